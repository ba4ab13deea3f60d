using System.Globalization;
using System.Text;
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// <c>controls.ini</c> in the config folder: the binding table, one line per action
/// (<c>Fire = Mouse1, None, PadRightTrigger</c>: keyboard/mouse, second keyboard/mouse, pad), and
/// the controls' settings. Read tolerantly: an unknown or damaged line costs only that line (a
/// damaged action keeps its defaults), each with one log line, and the file as read is kept
/// beside it as <c>controls.ini.bad</c>; a missing file means the defaults.
/// </summary>
public static class ControlsFile
{
    public const string FileName = "controls.ini";

    /// <summary>The file in the player's config folder.</summary>
    public static string UserPath => Path.Combine(UserFolders.Config, FileName);

    private static string? _userFile;

    /// <summary>Reads the player's file (the app does this once at start); later changes are saved back to it.</summary>
    public static void LoadUser()
    {
        _userFile = UserPath;
        Load(_userFile);
    }

    /// <summary>Saves to the player's file once it was read at start (never from tests and tools).</summary>
    public static void SaveIfLoaded()
    {
        if (_userFile is not null) Save(_userFile);
    }

    /// <summary>Writes the player's file; a failure is logged, never thrown.</summary>
    public static void SaveUser() => Save(UserPath);

    /// <summary>Resets the table and settings to the defaults, then applies what the file holds.</summary>
    public static void Load(string path)
    {
        ControlBindings.RestoreAll();
        ControlSettings.Restore();
        OnScreenControls.Mode = OnScreenMode.Auto;
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"controls: {path} could not be read ({e.Message}); the default controls are used");
            return;
        }
        if (Apply(text) > 0)
        {
            try { File.Copy(path, path + ".bad", true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Applies the text of a controls file over the current table; returns the number of damaged lines.</summary>
    public static int Apply(string text)
    {
        int bad = 0;
        string section = "";
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] is '#' or ';') continue;
            if (line[0] == '[')
            {
                section = line.Trim('[', ']', ' ').ToLowerInvariant();
                continue;
            }
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                bad++;
                Log.Warning($"controls: line {lineNo} is not \"name = value\"; ignored");
                continue;
            }
            string name = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            bool ok = section == "settings" ? ApplySetting(name, value) : ApplyBinding(name, value);
            if (!ok)
            {
                bad++;
                Log.Warning($"controls: line {lineNo} \"{line}\" is not understood; {(section == "settings" ? "that setting" : "that action")} keeps its default");
            }
        }
        return bad;
    }

    private static bool ApplyBinding(string name, string value)
    {
        if (!Enum.TryParse(name, true, out GameAction action) || action == GameAction.Count || int.TryParse(name, out _)) return false;
        string[] parts = value.Split(',');
        if (parts.Length != 3) return false;
        Span<Binding> read = stackalloc Binding[3];
        for (int s = 0; s < 3; s++)
            if (!Binding.TryParse(parts[s], out read[s]) || !ControlBindings.Fits((BindingSlot)s, read[s])) return false;
        if (!ControlBindings.Info(action).rebindable) return true;
        for (int s = 0; s < 3; s++) ControlBindings.Set(action, (BindingSlot)s, read[s]);
        return true;
    }

    private static bool ApplySetting(string name, string value)
    {
        switch (name.ToLowerInvariant())
        {
            case "invertmousey": return Bool(value, v => ControlSettings.invertMouseY = v);
            case "padinverty": return Bool(value, v => ControlSettings.invertPadY = v);
            case "vibration": return Bool(value, v => ControlSettings.vibration = v);
            case "aimmultiplier": return Number(value, v => ControlSettings.zoomMultiplier = v);
            case "padlookspeed": return Number(value, v => ControlSettings.padLookSpeed = v);
            case "paddeadzone": return Number(value, v => ControlSettings.padDeadZone = v);
            case "onscreencontrols":
                if (!Enum.TryParse(value, true, out OnScreenMode m) || !Enum.IsDefined(m) || int.TryParse(value, out _)) return false;
                OnScreenControls.Mode = m;
                return true;
            default: return false;
        }
    }

    private static bool Bool(string value, Action<bool> set)
    {
        if (!bool.TryParse(value, out bool v)) return false;
        set(v);
        return true;
    }

    private static bool Number(string value, Action<float> set)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
        set(v);
        return true;
    }

    /// <summary>The file's text for the current table and settings.</summary>
    public static string Write()
    {
        var sb = new StringBuilder();
        sb.Append("# Fireteam controls. One line per action: keyboard/mouse, second keyboard/mouse, pad.\n");
        sb.Append("# Names: keys (W, Space, LeftShift, Alpha1, F3 …), Mouse1 … Mouse5, WheelUp, WheelDown,\n");
        sb.Append("# PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadBack, PadStart, PadLeftStick,\n");
        sb.Append("# PadRightStick, PadDPadUp/Down/Left/Right, PadLeftTrigger, PadRightTrigger, None.\n");
        sb.Append("[bindings]\n");
        foreach (ActionInfo info in ControlBindings.Actions)
        {
            sb.Append(info.FileName).Append(" = ")
                .Append(ControlBindings.Get(info.action, BindingSlot.Key).Name).Append(", ")
                .Append(ControlBindings.Get(info.action, BindingSlot.AltKey).Name).Append(", ")
                .Append(ControlBindings.Get(info.action, BindingSlot.Pad).Name).Append('\n');
        }
        sb.Append("\n[settings]\n");
        sb.Append("InvertMouseY = ").Append(ControlSettings.invertMouseY ? "true" : "false").Append('\n');
        sb.Append("AimMultiplier = ").Append(ControlSettings.zoomMultiplier.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("PadLookSpeed = ").Append(ControlSettings.padLookSpeed.ToString("0.#", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("PadInvertY = ").Append(ControlSettings.invertPadY ? "true" : "false").Append('\n');
        sb.Append("PadDeadZone = ").Append(ControlSettings.padDeadZone.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Vibration = ").Append(ControlSettings.vibration ? "true" : "false").Append('\n');
        sb.Append("OnScreenControls = ").Append(OnScreenControls.Mode.ToString().ToLowerInvariant()).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the file (through a temporary file, so a crash never leaves half a file).</summary>
    public static void Save(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, Write());
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"controls: {path} could not be written ({e.Message})");
        }
    }
}
