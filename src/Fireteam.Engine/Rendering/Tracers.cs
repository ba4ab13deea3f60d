using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Glowing streaks that fly along a shot, from the muzzle to where it landed, at
/// <see cref="Speed"/> metres a second of game time: a tracer round, so the player sees where
/// fire comes from and goes. A small fixed set; when all fly, a new one takes the place of the one
/// nearest its end. Nothing here allocates; the window backend draws them with the effects.
/// </summary>
public static class Tracers
{
    public const int Capacity = 32;
    /// <summary>Metres a second the streak's head travels.</summary>
    public const float Speed = 260f;
    /// <summary>Length of the streak in metres (shorter while it leaves the muzzle and as it lands).</summary>
    public const float Length = 8f;

    private struct Shot
    {
        public Vector3 from;
        public Vector3 direction;
        public float distance;
        public float born;
        public Color color;
        public float width;
    }

    private static readonly Shot[] _shots = new Shot[Capacity];

    static Tracers() => World.AfterReset += Clear;

    /// <summary>Sends a streak from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Fire(Vector3 from, Vector3 to, Color color, float width = 0.04f)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (!(len > 0.5f) || !float.IsFinite(len) || !(width > 0f)) return;
        float now = Time.time;
        int at = 0;
        float best = float.MaxValue;
        for (int i = 0; i < Capacity; i++)
        {
            float left = TimeLeft(in _shots[i], now);
            if (left < best)
            {
                best = left;
                at = i;
            }
        }
        _shots[at] = new Shot { from = from, direction = d / len, distance = len, born = now, color = color, width = width };
    }

    /// <summary>Streak <paramref name="index"/> as it flies now, tail to head; false when that slot is empty.</summary>
    public static bool TryGet(int index, out Vector3 tail, out Vector3 head, out Color color, out float width)
    {
        ref Shot s = ref _shots[index];
        color = s.color;
        width = s.width;
        tail = head = s.from;
        if (TimeLeft(in s, Time.time) <= 0f) return false;
        float travelled = (Time.time - s.born) * Speed;
        float h = MathF.Min(travelled, s.distance);
        float t = MathF.Max(0f, MathF.Min(travelled - Length, s.distance));
        head = s.from + s.direction * h;
        tail = s.from + s.direction * t;
        return h - t > 1e-3f;
    }

    /// <summary>How many streaks fly now.</summary>
    public static int FlyingCount
    {
        get
        {
            int n = 0;
            float now = Time.time;
            for (int i = 0; i < Capacity; i++)
                if (TimeLeft(in _shots[i], now) > 0f) n++;
            return n;
        }
    }

    public static void Clear() => Array.Clear(_shots);

    // Seconds until the tail reaches the end; 0 for an empty slot or a clock that went back.
    private static float TimeLeft(in Shot s, float now)
    {
        if (s.distance <= 0f) return 0f;
        float age = now - s.born;
        if (age < 0f) return 0f;
        return MathF.Max(0f, (s.distance + Length) / Speed - age);
    }
}
