using System.Globalization;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The one stored look sensitivity, "Sensitivity": a multiplier of the base turn rate, 0.75 by
/// default. The look controller turns at <see cref="Working"/> = stored × <see cref="Scale"/>
/// degrees per look unit, and a locked mouse gives <see cref="TouchControls.mouseAxisScale"/> look
/// units per count, so the mouse turns <see cref="DegreesPerCount"/> = stored × 0.4 degrees per
/// count (0.3 °/count by default). A stored value from any earlier version therefore reads back
/// as the same turn speed. The range, <see cref="Min"/> to <see cref="Max"/>, is 0.005 to
/// 1 °/count. Every slider that shows it (pause panel, settings panel) maps its own range onto
/// it logarithmically with <see cref="ToSlider"/> / <see cref="SetFromSlider"/>, so equal slider
/// steps are equal ratios and both show the same value; a change from either reaches a running
/// look controller at once through <see cref="Changed"/>.
/// </summary>
public static class LookSensitivity
{
    public const string Key = "Sensitivity";
    public const float Default = 0.75f;
    /// <summary>Degrees per look unit at a stored value of 1.</summary>
    public const float Scale = 4f;
    /// <summary>The mouse's degrees per count at a stored value of 1.</summary>
    public const float CountScale = Scale * TouchControls.DefaultMouseAxisScale;
    public const float MinDegreesPerCount = 0.005f, MaxDegreesPerCount = 1f;
    public const float Min = MinDegreesPerCount / CountScale;
    public const float Max = MaxDegreesPerCount / CountScale;
    /// <summary>The mouse resolution the cm/360 figure is given for.</summary>
    public const float ReferenceDpi = 800f;

    /// <summary>Raised with the new working sensitivity after every change.</summary>
    public static event Action<float>? Changed;

    // A world reset drops the looks that listen without their disable hooks: their handlers go with them.
    static LookSensitivity() => World.AfterReset += static () => Changed = null;

    /// <summary>The stored multiplier, clamped to the stored range (an out-of-range value reads clamped).</summary>
    public static float Stored
    {
        get
        {
            float v = Prefs.GetFloat(Key, Default);
            return float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
        }
    }

    /// <summary>Degrees per look unit for the look controller.</summary>
    public static float Working => Stored * Scale;

    /// <summary>Degrees the view turns per mouse count at the stored value.</summary>
    public static float DegreesPerCount => Stored * CountScale;

    /// <summary>Centimetres of mouse travel for a full turn at <paramref name="dpi"/> counts per inch.</summary>
    public static float CmPer360(float degreesPerCount, float dpi = ReferenceDpi)
        => degreesPerCount > 0f ? 360f / (degreesPerCount * dpi / 2.54f) : float.PositiveInfinity;

    /// <summary>The stored value as the controls screen shows it: "0.300°/COUNT  3.81 CM/360 @800 DPI".</summary>
    public static string Label => ShortLabel + " @800 DPI";

    /// <summary>The stored value as the settings and pause panels show it: "0.300°/COUNT  3.81 CM/360" (at 800 DPI).</summary>
    public static string ShortLabel
    {
        get
        {
            float dpc = DegreesPerCount;
            float cm = CmPer360(dpc);
            return dpc.ToString(dpc < 0.1f ? "0.0000" : "0.000", CultureInfo.InvariantCulture) + "\u00B0/COUNT  "
                + cm.ToString(cm < 10f ? "0.00" : "0.0", CultureInfo.InvariantCulture) + " CM/360";
        }
    }

    /// <summary>The stored value as a short number for a typed-entry field (degrees per count).</summary>
    public static string Entry => DegreesPerCount.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>Stores a multiplier (clamped) and tells the look controllers.</summary>
    public static void Set(float stored)
    {
        if (!float.IsFinite(stored)) stored = Default;
        float v = Math.Clamp(stored, Min, Max);
        Prefs.SetFloat(Key, v);
        Changed?.Invoke(v * Scale);
    }

    /// <summary>Stores a typed degrees-per-count value; false (nothing stored) when it is not a number.</summary>
    public static bool SetDegreesPerCount(string typed)
    {
        string t = (typed ?? "").Trim().Replace(',', '.');
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float dpc) || !float.IsFinite(dpc) || dpc <= 0f)
            return false;
        Set(dpc / CountScale);
        return true;
    }

    /// <summary>The stored value as a position on a slider from <paramref name="sliderMin"/> to <paramref name="sliderMax"/> (logarithmic).</summary>
    public static float ToSlider(float sliderMin, float sliderMax)
        => sliderMin + MathF.Log(Stored / Min) / MathF.Log(Max / Min) * (sliderMax - sliderMin);

    /// <summary>Stores the value a slider from <paramref name="sliderMin"/> to <paramref name="sliderMax"/> shows at <paramref name="value"/>.</summary>
    public static void SetFromSlider(float value, float sliderMin, float sliderMax)
    {
        float t = sliderMax > sliderMin ? Math.Clamp((value - sliderMin) / (sliderMax - sliderMin), 0f, 1f) : 0f;
        Set(Min * MathF.Pow(Max / Min, t));
    }
}
