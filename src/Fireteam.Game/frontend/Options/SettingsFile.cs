/*
 * Turns the desktop options into ini text and back, driven by one table that pairs each section
 * and key with a writer and a reader. Format walks the table in order and prints a header whenever
 * the section changes. Parse starts from fresh defaults, finds the entry for each line and hands
 * the value to its reader, then clamps the result. Entries that failed or were absent go into the
 * caller's Report. PlayerOptions does the file access and uses the report to decide whether to
 * keep a copy of a damaged file.
 */
using System.Globalization;
using System.Text;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// settings.ini: the desktop options as "key = value" lines under [sections], with comments
/// (#). Reading is tolerant: an unknown key is ignored, a value that cannot be read keeps its
/// default, and a missing key keeps its default; the caller learns which entries were bad.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// The reader returns false to have its entry reported as bad. The writer's text must be
    /// something the reader accepts, or a file just saved would count as damaged at the next start.
    /// </summary>
    private sealed record Entry(string section, string key, string comment,
        Func<DesktopSettings, string> write, Func<DesktopSettings, string, bool> read);

    /// <summary>What a read found.</summary>
    public sealed class Report
    {
        /// <summary>Entries present but unreadable ("section.key"), and lines that are no entry at all.</summary>
        public readonly List<string> bad = new();
        /// <summary>Known entries the file does not hold.</summary>
        public readonly List<string> missing = new();
        /// <summary>
        /// Missing entries do not count as damage, so a file that merely lacks an option is not
        /// copied aside.
        /// </summary>
        public bool damaged => bad.Count > 0;
    }

    /// <summary>
    /// The order here is the order in the file. Entries of one section must stay together, or
    /// Format prints that header twice, and names must be lower case because Parse lowers what it
    /// reads before comparing. A new option needs a row here to be saved, read and reported when
    /// missing.
    /// </summary>
    private static readonly Entry[] Entries =
    {
        new("display", "mode", "windowed, borderless or exclusive",
            s => Name(s.windowMode), (s, v) => Enum(v, ref s.windowMode)),
        new("display", "fullscreen", "the full-screen mode F11 and Alt+Enter switch to: borderless or exclusive",
            s => Name(s.fullScreenMode), (s, v) => Enum(v, ref s.fullScreenMode) && s.fullScreenMode != WindowMode.Windowed),
        new("display", "window_size", "the windowed size, WIDTHxHEIGHT",
            s => $"{s.windowWidth}x{s.windowHeight}", ReadWindowSize),
        new("display", "window_position", "the windowed top-left corner, X,Y; empty lets the system place it",
            s => s.windowPosition is { } p ? $"{p.x},{p.y}" : "", ReadPosition),
        new("display", "resolution", "exclusive full screen's size, WIDTHxHEIGHT; empty keeps the monitor's",
            s => s.resolution?.ToString() ?? "", ReadResolution),
        new("display", "vsync", "on or off",
            s => OnOff(s.vSync), (s, v) => Bool(v, ref s.vSync)),
        new("display", "frame_rate_limit", "30, 60, 120, 144, 240 or unlimited",
            s => s.frameRateLimit == 0 ? "unlimited" : Num(s.frameRateLimit), ReadLimit),
        new("view", "field_of_view", "horizontal degrees at 16:9, 70-110",
            s => Num(s.fieldOfView), (s, v) => Int(v, DesktopSettings.MinFov, DesktopSettings.MaxFov, ref s.fieldOfView)),
        new("sound", "master", "0-100", s => Num(s.masterVolume), (s, v) => Int(v, 0, 100, ref s.masterVolume)),
        new("sound", "music", "0-100", s => Num(s.musicVolume), (s, v) => Int(v, 0, 100, ref s.musicVolume)),
        new("sound", "effects", "0-100", s => Num(s.effectsVolume), (s, v) => Int(v, 0, 100, ref s.effectsVolume)),
        new("sound", "voice", "0-100", s => Num(s.voiceVolume), (s, v) => Int(v, 0, 100, ref s.voiceVolume)),
        new("sound", "in_background", "what the sound does when the window loses focus: lower, mute or keep",
            s => Name(s.backgroundSound), (s, v) => Enum(v, ref s.backgroundSound)),
        new("accessibility", "crosshair", "cross, dot or circle",
            s => Name(s.crosshairStyle), (s, v) => Enum(v, ref s.crosshairStyle)),
        new("accessibility", "crosshair_size", "percent, 50-200",
            s => Num(s.crosshairSize), (s, v) => Int(v, DesktopSettings.MinCrosshairSize, DesktopSettings.MaxCrosshairSize, ref s.crosshairSize)),
        new("accessibility", "crosshair_colour", "green, yellow, cyan, white, magenta or red",
            s => Name(s.crosshairColour), (s, v) => Enum(v, ref s.crosshairColour)),
        new("accessibility", "crosshair_on_enemy", "the colour over an enemy (the crosshair also gains corner brackets)",
            s => Name(s.crosshairEnemyColour), (s, v) => Enum(v, ref s.crosshairEnemyColour)),
        new("accessibility", "interface_scale", "percent of the mission display's size, 80-150",
            s => Num(s.interfaceScale), (s, v) => Int(v, DesktopSettings.MinInterfaceScale, DesktopSettings.MaxInterfaceScale, ref s.interfaceScale)),
        new("accessibility", "captions", "on or off: the radio calls written at the foot of the screen",
            s => OnOff(s.captions), (s, v) => Bool(v, ref s.captions)),
        new("accessibility", "colour_vision", "the side colours of name plates and the map: off, deuteranopia, protanopia or tritanopia",
            s => Name(s.colourVision), (s, v) => Enum(v, ref s.colourVision)),
    };

    /// <summary>The file's text for <paramref name="s"/>.</summary>
    public static string Format(DesktopSettings s)
    {
        var b = new StringBuilder();
        b.Append("# Fireteam desktop options. Edit while the game is closed; a value that cannot be\n");
        b.Append("# read falls back to its default. Progress and the in-game switches live elsewhere.\n");
        string? section = null;
        foreach (Entry e in Entries)
        {
            if (e.section != section)
            {
                section = e.section;
                b.Append('\n').Append('[').Append(section).Append("]\n");
            }
            b.Append("# ").Append(e.comment).Append('\n');
            b.Append(e.key).Append(" = ").Append(e.write(s)).Append('\n');
        }
        return b.ToString();
    }

    /// <summary>Reads <paramref name="text"/> over the defaults.</summary>
    public static DesktopSettings Parse(string text, Report report)
    {
        var s = new DesktopSettings();
        var seen = new HashSet<string>();
        // Keys above the first header are looked up in this empty section, match no entry and are
        // ignored.
        string section = "";
        foreach (string raw in text.Split('\n'))
        {
            // Trimming also removes the carriage return left by splitting Windows line endings at
            // \n.
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || line[0] == ';') continue;
            if (line[0] == '[')
            {
                // A header without its closing bracket, such as "[sound", is reported, and the
                // keys after it are still looked up in the previous section.
                if (line[^1] != ']') { report.bad.Add(Shorten(line)); continue; }
                section = line[1..^1].Trim().ToLowerInvariant();
                continue;
            }
            int eq = line.IndexOf('=');
            // Catches lines with no equals sign and lines that start with one, such as "=5", which
            // have no key. Unlike an unknown key, these count as damage.
            if (eq <= 0) { report.bad.Add(Shorten(line)); continue; }
            // Splits at the first equals sign, so the value may contain more. "VSync = ON" gives
            // the key "vsync" and the value "ON"; ignoring case in the value is left to the
            // reader.
            string key = line[..eq].Trim().ToLowerInvariant(), value = line[(eq + 1)..].Trim();
            Entry? entry = Find(section, key);
            if (entry is null) continue;   // an entry of a later version, or one no longer used
            string name = section + "." + key;
            // Marked before reading, so an unreadable entry is listed as bad and not as missing
            // too. A repeated key is read again, and a later readable value replaces the earlier
            // one.
            seen.Add(name);
            if (!entry.read(s, value)) report.bad.Add(name);
        }
        foreach (Entry e in Entries)
            if (!seen.Contains(e.section + "." + e.key)) report.missing.Add(e.section + "." + e.key);
        s.Clamp();
        return s;
    }

    private static Entry? Find(string section, string key)
    {
        foreach (Entry e in Entries)
            if (e.section == section && e.key == key) return e;
        return null;
    }

    /// <summary>
    /// Keeps a long broken line from filling the log: at most 40 characters and an ellipsis.
    /// </summary>
    private static string Shorten(string line) => line.Length <= 40 ? line : line[..40] + "…";

    /// <summary>
    /// The invariant culture makes the text the same whatever the system's language, matching how
    /// the readers parse numbers.
    /// </summary>
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string OnOff(bool v) => v ? "on" : "off";
    private static string Name<T>(T v) where T : struct, System.Enum => v.ToString().ToLowerInvariant();

    /// <summary>
    /// System.Enum is written out because this method's name hides it inside the class.
    /// </summary>
    private static bool Enum<T>(string v, ref T into) where T : struct, System.Enum
    {
        // TryParse would also take "1" as a numeric value, so text starting with a digit or a
        // minus is refused first. It accepts comma lists as well; IsDefined refuses a combined
        // result that has no name of its own.
        if (v.Length == 0 || char.IsDigit(v[0]) || v[0] == '-' || !System.Enum.TryParse(v, true, out T parsed) || !System.Enum.IsDefined(parsed)) return false;
        into = parsed;
        return true;
    }

    private static bool Bool(string v, ref bool into)
    {
        switch (v.ToLowerInvariant())
        {
            case "on": case "true": case "yes": case "1": into = true; return true;
            case "off": case "false": case "no": case "0": into = false; return true;
            default: return false;
        }
    }

    private static bool Int(string v, int min, int max, ref int into)
    {
        // A number out of range is refused, not moved to the nearest limit: a volume of "150"
        // leaves the field alone and is reported as bad.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max) return false;
        into = n;
        return true;
    }

    private static bool Pair(string v, char sep, out int a, out int b)
    {
        // Both outputs need a value before the chain below, which stops at the first failure.
        // "1920x1080" split at x gives 1920 and 1080; "1920x" and "1x2x3" fail.
        a = b = 0;
        string[] parts = v.Split(sep);
        return parts.Length == 2
            && int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out b);
    }

    private static bool ReadWindowSize(DesktopSettings s, string v)
    {
        // Lowered first so that "1920X1080" splits too. The limits are inclusive, and nothing is
        // stored until both numbers pass, so half a size is never taken.
        if (!Pair(v.ToLowerInvariant(), 'x', out int w, out int h) || w < 640 || h < 360 || w > 7680 || h > 4320) return false;
        s.windowWidth = w;
        s.windowHeight = h;
        return true;
    }

    private static bool ReadPosition(DesktopSettings s, string v)
    {
        // Empty is a valid value, and what the writer produces for null.
        if (v.Length == 0) { s.windowPosition = null; return true; }
        if (!Pair(v, ',', out int x, out int y) || Math.Abs(x) > 32000 || Math.Abs(y) > 32000) return false;
        s.windowPosition = (x, y);
        return true;
    }

    private static bool ReadResolution(DesktopSettings s, string v)
    {
        // Empty stands for the monitor's own size, the same null the FULL SCREEN SIZE row stores.
        if (v.Length == 0) { s.resolution = null; return true; }
        if (!Pair(v.ToLowerInvariant(), 'x', out int w, out int h) || w < 640 || h < 360 || w > 7680 || h > 4320) return false;
        s.resolution = new Resolution(w, h);
        return true;
    }

    private static bool ReadLimit(DesktopSettings s, string v)
    {
        // Zero is how the settings hold "no limit", but the file must use the word: the next line
        // refuses "0", as it does a number outside FrameRateLimits.
        if (v.Equals("unlimited", StringComparison.OrdinalIgnoreCase)) { s.frameRateLimit = 0; return true; }
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || Array.IndexOf(DesktopSettings.FrameRateLimits, n) < 0 || n == 0) return false;
        s.frameRateLimit = n;
        return true;
    }
}
