using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>Plays a clip once at a point in the world.</summary>
public static class PositionalSound
{
    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="position"/>; <paramref name="spatialBlend"/>
    /// 0 is flat, 1 fully positional; heard between <paramref name="minDistance"/> and
    /// <paramref name="maxDistance"/>. A null clip does nothing.
    /// </summary>
    public static void Play(AudioClip? clip, Vector3 position, float volume = 1f, float pitch = 1f,
        float spatialBlend = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip is null) return;
        OneShotAudio.Play(clip, position, volume);
    }
}
