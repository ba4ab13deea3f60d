using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// The look of one environment: its campaign from the player's spawn point, in a fight (the player
/// turned toward the nearest enemy), from a camera high above the map and, where the map has one,
/// at its air strike.
/// </summary>
internal static class EnvironmentTour
{
    public static void Run(int env, Action<double> run, Action<string> shot, Action deploy, bool strike = true)
    {
        GameConfiguration.SetSelectedMode(0);
        GameConfiguration.SetAutoFire(0);       // the camera looks at enemies; it must not fell them
        Play.PickLevel(env, 0);
        SceneManager.LoadScene(MissionScenes.GameplayBuildIndex(env));
        deploy();
        run(0.5);
        shot("spawn");

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        run(7);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / (7 * 60);
        Console.WriteLine($"env{env} frame: {ms:0.0} ms");
        FPSPlayer player = Component.FindObjectOfType<FPSPlayer>()!;
        CharacterDamage? enemy = Nearest(player.transform.position);
        if (enemy is not null && Overlooking(enemy.transform.position, out Vector3 p))
        {
            Vector3 d = enemy.transform.position - p;
            float yaw = MathF.Atan2(d.X, -d.Z) * Mathf.Rad2Deg;
            player.PlaceAt(p, yaw);
            SmoothMouseLook? look = Component.FindObjectOfType<SmoothMouseLook>();
            if (look is not null)
            {
                look.originalRotation = Quat.Euler(0f, yaw, 0f);
                look.rotationX = look.rotationY = 0f;
            }
        }
        run(1.5);
        shot("fight");

        var overview = new GameObject("Overview");
        overview.transform.position = new Vector3(0f, 75f, 62f);
        overview.transform.rotation = Quat.Euler(52f, 0f, 0f);
        Camera cam = overview.AddComponent<Camera>();
        cam.depth = 50f;
        cam.fieldOfView = 62f;
        // The map, not the weather: the fog is pushed back while the overview is taken.
        float fogStart = RenderSettings.fogStartDistance, fogEnd = RenderSettings.fogEndDistance;
        RenderSettings.fogStartDistance = 90f;
        RenderSettings.fogEndDistance = 260f;
        shot("above");
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        GameObject.Destroy(overview);
        run(0.1);

        FixedSpots(env, run, shot);

        // The air strike, when the map has one: watched from a camera between the jeep and the map's centre.
        GameObject? jet = strike ? GameObject.Find("JetStrike") : null;
        if (jet is null) return;
        run(33.2);
        var watcher = new GameObject("StrikeCamera");
        Vector3 jeep = jet.transform.position;
        Vector3 inward = new Vector3(-jeep.X, 0f, -jeep.Z);
        inward = inward.LengthSquared() > 1f ? Vector3.Normalize(inward) : Vector3.UnitZ;
        watcher.transform.position = jeep + inward * 20f + new Vector3(inward.Z, 0f, -inward.X) * 6f + new Vector3(0f, 8f, 0f);
        watcher.transform.LookAt(jeep + new Vector3(0f, 3f, 0f), Vector3.UnitY);
        Camera view = watcher.AddComponent<Camera>();
        view.depth = 50f;
        shot("strike");
        run(0.6);
        shot("strike-after");
        GameObject.Destroy(watcher);
    }

    /// <summary>
    /// Per environment: an eye at head height looking down the map's longest open line, where an
    /// enemy is stood at 30 m and 60 m, and a corner view over the map from a rooftop's height.
    /// Fixed points, so shots of one environment compare from run to run.
    /// </summary>
    private static readonly (Vector3 eye, Vector3 toward, Vector3 corner)[] Spots =
    {
        (new(2f, 1.7f, 36f), new(2f, 1.7f, -40f), new(-34f, 7f, 34f)),
        (new(-38f, 1.7f, 7f), new(40f, 1.7f, 7f), new(-40f, 7f, 40f)),
        (new(-36f, 1.7f, 16f), new(40f, 1.7f, 16f), new(-40f, 6f, 40f)),
        (new(2f, 1.7f, 44f), new(2f, 1.7f, -40f), new(-36f, 8f, 36f)),
    };

    private static void FixedSpots(int env, Action<double> run, Action<string> shot)
    {
        if ((uint)env >= (uint)Spots.Length) return;
        (Vector3 eye, Vector3 toward, Vector3 corner) = Spots[env];
        var go = new GameObject("SpotCamera");
        go.transform.position = eye;
        go.transform.LookAt(toward, Vector3.UnitY);
        Camera cam = go.AddComponent<Camera>();
        cam.depth = 50f;
        cam.fieldOfView = 60f;

        CharacterDamage? enemy = Nearest(eye);
        if (enemy is not null)
        {
            // The enemy stands still where it is put, and stays standing: its mind and legs are
            // switched off and no stray shot fells it.
            enemy.maximumHitPoints = enemy.hitPoints = 1_000_000f;
            if (enemy.GetComponent<AI>() is { } ai) ai.enabled = false;
            if (enemy.GetComponent<NavMover>() is { } mover) mover.enabled = false;
            Vector3 dir = Vector3.Normalize(new Vector3(toward.X - eye.X, 0f, toward.Z - eye.Z));
            foreach (float metres in new[] { 30f, 60f })
            {
                enemy.transform.position = StandingPoint(eye, dir, metres);
                Vector3 back = eye - enemy.transform.position;
                enemy.transform.rotation = Quat.Euler(0f, MathF.Atan2(-back.X, -back.Z) * Mathf.Rad2Deg, 0f);
                run(0.3);
                shot($"spot-enemy-{metres:0}m");
            }
        }
        else shot("spot");

        go.transform.position = corner;
        go.transform.LookAt(new Vector3(0f, 0f, 0f), Vector3.UnitY);
        shot("spot-corner");
        GameObject.Destroy(go);
        run(0.1);
    }

    /// <summary>The ground <paramref name="metres"/> along <paramref name="dir"/>, nudged sideways until the eye sees a body there.</summary>
    private static Vector3 StandingPoint(Vector3 eye, Vector3 dir, float metres)
    {
        var side = new Vector3(-dir.Z, 0f, dir.X);
        Vector3 first = default;
        for (int i = 0; i < 13; i++)
        {
            float offset = (i + 1) / 2 * (i % 2 == 0 ? 1f : -1f);
            Vector3 p = eye + dir * metres + side * offset;
            p.Y = Physics.Raycast(new Vector3(p.X, 20f, p.Z), -Vector3.UnitY, out RaycastHit hit, 40f, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore) ? hit.point.Y : 0f;
            if (i == 0) first = p;
            if (!Physics.Linecast(eye, p + new Vector3(0f, 1.2f, 0f), ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore)) return p;
        }
        return first;
    }

    /// <summary>A walkable spot 12 m from the enemy with a clear line of sight to it.</summary>
    private static bool Overlooking(Vector3 enemy, out Vector3 spot)
    {
        NavArea? area = NavArea.Current;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            spot = enemy + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 12f;
            if (area is not null && !area.Grid.IsWalkable(spot, out _)) continue;
            if (!Physics.Linecast(spot + new Vector3(0, 1.6f, 0), enemy + new Vector3(0, 1.3f, 0), ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore)) return true;
        }
        spot = default;
        return false;
    }

    private static CharacterDamage? Nearest(Vector3 from)
    {
        CharacterDamage? best = null;
        float bestD = float.MaxValue;
        foreach (CharacterDamage d in Component.FindObjectsOfType<CharacterDamage>())
        {
            if (d.isDead || d.Faction == Factions.Player) continue;
            float dist = Vector3.DistanceSquared(d.transform.position, from);
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
    }
}
