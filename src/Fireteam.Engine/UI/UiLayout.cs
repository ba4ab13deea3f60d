namespace Fireteam.Engine;

/// <summary>
/// Layout on demand, for one object: walks up to its root canvas and back down. The interface
/// passes lay out whole canvases top-down instead; both use <see cref="RectTransform.ChildOf"/>.
/// </summary>
internal static class UiLayout
{
    public static T? Find<T>(GameObject go) where T : Component
    {
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !t.IsDestroyed) return t;
        return null;
    }

    /// <summary>True when no object above the canvas has a canvas: it lays out against the window.</summary>
    public static bool IsRootCanvas(Canvas c)
    {
        for (Transform? p = c.transform.parent; p is not null; p = p.parent)
            if (Find<Canvas>(p.gameObject) is not null) return false;
        return true;
    }

    public static UiSpace SpaceOf(Transform t)
    {
        Canvas? canvas = Find<Canvas>(t.gameObject);
        if (canvas is not null && IsRootCanvas(canvas)) return UiSpace.Window(canvas.scaleFactor);
        UiSpace parent = ParentSpaceOf(t);
        RectTransform? rt = Find<RectTransform>(t.gameObject);
        return rt is null ? parent : rt.ChildOf(parent);
    }

    /// <summary>The space the object is laid out in: its parent's, or the window's for a root object.</summary>
    public static UiSpace ParentSpaceOf(Transform t)
        => t.parent is null ? UiSpace.Window(Canvas.ScaleFor(Screen.width, Screen.height, null)) : SpaceOf(t.parent);
}
