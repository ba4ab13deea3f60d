using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Bench;

/// <summary>
/// A headless frame with 1,000 behaviours that run per-frame hooks, 200 ray casts and 100 rigid
/// bodies. Prints the mean frame time and the bytes allocated per frame in steady state: once
/// after the bodies have come to rest and gone to sleep, and once with every body kept awake (a
/// small kick now and then keeps each one rolling about, as bodies in a fight are).
/// </summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float speed = 30f;
        private float _angle;

        protected override void Update()
        {
            _angle += speed * Time.deltaTime;
            transform.localRotation = Quat.Euler(0f, _angle, 0f);
        }
    }

    private sealed class Prober : Behaviour
    {
        public Vector3 origin;
        public Vector3 direction;
        public int hits;

        protected override void Update()
        {
            if (Physics.Raycast(origin, direction, out RaycastHit hit, 100f) && hit.collider is not null) hits++;
        }
    }

    /// <summary>Kicks its body a little every half second, so it never falls asleep.</summary>
    private sealed class Kicker : Behaviour
    {
        public static bool on;
        private Rigidbody? _body;
        private int _step;

        protected override void Start() => _body = GetComponent<Rigidbody>();

        protected override void FixedUpdate()
        {
            if (!on || _body is null || ++_step % 25 != 0) return;
            _body.AddForce(new Vector3((_step / 25 % 3 - 1) * 0.5f, 2f, 0.3f), ForceMode.VelocityChange);
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 3000;
        Log.ConsoleLevel = LogLevel.Warning;
        Measure("frame", frames, awake: false);
        Measure("frame-awake", frames, awake: true);
        return 0;
    }

    private static void Measure(string name, int frames, bool awake)
    {
        using var host = new HeadlessHost();
        Kicker.on = awake;
        Build();
        host.RunFrames(1000); // warm up: JIT, lists grow to size; resting bodies fall asleep

        int sleeping = 0;
        foreach (Rigidbody r in GameObject.FindObjectsOfType<Rigidbody>()) if (r.IsSleeping()) sleeping++;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"{name}-sleeping-bodies: {sleeping} bodies");
        Console.WriteLine($"{name}-ms: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"{name}-alloc-bytes: {allocated / frames} B");
    }

    private static void Build()
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);

        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("Spinner");
            go.transform.position = new Vector3(i % 40, 5f, i / 40);
            go.AddComponent<Spinner>().speed = 10f + i % 7;
        }
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("Body");
            go.transform.position = new Vector3(i % 10 * 2f - 10f, 1f + i / 10 * 1.5f, 5f);
            go.AddComponent<SphereCollider>().radius = 0.5f;
            go.AddComponent<Rigidbody>();
            go.AddComponent<Kicker>();
        }
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Prober");
            var p = go.AddComponent<Prober>();
            p.origin = new Vector3(i % 20 - 10f, 10f, i / 20);
            p.direction = new Vector3(0.05f * (i % 3 - 1), -1f, 0f);
        }
    }
}
