/*
 * Drives a live mission and then a separate jet strike scene, saving pictures at chosen moments.
 * The mission part starts and deploys the player, captures the pause and weapon panels, then aims
 * and fires a rocket and follows it to its hit. The jet part loads its own scene, so it runs the
 * same with or without the mission before it. Both advance the game only through the shared tour
 * object, so the order of runs and saves decides what each picture shows.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// The mission's pause panel, the weapon list, a rocket hit from the player and frames of the
/// jet strike set piece (option <c>--jet-only</c>: the set piece alone).
/// </summary>
internal static class HudTour
{
    public static void Run(Tour t)
    {
        // Remove returns true only when the option was present, so one call both tests it and
        // takes it off the list.
        if (!t.Options.Remove("--jet-only")) Mission(t);
        JetStrike(t);
    }

    private static void Mission(Tour t)
    {
        Play play = t.Play;
        play.PickMode(0);
        Play.PickLevel(0, 0);
        foreach (string w in new[] { "Pistol", "Revolver", "Shotgun", "Assault Rifle", "Rocket Launcher" }) Prefs.SetInt(w, 1);
        play.StartMission();
        play.Deploy();
        Play.MakePlayerTough();
        FPSPlayer player = Play.Player;
        t.Run(1);
        GameStat.instance!.PauseFun();
        t.Shot("pause");
        GameStat.instance.ResumeFun();
        t.Run(0.5);
        GameStat.instance.WeaponSelectionPanel();
        t.Shot("weapons");
        GameStat.instance.WeaponSelectionPanel();
        t.Run(0.3);

        // A rocket from the player at the nearest enemy (or straight ahead).
        player.weapons!.SelectWeapon(10);
        t.Run(1.2);
        CameraControl cam = player.cameraControl!;
        AI? enemy = null;
        float best = float.MaxValue;
        foreach (AI ai in Component.FindObjectsOfType<AI>())
        {
            if (ai.Faction == Factions.Player) continue;
            float d = Vector3.Distance(ai.transform.position, player.transform.position);
            // Enemies within 6 m are passed over; if none qualifies, enemy stays null and the
            // rocket goes wherever the camera already points.
            if (d > 6f && d < best) { best = d; enemy = ai; }
        }
        // Aim is recomputed each frame because the enemy may move. Yaw 0 faces -Z, so an offset of
        // (5, 0, -5) gives 45 degrees.
        for (int i = 0; i < 30; i++)
        {
            if (enemy is not null)
            {
                Vector3 d = enemy.transform.position + new Vector3(0f, 1.1f, 0f) - cam.transform.position;
                cam.SetYaw(MathF.Atan2(d.X, -d.Z) * 180f / MathF.PI);
                cam.pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
            }
            t.Frames(1);
        }
        WeaponBehavior launcher = player.weapons.currentWeapon!;
        launcher.Fire();
        RocketLauncher rl = launcher.GetComponent<RocketLauncher>()!;
        t.Shot("rocket-launch", 0.12);
        MissileAddForce? flight = rl.lastMissile.Exists() ? rl.lastMissile!.GetComponent<MissileAddForce>() : null;
        // Waits for the hit, but for 240 frames at most, so a rocket that strikes nothing cannot
        // hang the tour.
        for (int i = 0; i < 240 && flight is not null && !flight.hasHit; i++) t.Frames(1);
        t.Shot("rocket-hit", 0.1);
        t.Shot("rocket-smoke", 0.6);
    }

    /// <summary>The jet strike set piece on its own test ground, at fixed moments of its pass.</summary>
    private static void JetStrike(Tour t)
    {
        Time.timeScale = 1f;
        SceneManager.LoadBuilt("JetStrike", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/JetStrike.yaml"), "JetStrike"));
        t.Run(0.1);
        double at = 0.1;
        foreach (double s in new[] { 2.0, 2.9, 3.5, 4.4, 4.8, 5.6, 7.5 })
        {
            t.Run(s - at);
            at = s;
            t.Save(FormattableString.Invariant($"jet-{s:0.0}_{t.Width}x{t.Height}"));
            // Counts the frame spent on saving: after the 2.0 picture, the next run lasts 0.9 s
            // less one frame.
            at += Play.Frame;
        }
    }
}
