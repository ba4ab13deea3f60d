using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The one stored look sensitivity, "Sensitivity": a multiplier of the base turn rate, 0.75 by
/// default, kept between <see cref="Min"/> and <see cref="Max"/>. The look controller turns at
/// <see cref="Working"/> = stored × <see cref="Scale"/> degrees per look unit. Every slider that
/// shows it (pause panel, settings panel) maps its own range onto the stored range with
/// <see cref="ToSlider"/> / <see cref="SetFromSlider"/>, so both show the same value and a change
/// from either reaches a running look controller at once through <see cref="Changed"/>.
/// </summary>
public static class LookSensitivity
{
    public const string Key = "Sensitivity";
    public const float Default = 0.75f;
    public const float Min = 0.2f;
    public const float Max = 2f;
    /// <summary>Degrees per look unit at a stored value of 1.</summary>
    public const float Scale = 4f;

    /// <summary>Raised with the new working sensitivity after every change.</summary>
    public static event Action<float>? Changed;

    // A world reset drops the looks that listen without their disable hooks: their handlers go with them.
    static LookSensitivity() => World.AfterReset += static () => Changed = null;

    /// <summary>The stored multiplier, clamped to the stored range (an old out-of-range value reads clamped).</summary>
    public static float Stored => Math.Clamp(Prefs.GetFloat(Key, Default), Min, Max);

    /// <summary>The stored value as every panel shows it, a multiplier ("0.75x"), whatever its slider's range.</summary>
    public static string Label => Stored.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x";

    /// <summary>Degrees per look unit for the look controller.</summary>
    public static float Working => Stored * Scale;

    /// <summary>Stores a multiplier (clamped) and tells the look controllers.</summary>
    public static void Set(float stored)
    {
        if (!float.IsFinite(stored)) stored = Default;
        float v = Math.Clamp(stored, Min, Max);
        Prefs.SetFloat(Key, v);
        Changed?.Invoke(v * Scale);
    }

    /// <summary>The stored value as a position on a slider running from <paramref name="sliderMin"/> to <paramref name="sliderMax"/>.</summary>
    public static float ToSlider(float sliderMin, float sliderMax)
        => sliderMin + (Stored - Min) / (Max - Min) * (sliderMax - sliderMin);

    /// <summary>Stores the value a slider from <paramref name="sliderMin"/> to <paramref name="sliderMax"/> shows at <paramref name="value"/>.</summary>
    public static void SetFromSlider(float value, float sliderMin, float sliderMax)
    {
        float t = sliderMax > sliderMin ? Math.Clamp((value - sliderMin) / (sliderMax - sliderMin), 0f, 1f) : 0f;
        Set(Min + t * (Max - Min));
    }
}
