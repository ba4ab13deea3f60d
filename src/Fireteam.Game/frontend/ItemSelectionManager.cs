using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the weapon shop work fills this in.
public class ItemSelectionManager : Behaviour
{
    public static ItemSelectionManager? instance;
    /// <summary>The camera that shows the weapon models.</summary>
    public GameObject? itemViewCamera;

    protected override void Awake() => instance = this;
}
