using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>When the on-screen touch controls are drawn.</summary>
public enum OnScreenMode { Auto, On, Off }

/// <summary>
/// The controls' own settings beside the binding table, kept in the same file: mouse invert and
/// aim multiplier, the pad's look speed, invert, dead zone and vibration, and the on-screen
/// controls mode. Values are clamped to their ranges when set or read.
/// </summary>
public static class ControlSettings
{
    public const float DefaultZoomMultiplier = 1f, MinZoomMultiplier = 0.1f, MaxZoomMultiplier = 3f;
    public const float DefaultPadLookSpeed = 180f, MinPadLookSpeed = 30f, MaxPadLookSpeed = 540f;
    public const float DefaultPadDeadZone = 0.12f, MinPadDeadZone = 0f, MaxPadDeadZone = 0.5f;

    private static bool _invertMouseY, _invertPadY, _vibration = true;
    private static float _zoom = DefaultZoomMultiplier, _padSpeed = DefaultPadLookSpeed, _padDeadZone = DefaultPadDeadZone;

    /// <summary>Raised after any setting changed.</summary>
    public static event Action? Changed;

    static ControlSettings() => World.AfterReset += Restore;

    public static bool invertMouseY { get => _invertMouseY; set { _invertMouseY = value; Changed?.Invoke(); } }
    public static bool invertPadY { get => _invertPadY; set { _invertPadY = value; Changed?.Invoke(); } }
    public static bool vibration { get => _vibration; set { _vibration = value; Changed?.Invoke(); } }

    /// <summary>Aim (zoom) sensitivity as a multiplier of the hip sensitivity.</summary>
    public static float zoomMultiplier
    {
        get => _zoom;
        set { _zoom = Fit(value, MinZoomMultiplier, MaxZoomMultiplier, DefaultZoomMultiplier); Changed?.Invoke(); }
    }

    /// <summary>Degrees per second at full look-stick deflection.</summary>
    public static float padLookSpeed
    {
        get => _padSpeed;
        set { _padSpeed = Fit(value, MinPadLookSpeed, MaxPadLookSpeed, DefaultPadLookSpeed); Changed?.Invoke(); }
    }

    /// <summary>Radial dead zone of both sticks, applied before the response curve.</summary>
    public static float padDeadZone
    {
        get => _padDeadZone;
        set { _padDeadZone = Fit(value, MinPadDeadZone, MaxPadDeadZone, DefaultPadDeadZone); Changed?.Invoke(); }
    }

    public static OnScreenMode onScreenMode
    {
        get => OnScreenControls.Mode;
        set => OnScreenControls.Mode = value;
    }

    private static float Fit(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    public static void Restore()
    {
        _invertMouseY = _invertPadY = false;
        _vibration = true;
        _zoom = DefaultZoomMultiplier;
        _padSpeed = DefaultPadLookSpeed;
        _padDeadZone = DefaultPadDeadZone;
        Changed?.Invoke();
    }

    /// <summary>
    /// A stick through the radial dead zone, then the response curve on its length (squared, so
    /// small deflections aim finely): 0 inside the zone, rising from its edge to length 1 at full
    /// deflection, the direction kept.
    /// </summary>
    public static System.Numerics.Vector2 StickResponse(System.Numerics.Vector2 v, float zone)
    {
        float len = v.Length();
        if (len <= zone || len <= 0f) return System.Numerics.Vector2.Zero;
        float m = MathF.Min(1f, (len - zone) / (1f - zone));
        return v / len * (m * m);
    }

    /// <summary>Runs the pad's motors when vibration is on (a hit, a nearby explosion).</summary>
    public static void Rumble(float strength, float seconds)
    {
        if (!_vibration) return;
        int pad = ControlBindings.ActivePad;
        if (pad < 0) return;
        float s = Mathf.Clamp01(strength);
        Input.Vibrate(pad, s, s * 0.7f, seconds);
    }
}
