using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Short-lived point lights for muzzle flashes and blasts: <see cref="Add"/> lights the
/// surroundings of a point, fading to nothing over the given seconds of game time (bright at
/// first, then quickly dimmer). A small fixed set: when all are lit, a new flash takes the place
/// of the dimmest. The lit shader adds them beside the scene's own point lights. Nothing here
/// allocates.
/// </summary>
public static class FlashLights
{
    /// <summary>How many flashes can be lit at once.</summary>
    public const int Capacity = 8;

    private struct Flash
    {
        public Vector3 position;
        public Vector3 rgb;
        public float radius;
        public float born;
        public float seconds;
    }

    private static readonly Flash[] _flashes = new Flash[Capacity];

    static FlashLights() => World.AfterReset += Clear;

    /// <summary>
    /// Lights the surroundings of <paramref name="position"/> within <paramref name="radius"/>
    /// metres for <paramref name="seconds"/>. The colour's channels carry the strength (above 1
    /// is brighter); its alpha scales them.
    /// </summary>
    public static void Add(Vector3 position, Color color, float radius, float seconds)
    {
        if (!(radius > 0f) || !(seconds > 0f) || !float.IsFinite(position.X + position.Y + position.Z)) return;
        float now = Time.time;
        int at = 0;
        float dimmest = float.MaxValue;
        for (int i = 0; i < Capacity; i++)
        {
            float s = Strength(in _flashes[i], now);
            if (s < dimmest)
            {
                dimmest = s;
                at = i;
            }
        }
        float a = color.a;
        _flashes[at] = new Flash
        {
            position = position, rgb = new Vector3(color.r * a, color.g * a, color.b * a),
            radius = radius, born = now, seconds = seconds,
        };
    }

    /// <summary>
    /// Flash <paramref name="index"/> (0 to <see cref="Capacity"/> − 1) as it shines now: false
    /// when that slot is dark.
    /// </summary>
    public static bool TryGet(int index, out Vector3 position, out Vector3 rgb, out float radius)
    {
        ref Flash f = ref _flashes[index];
        float s = Strength(in f, Time.time);
        position = f.position;
        rgb = f.rgb * s;
        radius = f.radius;
        return s > 0f;
    }

    /// <summary>How many flashes shine now.</summary>
    public static int LitCount
    {
        get
        {
            int n = 0;
            float now = Time.time;
            for (int i = 0; i < Capacity; i++)
                if (Strength(in _flashes[i], now) > 0f) n++;
            return n;
        }
    }

    /// <summary>Puts every flash out.</summary>
    public static void Clear() => Array.Clear(_flashes);

    // 1 when lit, falling as the square of the time left to 0 at the end; 0 for an empty slot or
    // one "born" later than now (the clock went back with a new world).
    private static float Strength(in Flash f, float now)
    {
        if (f.seconds <= 0f) return 0f;
        float age = now - f.born;
        if (age < 0f || age >= f.seconds) return 0f;
        float left = 1f - age / f.seconds;
        return left * left;
    }
}
