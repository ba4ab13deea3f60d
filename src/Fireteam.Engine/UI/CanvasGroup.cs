namespace Fireteam.Engine;

/// <summary>
/// Fades and locks a whole branch of the interface: <see cref="alpha"/> multiplies the opacity of
/// every graphic below, <see cref="interactable"/> false disables every widget below, and
/// <see cref="blocksRaycasts"/> false lets the pointer pass through the branch. Groups nest
/// (alphas multiply) unless <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips the drawing and the pointer hits of the object's children to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
}
