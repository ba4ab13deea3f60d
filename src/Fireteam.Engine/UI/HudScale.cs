using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// On a canvas: grows or shrinks the whole canvas by the player's interface scale
/// (<see cref="factor"/>, 0.5–2), as if the window were that much smaller or larger. Every
/// element keeps its place relative to its anchors, and margins and the gaps between pieces grow
/// with them, so corner pieces stay in their corners, centred pieces stay centred and pieces that
/// sit side by side never run into each other; stretched elements still span the window.
/// </summary>
public sealed class HudScale : Behaviour
{
    private static float _factor = 1f;
    private static int _version;
    private int _applied = -1;
    private Canvas? _canvas;
    private Vector2 _reference;
    private float _constant;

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

    protected override void OnEnable()
    {
        _applied = -1;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_applied == _version) return;
        if (_canvas is null)
        {
            _canvas = gameObject.GetComponent<Canvas>();
            if (_canvas is null) return;
            _reference = _canvas.referenceResolution;
            _constant = _canvas.constantScale;
        }
        _applied = _version;
        _canvas.referenceResolution = _reference / _factor;
        _canvas.constantScale = _constant * _factor;
    }
}
