using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// On a canvas: grows or shrinks each of its elements in place by the player's interface scale
/// (<see cref="factor"/>, 0.5–2), about the element's own pivot, so corner pieces stay in their
/// corners and centred pieces stay centred. Elements that stretch over the canvas are not scaled
/// themselves; their children are.
/// </summary>
public sealed class HudScale : Behaviour
{
    private static float _factor = 1f;
    private static int _version;
    private int _applied = -1;

    /// <summary>The interface scale for every canvas that carries this component.</summary>
    public static float factor
    {
        get => _factor;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == _factor) return;
            _factor = v;
            _version++;
        }
    }

    protected override void OnEnable() => _applied = -1;

    protected override void LateUpdate()
    {
        if (_applied == _version) return;
        _applied = _version;
        Apply(transform, 0);
    }

    private static void Apply(Transform parent, int depth)
    {
        var s = new Vector3(_factor, _factor, 1f);
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform c = parent.GetChild(i);
            RectTransform? rt = c.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            bool stretched = rt.anchorMin != rt.anchorMax;
            if (stretched && depth < 2) Apply(c, depth + 1);
            else c.localScale = s;
        }
    }
}
