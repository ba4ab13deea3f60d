/*
 * Picks one tour by name from a table, opens a window host for it and lets it save its pictures.
 * The arguments are read in order: the name, the output folder, an optional width and height, and
 * what is left goes to the tour as its options. A PadPlatform is laid over the window platform so
 * that a tour can script a gamepad. The exit code is 0 after a tour or a requested list, 1 for a
 * missing or unknown name and 2 when there is no window host.
 */
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Testing;
using Fireteam.Tours;

// The screen tours: dotnet run --project tools/Tours -- NAME OUT [W H] [options]; --list names them.
// Each plays its screens by code in a real window (xvfb-run -a -s "-screen 0 1280x720x24" on a
// machine without a desktop) and saves them as pictures into OUT. Any tour takes --colour-vision
// NAME (off, deuteranopia, protanopia, tritanopia).
var tours = new (string Name, string What, Action<Tour> Run)[]
{
    ("menu", "the game from launch as a first run: splash, loading screen, menu intro, main menu, the soldier and every dialogue", MenuTour.Run),
    ("selection", "mode and level selection on every environment, the lock sheet, versus, settings and the rating panel", SelectionTour.Run),
    ("mission", "a campaign level, a versus match and an infinite run; --env N tours environment N first (spawn, fight, from above, the air strike), --tour-only stops there", MissionTour.Run),
    ("shop", "the armory, the squad and the ranks (the test scene; option menu: inside the main menu)", ShopTour.Run),
    ("wallet", "the coin store, video bundles, popups, daily reward, talents, consumables and the victory gift", WalletTour.Run),
    ("player", "a mission under each control scheme: keyboard and mouse (xdotool), the on-screen controls, a scripted gamepad", PlayerTour.Run),
    ("hud", "the pause panel, the weapon list, a rocket hit and the jet strike set piece", HudTour.Run),
    ("pickups", "every placed pickup, the collected label and a reward dropped on the second kill", PickupTour.Run),
    ("services", "the services test panel and the desktop message box", ServicesTour.Run),
    ("fight", "the first level of each environment (--env N: one) won on normal by the autoplayer through the window's keys and mouse: the enemy at 30 m and 60 m, the fight every 10 s, the end", FightTour.Run),
    ("weapons", "the first-person weapons in a mission (--env N: environment N): walking and turning, then each (--only 1,7) held, aimed, firing and mid-reload", WeaponsTour.Run),
    ("effects", "impacts on a wall, a crate, a container and the ground near and at 40 m, their marks, tracers, and a blast in stages (--env N: that map's light)", EffectsTour.Run),
    ("soldier", "a squad mate and an enemy close up in every pose (idle, walk, run, crouch, aim and half-way into it, fire, reload, hit, death), every enemy weapon in hand, name plates at 10, 30 and 60 m", SoldierTour.Run),
    ("daily-rewards", "the daily-reward calendar: first visit, day 4 claimed, the whole week, missed days", DailyRewardsTour.Run),
};

// The length test comes first because args[0] would throw on an empty array.
if (args.Length == 0 || args[0] is "--list" or "-h" or "--help")
{
    if (args.Length == 0) Console.Error.WriteLine("usage: Tours NAME OUT [W H] [options]   (--list names the tours)");
    foreach (var t in tours) Console.WriteLine($"{t.Name,-14} {t.What}");
    // Running without arguments counts as a usage error, while asking for the list is a success.
    return args.Length == 0 ? 1 : 0;
}

int index = Array.FindIndex(tours, t => t.Name == args[0]);
if (index < 0)
{
    Console.Error.WriteLine($"no tour '{args[0]}'; --list names them");
    return 1;
}
string outDir = args.Length > 1 ? args[1] : args[0] + "-shots";
// A list rather than an array, because the size is cut from it here and tours take their own
// options out of it.
var rest = new List<string>(args.Length > 2 ? args[2..] : []);
int width = 1280, height = 720;
// Both values must be plain digits, as NumberStyles.None refuses signs and spaces. "hud shots 1920
// 1080 --env 2" gives 1920x1080 and leaves "--env 2"; a lone number stays among the options and
// the size remains 1280x720.
if (rest.Count >= 2 && int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
    && int.TryParse(rest[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
{
    (width, height) = (w, h);
    rest.RemoveRange(0, 2);
}
Directory.CreateDirectory(outDir);
// --colour-vision NAME (any tour): the side colours of that palette, as the accessibility page sets them.
int cv = rest.IndexOf("--colour-vision");
Fireteam.Shooter.ColourVision? vision = null;
// The name is matched without regard to case; a missing or unknown one leaves vision null, so the
// current palette is kept.
if (cv >= 0 && cv + 1 < rest.Count && Enum.TryParse(rest[cv + 1], true, out Fireteam.Shooter.ColourVision v)) vision = v;

// The callback assigns pad while the host is being made, which is why pad is used only after the
// null check on host.
PadPlatform? pad = null;
using GameHost? host = Hosts.Window(width, height, window => pad = new PadPlatform(window));
if (host is null) return 2;
if (vision is { } chosen)
{
    Fireteam.Game.PlayerOptions.Current.colourVision = chosen;
    // Called after the new value is stored, and before the tour builds its first screen.
    Fireteam.Game.PlayerOptions.Changed();
}
var tour = new Tour
{
    Host = host, Play = Play.InWindow(host), Pad = pad!, OutDir = outDir, Width = width, Height = height, Options = rest,
};
tours[index].Run(tour);
Console.WriteLine($"{tours[index].Name}: pictures in {Path.GetFullPath(outDir)}");
return 0;
