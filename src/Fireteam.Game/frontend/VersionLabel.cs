using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>Writes the game's version into the Text beside it ("v1.2.0"), for the menu corner.</summary>
public sealed class VersionLabel : Behaviour
{
    public string prefix = "v";

    protected override void Start()
    {
        if (GetComponent<Text>() is { } label) label.text = prefix + Application.version;
    }
}
