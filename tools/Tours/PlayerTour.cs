using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// A campaign mission of the environment-0 scene driven with each control scheme: real keyboard
/// and mouse events (xdotool), the on-screen controls by mouse, and a scripted gamepad. Prints
/// what the controls produced and saves HUD pictures (the on-screen control positions are for
/// 1280x720).
/// </summary>
internal static class PlayerTour
{
    public static void Run(Tour t)
    {
        PadPlatform pad = t.Pad;
        // Enemy fire never ends the run, except where the script lowers health on purpose.
        bool guard = true;
        float floorHp = 60f, topUp = 100f;
        void Run(double seconds)
        {
            for (double s = 0; s < seconds; s += 1.0 / 60.0)
            {
                t.Host.RunFrame(1.0 / 60.0);
                FPSPlayer? p = Component.FindObjectOfType<FPSPlayer>();
                if (guard && p is not null && !p.isDead && p.hitPoints < floorHp) p.hitPoints = topUp;
            }
        }
        void Shot(string name) => t.Save(name);
        void X(string a) { using Process? p = Process.Start("xdotool", a); p?.WaitForExit(); Run(0.05); }

        FPSPlayer P() => Component.FindObjectOfType<FPSPlayer>()!;
        InputControl In() => (InputControl)P().input!;
        void Report(string what)
        {
            InputControl i = In();
            Console.WriteLine($"{what}: move=({i.moveX:0.00},{i.moveY:0.00}) run={i.sprintHold} fire={i.fireHold} zoom={i.zoomHold} " +
                $"look=({i.lookX:0.00},{i.lookY:0.00}) yaw={P().transform.eulerAngles.Y:0.0} pos={P().transform.position} locked={Cursor.lockState}");
        }

        // An enemy held still a few metres in front of the view, for the hit marker.
        AI? Target()
        {
            foreach (AI ai in Component.FindObjectsOfType<AI>())
            {
                if (ai.factionNumber != Factions.Enemy || !ai.IsAlive) continue;
                ai.enabled = false;
                NavMover? mover = ai.GetComponent<NavMover>();
                if (mover is not null) mover.enabled = false;
                Vector3 at = P().transform.position + new Vector3(0f, 0f, -9f);
                ai.transform.position = at;
                // Face it: the body turns (as a spawn point does) and the look follows.
                Vector3 d = at - P().transform.position;
                P().PlaceAt(P().transform.position, MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI);
                return ai;
            }
            return null;
        }

        GameRandom.Seed(7);
        t.Play.PickMode(0);
        Play.PickLevel(0, 0);
        Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, 2);
        GameConfiguration.SetAutoFire(0);
        t.Play.StartMission();
        t.Play.Deploy();
        P().hitPoints = P().maximumHitPoints = 100f;
        Run(3);
        Shot("01-rest");

        // Keyboard and mouse, real X events.
        X("keydown w"); Run(0.8); Report("W"); X("keyup w");
        X("keydown shift keydown w"); Run(0.8); Report("Shift+W"); X("keyup w keyup shift");
        X("mousemove_relative -- 120 0"); Report("mouse right"); Run(0.3);
        AI? enemy = Target();
        Run(0.3);
        HitMarker marker = Component.FindObjectOfType<HitMarker>()!;
        void UntilHit() { for (int i = 0; i < 60 && marker.Alpha < 0.75f; i++) t.Host.RunFrame(1.0 / 60.0); }
        X("mousedown 1"); UntilHit(); Report("left button"); Shot("02-firing-hit-kbm"); X("mouseup 1");
        Run(1);
        CustomCharacterController.instance!.SwitchUnlockedWeapons(6);
        CustomCharacterController.instance!.SwitchUnlockedWeapons(6); // the second press closes the weapon list again
        Run(1.2);
        X("mousedown 3"); Run(0.6); Report("right button (sniper)"); Shot("03-sniper-zoom"); X("mouseup 3");
        Run(0.5);
        CustomCharacterController.instance!.SwitchUnlockedWeapons(7);
        GameStat.instance!.WeaponSelectionPanel(); // a weapon button's pick opened the list: close it
        Run(1);

        // Damage from the left and low health; a pickup banner and the pickup button.
        floorHp = 15f; topUp = 25f;
        P().hitPoints = 100f;
        P().ApplyDamage(new DamageInfo { amount = 72f, kind = DamageKind.Bullet, direction = new Vector3(1, 0, 0),
            source = new DamageSource(null, Factions.Enemy, "Rook", false) });
        Run(0.25);
        Shot("04-damage-low-health");
        PlayerHud hud = Component.FindObjectOfType<PlayerHud>()!;
        hud.pickupHealthBtn!.gameObject.SetActive(true);
        CustomCharacterController.instance!.HealthPickup();
        Run(0.35);
        Shot("05-pickup-banner");
        X("key e"); Run(0.2);
        Console.WriteLine($"E took the medikit: count={CustomCharacterController.instance!.totalMedicKitsAvailable}");
        hud.pickupHealthBtn.gameObject.SetActive(false);
        X("key h"); Run(0.5); Report("H (medikit)"); Shot("06-medikit-in-use");
        Run(3);
        Console.WriteLine($"after the medikit: hp={P().hitPoints:0} medikits={CustomCharacterController.instance!.totalMedicKitsAvailable}");
        floorHp = 60f; topUp = 100f;

        // The weapon list leaves time running but frees the pointer.
        GameStat.instance!.WeaponSelectionPanel(); Run(0.3);
        Console.WriteLine($"weapon list open: timeScale={Time.timeScale} locked={Cursor.lockState}");
        Shot("06b-weapon-list");
        GameStat.instance!.WeaponSelectionPanel(); Run(0.3);
        Console.WriteLine($"weapon list closed: locked={Cursor.lockState}");

        // The on-screen controls by mouse: Alt frees the pointer during play.
        X("keydown alt"); Run(0.2);
        X("mousemove 146 464 mousedown 1"); Run(0.1);
        X("mousemove 146 404"); Run(0.6); Report("move stick dragged up"); Shot("07-onscreen-stick");
        X("mouseup 1");
        X("mousemove 1172 540 mousedown 1"); Run(0.3); Report("on-screen fire"); Shot("08-onscreen-fire"); X("mouseup 1");
        X("keyup alt"); Run(0.3);

        // The gamepad: left stick full up (runs), right stick turns, right trigger fires, left trigger zooms.
        pad.padConnected = true;
        pad.axes[(int)GamepadAxis.LeftY] = 1f; Run(0.6); Report("pad left stick up");
        pad.axes[(int)GamepadAxis.LeftY] = 0.5f; Run(0.3); Report("pad left stick half");
        pad.axes[(int)GamepadAxis.LeftY] = 0f;
        pad.axes[(int)GamepadAxis.RightX] = 0.8f; Run(0.4); Report("pad right stick"); pad.axes[(int)GamepadAxis.RightX] = 0f;
        enemy = Target(); Run(0.2);
        pad.axes[(int)GamepadAxis.RightTrigger] = 1f; UntilHit(); Report("pad right trigger"); Shot("09-pad-fire");
        pad.axes[(int)GamepadAxis.RightTrigger] = 0f;
        pad.axes[(int)GamepadAxis.LeftTrigger] = 1f; Run(0.5); Report("pad left trigger"); Shot("10-pad-aim");
        pad.ReleasePad();
        Run(0.3);
        pad.buttons[(int)GamepadButton.Start] = true; Run(0.1); pad.buttons[(int)GamepadButton.Start] = false; Run(0.5);
        Console.WriteLine($"pad start: timeScale={Time.timeScale} locked={Cursor.lockState}");
        Shot("11-pad-pause");
    }
}
