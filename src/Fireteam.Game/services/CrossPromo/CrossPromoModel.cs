using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>Whether a screen shows the close button on the promotion icon.</summary>
public enum StatusOfCrossButtonShow { NO = 0, YES = 1 }

/// <summary>The anchor layouts a promotion icon placement may name (see <see cref="RectTransformExtensions.SetAnchor"/>).</summary>
public enum AnchorPresets
{
    TopLeft = 0, TopCenter = 1, TopRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    BottomLeft = 6, BottomCenter = 7, BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10, VertStretchRight = 11, VertStretchCenter = 12,
    HorStretchTop = 13, HorStretchMiddle = 14, HorStretchBottom = 15,
    StretchAll = 16,
}

/// <summary>Where and how big the promotion icon is on one screen; set in the services template.</summary>
[Serializable]
public sealed class CrossPromoModel
{
    public CrossPromoClientController.ScreeName _screenName;
    public StatusOfCrossButtonShow hideButtonShowstatus;
    public AnchorPresets anchorPreset;
    /// <summary>Anchored position; x and y are used.</summary>
    public Vector3 iconPosition;
    public Vector2 iconSize = new(100f, 100f);
}

public static class RectTransformExtensions
{
    /// <summary>
    /// Sets the anchors (and, for most presets, the pivot) of a promotion placement. BottomCenter
    /// and the stretch presets keep the pivot; BottomStretch changes nothing. The offsets are not used.
    /// </summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, int offsetX = 0, int offsetY = 0)
    {
        switch (allign)
        {
            case AnchorPresets.TopLeft: Set(source, 0f, 1f, 0f, 1f, 0f, 1f); break;
            case AnchorPresets.TopCenter: Set(source, 0.5f, 1f, 0.5f, 1f, 0.5f, 1f); break;
            case AnchorPresets.TopRight: Set(source, 1f, 1f, 1f, 1f, 1f, 1f); break;
            case AnchorPresets.MiddleLeft: Set(source, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f); break;
            case AnchorPresets.MiddleCenter: Set(source, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f); break;
            case AnchorPresets.MiddleRight: Set(source, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f); break;
            case AnchorPresets.BottomLeft: Set(source, 0f, 0f, 0f, 0f, 0f, 0f); break;
            case AnchorPresets.BottomCenter: Anchors(source, 0.5f, 0f, 0.5f, 0f); break;
            case AnchorPresets.BottomRight: Set(source, 1f, 0f, 1f, 0f, 1f, 0f); break;
            case AnchorPresets.VertStretchLeft: Anchors(source, 0f, 0f, 0f, 1f); break;
            case AnchorPresets.VertStretchRight: Anchors(source, 1f, 0f, 1f, 1f); break;
            case AnchorPresets.VertStretchCenter: Anchors(source, 0.5f, 0f, 0.5f, 1f); break;
            case AnchorPresets.HorStretchTop: Anchors(source, 0f, 1f, 1f, 1f); break;
            case AnchorPresets.HorStretchMiddle: Anchors(source, 0f, 0.5f, 1f, 0.5f); break;
            case AnchorPresets.HorStretchBottom: Anchors(source, 0f, 0f, 1f, 0f); break;
            case AnchorPresets.StretchAll: Anchors(source, 0f, 0f, 1f, 1f); break;
        }
    }

    private static void Anchors(RectTransform r, float minX, float minY, float maxX, float maxY)
    {
        r.anchorMin = new Vector2(minX, minY);
        r.anchorMax = new Vector2(maxX, maxY);
    }

    private static void Set(RectTransform r, float minX, float minY, float maxX, float maxY, float px, float py)
    {
        Anchors(r, minX, minY, maxX, maxY);
        r.pivot = new Vector2(px, py);
    }
}
