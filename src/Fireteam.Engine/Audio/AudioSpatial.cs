using System.Numerics;

namespace Fireteam.Engine;

/// <summary>How a positional sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Volume falls as min / distance up to the maximum distance, then holds.</summary>
    Logarithmic,
    /// <summary>Volume falls in a straight line from full at the minimum to silence at the maximum.</summary>
    Linear,
}

/// <summary>Volume and pan of a sound at a point, heard from the current listener.</summary>
internal static class AudioSpatial
{
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = MathF.Max(minDistance, 0.0001f);
        float max = MathF.Max(maxDistance, min);
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Mathf.Clamp01(1f - (distance - min) / (max - min));
        return min / MathF.Min(distance, max);
    }

    /// <summary>
    /// Blends the flat sound (<paramref name="volume"/>, <paramref name="flatPan"/>) with its
    /// positional version by <paramref name="blend"/>. With no listener a sound is heard flat.
    /// </summary>
    public static void Hear(Vector3 position, float volume, float flatPan, float blend, float minDistance,
        float maxDistance, AudioRolloffMode mode, out float outVolume, out float outPan)
    {
        blend = Mathf.Clamp01(blend);
        AudioListener? listener = AudioListener.current;
        if (blend <= 0f || listener is null)
        {
            outVolume = volume;
            outPan = flatPan;
            return;
        }
        Transform t = listener.transform;
        Vector3 offset = position - t.position;
        float distance = offset.Length();
        float att = Attenuation(distance, minDistance, maxDistance, mode);
        float pan = distance > 1e-4f ? Mathf.Clamp(Vector3.Dot(offset / distance, t.right), -1f, 1f) : 0f;
        outVolume = volume * (1f + (att - 1f) * blend);
        outPan = flatPan + (pan - flatPan) * blend;
    }
}
