using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The desktop options in use and their file. Until <see cref="Load"/> names a folder (the
/// program does at start, with the user's config folder) the options are the defaults and
/// nothing is written, so tests and tools never touch the player's file. The file is written
/// only when the player changes something: a damaged file is first kept beside it as
/// settings.ini.damaged, and stays as it is until then.
/// </summary>
public static class PlayerOptions
{
    public const string FileName = "settings.ini";
    public const string DamagedSuffix = ".damaged";

    /// <summary>Share of the sound heard in the background with <see cref="BackgroundSound.Lower"/>.</summary>
    public const float LoweredVolume = 0.25f;

    private static DesktopSettings _current = new();
    private static DesktopSettings _saved = new();
    private static string? _path;
    private static bool _hooked;

    /// <summary>The options in use. Change fields, then call <see cref="Changed"/>.</summary>
    public static DesktopSettings Current => _current;

    /// <summary>The settings file, or null while the options are not kept.</summary>
    public static string? FilePath => _path;

    /// <summary>Counts applied changes, so views can restyle when it moves.</summary>
    public static int version { get; private set; }

    /// <summary>Raised after <see cref="Changed"/> applied a change.</summary>
    public static event Action? changed;

    /// <summary>Reads the file in <paramref name="folder"/> (defaults for what cannot be read, one log line) and applies it.</summary>
    public static void Load(string folder)
    {
        _path = Path.Combine(folder, FileName);
        _shown = null;
        _current = Read(_path);
        _saved = _current.Clone();
        ApplyDisplay();
        Apply();
    }

    /// <summary>Back to defaults that are not kept (tests).</summary>
    public static void UseDefaults()
    {
        _path = null;
        _current = new DesktopSettings();
        _saved = _current.Clone();
        Apply();
    }

    private static DesktopSettings Read(string path)
    {
        if (!File.Exists(path))
        {
            Log.Info($"settings: no {FileName} yet in {Path.GetDirectoryName(path)}; the defaults are used");
            return new DesktopSettings();
        }
        var report = new SettingsFile.Report();
        DesktopSettings s;
        try
        {
            s = SettingsFile.Parse(File.ReadAllText(path), report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepDamaged(path);
            Log.Warning($"settings: {FileName} cannot be read ({e.Message}); the defaults are used and the file is kept as {FileName}{DamagedSuffix}");
            return new DesktopSettings();
        }
        if (report.damaged)
        {
            KeepDamaged(path);
            Log.Warning($"settings: {FileName} has entries that cannot be read ({string.Join(", ", report.bad)}); their defaults are used"
                + $"{Missing(report)} and the file is kept as {FileName}{DamagedSuffix}");
        }
        else if (report.missing.Count > 0)
            Log.Info($"settings: {FileName} lacks {string.Join(", ", report.missing)}; their defaults are used");
        return s;
    }

    private static string Missing(SettingsFile.Report r) => r.missing.Count == 0 ? "" : $" (as for the missing {string.Join(", ", r.missing)})";

    private static void KeepDamaged(string path)
    {
        try { File.Copy(path, path + DamagedSuffix, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings: the damaged {FileName} could not be copied aside: {e.Message}");
        }
    }

    /// <summary>The player changed an option: applies it at once and writes the file.</summary>
    public static void Changed(bool display = false)
    {
        _current.Clamp();
        if (display) ApplyDisplay();
        Apply();
        Save();
        changed?.Invoke();
    }

    private static (WindowMode mode, WindowMode full, int w, int h, (int, int)? at)? _shown;

    /// <summary>The window as it first appeared: where the system put it is no change of the player's.</summary>
    public static void WindowShown() => _shown = (Display.mode, Display.fullScreenMode, Display.windowWidth, Display.windowHeight, Display.windowPosition);

    /// <summary>At the end of the run: keeps the window's mode, size and position when the player changed them.</summary>
    public static void NoteWindow()
    {
        if (_shown == (Display.mode, Display.fullScreenMode, Display.windowWidth, Display.windowHeight, Display.windowPosition)) return;
        DesktopSettings s = _current;
        s.windowMode = Display.mode;
        s.fullScreenMode = Display.fullScreenMode;
        s.windowWidth = Display.windowWidth;
        s.windowHeight = Display.windowHeight;
        s.windowPosition = Display.windowPosition;
        s.Clamp();
        if (s.windowMode != _saved.windowMode || s.fullScreenMode != _saved.fullScreenMode || s.windowWidth != _saved.windowWidth
            || s.windowHeight != _saved.windowHeight || s.windowPosition != _saved.windowPosition)
            Save();
    }

    private static void Save()
    {
        if (_path is null) return;
        string tmp = _path + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(tmp, SettingsFile.Format(_current));
            File.Move(tmp, _path, true);
            _saved = _current.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings: {FileName} could not be written: {e.Message}");
        }
    }

    /// <summary>Hands the display options to the window (applied on its next frame).</summary>
    public static void ApplyDisplay()
    {
        DesktopSettings s = _current;
        Display.fullScreenMode = s.fullScreenMode;
        Display.mode = s.windowMode;
        Display.windowWidth = s.windowWidth;
        Display.windowHeight = s.windowHeight;
        Display.windowPosition = s.windowPosition;
        Display.resolution = s.resolution;
        Display.vSync = s.vSync;
        Display.Apply();
    }

    /// <summary>Applies everything but the display: frame cap, volumes, interface scale, side colours.</summary>
    public static void Apply()
    {
        DesktopSettings s = _current;
        version++;
        ApplyFrameRate();
        SoundMix.master = s.masterVolume / 100f;
        SoundMix.Set(SoundGroup.Music, s.musicVolume / 100f);
        SoundMix.Set(SoundGroup.Effects, s.effectsVolume / 100f);
        SoundMix.Set(SoundGroup.Voice, s.voiceVolume / 100f);
        HudScale.factor = s.interfaceScale / 100f;
        SideColours.Use(s.colourVision);
        if (!_hooked)
        {
            _hooked = true;
            Application.focusChanged += OnFocusChanged;
            Display.modeFailed += OnModeFailed;
        }
        OnFocusChanged(Application.isFocused);
    }

    /// <summary>The frame cap of the player's choice (60 unless changed; unlimited leaves it to vsync).</summary>
    public static void ApplyFrameRate() => Application.targetFrameRate = _current.frameRateLimit > 0 ? _current.frameRateLimit : -1;

    private static void OnFocusChanged(bool focused)
    {
        SoundMix.background = focused ? 1f : _current.backgroundSound switch
        {
            BackgroundSound.Mute => 0f,
            BackgroundSound.Lower => LoweredVolume,
            _ => 1f,
        };
    }

    /// <summary>A full-screen mode did not take: the window is windowed again, and the options say so.</summary>
    private static void OnModeFailed(string reason)
    {
        _current.windowMode = WindowMode.Windowed;
        lastDisplayMessage = "That display mode is not available here: back to a window.";
        changed?.Invoke();
    }

    /// <summary>The last display message for the DISPLAY page, or null.</summary>
    public static string? lastDisplayMessage;
}
