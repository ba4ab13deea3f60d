namespace Fireteam.Engine;

/// <summary>
/// Common anchor layouts. Corner and edge presets pin the object to that point of its parent
/// (and, by default, put its pivot there too, so a position of [-40, -40] with TopRight means
/// "40 units in from the top-right corner"). Stretch presets fill the parent along one or both axes.
/// </summary>
public enum AnchorPreset
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    /// <summary>Full width along the top edge.</summary>
    TopStretch,
    MiddleStretch,
    BottomStretch,
    /// <summary>Full height along the left edge.</summary>
    StretchLeft,
    StretchCenter,
    StretchRight,
    /// <summary>Fills the parent.</summary>
    StretchAll,

    Top = TopCenter,
    Bottom = BottomCenter,
    Left = MiddleLeft,
    Right = MiddleRight,
    Center = MiddleCenter,
    Stretch = StretchAll,
}

internal static class AnchorPresets
{
    /// <summary>Anchor min, anchor max and pivot of a preset (y up: 0 is the bottom edge).</summary>
    public static void Get(AnchorPreset p, out System.Numerics.Vector2 min, out System.Numerics.Vector2 max, out System.Numerics.Vector2 pivot)
    {
        int i = (int)p;
        if (i < 9)
        {
            float x = (i % 3) * 0.5f;
            float y = 1f - (i / 3) * 0.5f;
            min = max = pivot = new(x, y);
            return;
        }
        if (i < 12)
        {
            float y = 1f - (i - 9) * 0.5f;
            min = new(0f, y);
            max = new(1f, y);
            pivot = new(0.5f, y);
            return;
        }
        if (i < 15)
        {
            float x = (i - 12) * 0.5f;
            min = new(x, 0f);
            max = new(x, 1f);
            pivot = new(x, 0.5f);
            return;
        }
        min = new(0f, 0f);
        max = new(1f, 1f);
        pivot = new(0.5f, 0.5f);
    }
}
