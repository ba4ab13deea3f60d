using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// The effects in a real mission's light (option <c>--env N</c>, the desert by default), from a
/// still camera on open ground outside the compound: bullet impacts on a concrete wall, a wooden
/// crate, a metal container and the ground (and two on a soldier), near and at 40 m, the marks
/// they leave, tracers crossing the view, a blast in stages (flash, fireball, debris, smoke,
/// scorch), the map's enemies firing at 10, 30 and 60 m, and the air strike's wreck going up.
/// </summary>
internal static class EffectsTour
{
    private static readonly Vector3 Eye = new(0f, 1.7f, 100f);

    public static void Run(Tour t)
    {
        int env = int.TryParse(t.TakeOption("--env"), NumberStyles.None, CultureInfo.InvariantCulture, out int e) ? Math.Clamp(e, 0, 3) : 0;
        string tag = "env" + env + "-";
        Play play = t.Play;
        play.PickMode(0);
        Play.PickLevel(env, 0);
        play.StartMission();
        play.Deploy();
        // The options open the window at their own size: the tour's size wins.
        Display.windowWidth = t.Width;
        Display.windowHeight = t.Height;
        Display.Apply();
        Play.MakePlayerTough();
        t.Run(0.5);
        // Nobody walks into the pictures: the fighters of both sides are put away.
        foreach (CharacterDamage d in Component.FindObjectsOfType<CharacterDamage>()) d.gameObject.SetActive(false);
        Play.Player.PlaceAt(Eye - new Vector3(0f, 1.6f, -2f), 0f);

        var still = new GameObject("EffectsCamera");
        still.transform.position = Eye;
        still.transform.rotation = Quat.Euler(-6f, 0f, 0f);
        Camera cam = still.AddComponent<Camera>();
        cam.depth = 50f;
        cam.fieldOfView = 55f;
        cam.farClipPlane = 600f;

        var nearSet = new List<GameObject>();
        var farSet = new List<GameObject>();
        Vector3[] near = Props(91f, nearSet);
        Vector3[] far = Props(60f, farSet);
        t.Run(0.3);

        Volley(near);
        // Two hits on a soldier standing beside the crate: a small mist, kept restrained.
        Impacts.Flesh(new Vector3(2.3f, 1.4f, 93.5f), Vector3.UnitZ);
        Impacts.Flesh(new Vector3(2.4f, 1.1f, 93.5f), new Vector3(0.3f, 0.2f, 1f));
        t.Run(0.07);
        t.Save($"{tag}impacts-near_{t.Width}x{t.Height}");
        t.Shot("marks-near", 1.2, tag);
        // A close look at the marks on each surface.
        still.transform.SetPositionAndRotation(new Vector3(0.4f, 1.4f, 95.5f), Quat.Euler(-10f, 0f, 0f));
        cam.fieldOfView = 60f;
        t.Shot("marks-close", 0.1, tag);
        still.transform.SetPositionAndRotation(Eye, Quat.Euler(-6f, 0f, 0f));
        cam.fieldOfView = 55f;
        // The near set steps aside (its marks with it) so the one at 40 m is seen.
        foreach (GameObject go in nearSet) go.SetActive(false);
        t.Run(0.1);
        Volley(far);
        t.Run(0.12);
        t.Save($"{tag}impacts-40m_{t.Width}x{t.Height}");
        t.Shot("marks-40m", 1.2, tag);
        foreach (GameObject go in farSet) go.SetActive(false);

        // Tracers: the enemy's crossing the view and passing close by, the player's out toward the compound, mid-flight.
        for (int i = 0; i < 4; i++)
        {
            Tracers.Fire(new Vector3(-45f, 1.2f + i * 0.6f, 72f + i * 3f), new Vector3(40f, 1.5f + i * 0.3f, 78f + i * 2f), Impacts.enemyTracer, 0.045f);
            Tracers.Fire(new Vector3(-20f + i * 12f, 1.5f, 45f), Eye + new Vector3(-4f + i * 2.5f, -0.2f, 3f), Impacts.enemyTracer, 0.045f);
            Tracers.Fire(Eye + new Vector3(0.3f, -0.3f, -1.5f), new Vector3(-25f + i * 14f, 0.8f + i * 0.5f, 40f), Impacts.playerTracer, 0.035f);
        }
        t.Frames(6);
        t.Save($"{tag}tracers_{t.Width}x{t.Height}");
        t.Run(1);

        // A blast on the sand, 12 m ahead, frame by frame through its stages.
        Vector3 at = new(0f, 0.1f, 88f);
        Explosion.Blast(at, 7f, 0f, 10f, new DamageSource(null, Factions.Player, "tour", true));
        double done = 0;
        foreach ((double s, string name) in new[] { (0.03, "flash"), (0.25, "fireball"), (0.7, "debris"), (2.0, "smoke"), (4.5, "settled"), (9.5, "scorch") })
        {
            t.Run(s - done);
            done = s + Play.Frame;
            t.Save($"{tag}blast-{name}_{t.Width}x{t.Height}");
        }

        // Enemies firing toward the camera at 10, 30 and 60 m, the near one against a wall.
        still.transform.SetPositionAndRotation(Eye, Quat.Euler(-2f, 0f, 0f));
        var shooters = new List<NpcGun>();
        foreach ((float dist, float x) in new[] { (10f, 2.5f), (30f, -3f), (60f, -9f) })
            shooters.Add(Enemy(env, new Vector3(x, 0f, Eye.Z - dist)));
        GameObject shade = Place("props/wall", new Vector3(7f, 0f, Eye.Z - 12.5f), 0f);
        t.Run(0.3);
        foreach (NpcGun gun in shooters)
            gun.Fire(gun.MuzzlePoint, Vector3.Normalize(Eye + new Vector3(2f, -0.5f, 0f) - gun.MuzzlePoint), new DamageSource(gun.gameObject, Factions.Enemy, "tour", false));
        t.Frames(1);
        t.Save($"{tag}enemy-fire_{t.Width}x{t.Height}");
        foreach (NpcGun gun in shooters) gun.gameObject.SetActive(false);
        shade.SetActive(false);

        // The air strike on a jeep 28 m ahead: the jet's missile and the wreck going up.
        GameObject strike = GameObject.Instantiate(Assets.Template("setpieces/jet_strike"), new Vector3(0f, 0f, Eye.Z - 28f), Quaternion.Identity);
        CheckMissileTrigger target = strike.GetComponentInChildren<CheckMissileTrigger>(true)!;
        still.transform.SetPositionAndRotation(Eye, Quat.Euler(4f, 0f, 0f));
        for (int i = 0; i < 60 * 8 && !target.isHit; i++) t.Frames(1);
        done = 0;
        foreach ((double s, string name) in new[] { (0.05, "flash"), (0.4, "fireball"), (1.2, "debris"), (4.0, "smoke") })
        {
            t.Run(s - done);
            done = s + Play.Frame;
            t.Save($"{tag}strike-{name}_{t.Width}x{t.Height}");
        }
        GameObject.Destroy(strike);
        GameObject.Destroy(still);
        t.Run(0.1);
    }

    /// <summary>One of the map's enemies standing still at <paramref name="at"/>, facing the camera.</summary>
    private static NpcGun Enemy(int env, Vector3 at)
    {
        GameObject go = GameObject.Instantiate(Assets.Template($"npc/env{env}/enemy_rifleman"), at, Quat.Euler(0f, 180f, 0f));
        go.GetComponent<AI>()!.enabled = false;
        go.GetComponent<NavMover>()!.enabled = false;
        return go.GetComponent<NpcGun>()!;
    }

    /// <summary>A concrete wall, a crate and a container across the view at <paramref name="z"/>; the points to shoot on each and the ground.</summary>
    private static Vector3[] Props(float z, List<GameObject> set)
    {
        set.Add(Place("props/wall", new Vector3(-5f, 0f, z), 0f));
        set.Add(Place("props/crate", new Vector3(0.8f, 0f, z + 0.8f), 0f));
        set.Add(Place("props/container", new Vector3(5.6f, 0f, z - 0.6f), 0f));
        float wall = z + 0.25f, crate = z + 1.4f, box = z + 0.6f;
        return new[]
        {
            new Vector3(-3.2f, 1.6f, wall), new Vector3(-1.6f, 1.0f, wall), new Vector3(-2.4f, 2.2f, wall),
            new Vector3(0.5f, 0.75f, crate), new Vector3(1.05f, 0.45f, crate),
            new Vector3(3.6f, 1.7f, box), new Vector3(4.4f, 0.9f, box),
            new Vector3(-1.2f, 0f, z + 3f), new Vector3(2.4f, 0f, z + 3.5f),
        };
    }

    private static GameObject Place(string template, Vector3 position, float yaw)
    {
        GameObject go = GameObject.Instantiate(Assets.Template(template), position, Quat.Euler(0f, yaw, 0f));
        go.name = template;
        return go;
    }

    /// <summary>A bullet from the eye at each point: the impacts see what it strikes.</summary>
    private static void Volley(Vector3[] points)
    {
        foreach (Vector3 p in points)
        {
            Vector3 d = Vector3.Normalize(p - Eye);
            if (Physics.Raycast(Eye, d, out RaycastHit hit, 200f, ShooterLayers.BulletMask, QueryTriggerInteraction.Ignore))
                Impacts.Surface(hit, d);
        }
    }
}
