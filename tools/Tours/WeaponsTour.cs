using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// The first-person weapons in a mission of environment 0 (or the one given with --env N): the
/// assault rifle walking and turning (bob and sway), then every weapon (--only 1,7: those alone)
/// held, aimed, just fired and a third of the way through its reload. Pictures are named by
/// environment, weapon number and name: env0-07-AssaultRifle-fire_1920x1080.png.
/// </summary>
internal static class WeaponsTour
{
    public static void Run(Tour t)
    {
        int env = t.TakeOption("--env") is { } e ? int.Parse(e, CultureInfo.InvariantCulture) : 0;
        Play play = t.Play;
        Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, 3);
        play.PickMode(0);
        Play.PickLevel(env, 0);
        play.StartMission();
        play.Deploy();
        Play.MakePlayerTough();
        FPSPlayer player = Play.Player;
        PlayerWeapons weapons = player.weapons!;
        PadPlatform pad = t.Pad;
        pad.padConnected = true;
        t.Run(1);
        string prefix = $"env{env}-";
        string[] only = t.TakeOption("--only") is { } o ? o.Split(',') : [];

        if (only.Length == 0) BobAndSway(t, weapons, prefix);
        foreach (WeaponBehavior w in weapons.weapons)
        {
            if (only.Length > 0 && Array.IndexOf(only, w.weaponNumber.ToString(CultureInfo.InvariantCulture)) < 0) continue;
            string name = $"{prefix}{w.weaponNumber:00}-{w.gameObject.name}";
            w.haveWeapon = true;
            if (w.offHand)
            {
                // The injection plays as an off-hand action; show it halfway.
                pad.buttons[(int)GamepadButton.LeftBumper] = true;
                t.Frames(3);
                pad.buttons[(int)GamepadButton.LeftBumper] = false;
                play.RunUntil(() => weapons.currentWeapon == w && !weapons.switching, 3, "the injection raised");
                t.Shot(name + "-use", 0.25);
                play.RunUntil(() => !weapons.injecting, 4, "the injection over");
                continue;
            }
            weapons.SelectWeapon(w.weaponNumber);
            play.RunUntil(() => weapons.currentWeapon == w && !weapons.switching, 3, "weapon " + w.weaponNumber + " raised");
            t.Shot(name + "-held", 0.4);
            if (w.canZoom)
            {
                pad.axes[(int)GamepadAxis.LeftTrigger] = 1f;
                t.Shot(name + "-aim", 0.5);
                pad.axes[(int)GamepadAxis.LeftTrigger] = 0f;
                t.Run(0.5);
            }
            w.ammo = Math.Max(w.ammo, 10);
            if (w.Fire())
            {
                t.Frames(1);
                t.Save($"{name}-fire_{t.Width}x{t.Height}");
            }
            t.Run(1);
            if (w.UsesMagazine)
            {
                w.bulletsLeft = Math.Max(0, w.bulletsPerClip - 3);
                if (!w.reloading) w.Reload(); // a launcher reloads by itself after its shot
                play.RunUntil(() => !w.reloading || w.ReloadDoneAt - Time.time <= w.reloadTime * 0.7f, w.reloadTime, "a third of the reload");
                t.Save($"{name}-reload_{t.Width}x{t.Height}");
                play.RunUntil(() => !w.reloading, w.reloadTime + 1, "reload done");
            }
        }

        pad.ReleasePad();
        pad.padConnected = false;
    }

    /// <summary>The assault rifle walking forward, then in a quick turn.</summary>
    private static void BobAndSway(Tour t, PlayerWeapons weapons, string prefix)
    {
        Play play = t.Play;
        PadPlatform pad = t.Pad;
        weapons.GetWeapon(7)!.haveWeapon = true;
        weapons.SelectWeapon(7);
        play.RunUntil(() => weapons.currentWeaponNumber == 7 && !weapons.switching, 3, "the rifle raised");
        pad.axes[(int)GamepadAxis.LeftY] = -1f;
        t.Run(0.8);
        t.Save($"{prefix}walk_{t.Width}x{t.Height}");
        pad.axes[(int)GamepadAxis.LeftY] = 0f;
        pad.axes[(int)GamepadAxis.RightX] = 1f;
        t.Run(0.25);
        t.Save($"{prefix}turn_{t.Width}x{t.Height}");
        pad.axes[(int)GamepadAxis.RightX] = 0f;
        t.Run(0.5);
    }
}
