/*
 * Fills the four options pages with rows, one build method per page, which ShowPage calls once the
 * old rows are gone. Each row starts from the option's value at build time and carries a callback
 * that writes the new value into the shared settings object and then calls PlayerOptions.Changed
 * to clamp, apply, save and announce it. Callbacks that alter the window pass display: true, or
 * the window would not be told. QUALITY goes another way, through Prefs and QualitySettings. Enum
 * options are cast to and from row indexes, so their name arrays must keep the enum's order.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

public partial class OptionsPages
{
    private static readonly string[] ModeNames = { "WINDOWED", "BORDERLESS", "EXCLUSIVE" };
    private static readonly string[] OnOff = { "OFF", "ON" };
    private static readonly string[] QualityNames = { "LOW", "MEDIUM", "HIGH" };

    /// <summary>
    /// Looked up at each use, so a callback writes to the settings object in use now, even if Load
    /// or UseDefaults has replaced the one the page was built from.
    /// </summary>
    private static DesktopSettings O => PlayerOptions.Current;

    private void BuildDisplay()
    {
        Choice("DISPLAY MODE", ModeNames, (int)O.windowMode, i =>
        {
            O.windowMode = (WindowMode)i;
            // Going back to a window leaves fullScreenMode alone: after EXCLUSIVE and then
            // WINDOWED it is still Exclusive, the mode the full-screen switch returns to.
            if (O.windowMode != WindowMode.Windowed) O.fullScreenMode = O.windowMode;
            PlayerOptions.Changed(display: true);
        });

        // Both size rows share this list, so index i means the same size in either callback.
        string[] sizes = SizeNames(out Resolution[] list);
        Choice("WINDOW SIZE", sizes, IndexOf(list, new Resolution(O.windowWidth, O.windowHeight)), i =>
        {
            O.windowWidth = list[i].width;
            O.windowHeight = list[i].height;
            PlayerOptions.Changed(display: true);
        });

        Resolution full = O.resolution ?? Display.monitor;
        Choice("FULL SCREEN SIZE", sizes, IndexOf(list, full), i =>
        {
            // The monitor's own size is stored as null, which the file writes as an empty entry,
            // so the option follows the monitor instead of fixing today's numbers.
            O.resolution = list[i] == Display.monitor ? null : list[i];
            // Outside exclusive mode the size is saved without applying the display options again.
            PlayerOptions.Changed(display: O.windowMode == WindowMode.Exclusive);
        });

        Choice("VSYNC", OnOff, O.vSync ? 1 : 0, i =>
        {
            O.vSync = i == 1;
            PlayerOptions.Changed(display: true);
        });

        string[] limits = new string[DesktopSettings.FrameRateLimits.Length];
        for (int i = 0; i < limits.Length; i++)
            limits[i] = DesktopSettings.FrameRateLimits[i] == 0 ? "UNLIMITED" : DesktopSettings.FrameRateLimits[i] + " FPS";
        // A limit that is not in the array gives -1 here, which Choice clamps to the first entry.
        Choice("FRAME RATE LIMIT", limits, Array.IndexOf(DesktopSettings.FrameRateLimits, O.frameRateLimit), i =>
        {
            O.frameRateLimit = DesktopSettings.FrameRateLimits[i];
            PlayerOptions.Changed();
        });
        Note("F11 or Alt+Enter switches between a window and the chosen full-screen mode. Window size and place are kept.");
    }

    private static string[] SizeNames(out Resolution[] list)
    {
        IReadOnlyList<Resolution> offered = Display.resolutions;
        // Guarantees a list with at least one size, which IndexOf relies on. The monitor may equal
        // one of the fixed sizes, and the loop below drops such repeats.
        if (offered.Count == 0) offered = new[] { Display.monitor, new Resolution(1920, 1080), new Resolution(1600, 900), new Resolution(1280, 720) };
        var l = new List<Resolution>();
        foreach (Resolution r in offered)
            if (!l.Contains(r)) l.Add(r);
        // Comparing b with a puts the largest area first: 1920 x 1080 (2,073,600) comes before
        // 1600 x 900 (1,440,000).
        l.Sort((a, b) => (b.width * b.height).CompareTo(a.width * a.height));
        list = l.ToArray();
        string[] names = new string[list.Length];
        for (int i = 0; i < names.Length; i++) names[i] = list[i].width + " x " + list[i].height;
        return names;
    }

    private static int IndexOf(Resolution[] list, Resolution r)
    {
        int i = Array.IndexOf(list, r);
        // A size missing from the list selects the last entry, the smallest by area. The stored
        // size does not change until the player picks one.
        return i >= 0 ? i : list.Length - 1;
    }

    private void BuildGraphics()
    {
        Choice("QUALITY", QualityNames, QualitySettings.GetQualityLevel(), i =>
        {
            // Stored one higher than the row index, so LOW is kept as 1 while SetQualityLevel
            // takes 0.
            Prefs.SetInt(SettingsPanel.KEY_QUALITY, i + 1);
            QualitySettings.SetQualityLevel(i);
            // Rebuilds the page so the note below describes the new level. This destroys the row
            // whose callback is running.
            ShowPage(Page.Graphics);
        });
        QualityLevel q = QualitySettings.current;
        Note($"3D view at {q.renderScale * 100f:0} % of the window, {(q.antiAliasing > 0 ? q.antiAliasing + "x multisampling" : "no anti-aliasing")}, "
            + $"sight to {q.drawDistance:0} m, {(q.shadowMapSize > 0 ? "sun shadows " + q.shadowMapSize + " px to " + q.shadowDistance + " m" : "no shadows")}, "
            + $"{q.particleScale * 100f:0} % of the smoke and sparks, {q.decalBudget} bullet holes.");
        SliderRow("FIELD OF VIEW", DesktopSettings.MinFov, DesktopSettings.MaxFov, O.fieldOfView, "°", v =>
        {
            O.fieldOfView = v;
            PlayerOptions.Changed();
        });
        Note("Degrees across a 16:9 view; a wider window shows more at the sides.");
    }

    private void BuildSound()
    {
        // Volumes are whole percentages here; PlayerOptions.Apply divides them by 100, so 80
        // reaches the mixer as 0.8.
        SliderRow("MASTER VOLUME", 0, 100, O.masterVolume, "", v => { O.masterVolume = v; PlayerOptions.Changed(); });
        SliderRow("MUSIC", 0, 100, O.musicVolume, "", v => { O.musicVolume = v; PlayerOptions.Changed(); });
        SliderRow("EFFECTS", 0, 100, O.effectsVolume, "", v => { O.effectsVolume = v; PlayerOptions.Changed(); });
        SliderRow("VOICE", 0, 100, O.voiceVolume, "", v => { O.voiceVolume = v; PlayerOptions.Changed(); });
        Choice("IN THE BACKGROUND", new[] { "LOWER", "MUTE", "KEEP" }, (int)O.backgroundSound, i =>
        {
            O.backgroundSound = (BackgroundSound)i;
            PlayerOptions.Changed();
        });
        Note("The sound and music switches of the settings panel still silence their sounds.");
    }

    private void BuildAccessibility()
    {
        Choice("CROSSHAIR", new[] { "CROSS", "DOT", "CIRCLE" }, (int)O.crosshairStyle, i =>
        {
            O.crosshairStyle = (CrosshairStyle)i;
            PlayerOptions.Changed();
        });
        SliderRow("CROSSHAIR SIZE", DesktopSettings.MinCrosshairSize, DesktopSettings.MaxCrosshairSize, O.crosshairSize, " %", v =>
        {
            O.crosshairSize = v;
            PlayerOptions.Changed();
        });
        // Serves both colour rows, and its order must match CrosshairColour because the index is
        // cast to it.
        string[] colours = { "GREEN", "YELLOW", "CYAN", "WHITE", "MAGENTA", "RED" };
        Choice("CROSSHAIR COLOUR", colours, (int)O.crosshairColour, i =>
        {
            O.crosshairColour = (CrosshairColour)i;
            PlayerOptions.Changed();
        });
        Choice("ON AN ENEMY", colours, (int)O.crosshairEnemyColour, i =>
        {
            O.crosshairEnemyColour = (CrosshairColour)i;
            PlayerOptions.Changed();
        });
        SliderRow("MISSION DISPLAY SCALE", DesktopSettings.MinInterfaceScale, DesktopSettings.MaxInterfaceScale, O.interfaceScale, " %", v =>
        {
            O.interfaceScale = v;
            PlayerOptions.Changed();
        });
        Choice("CAPTIONS", OnOff, O.captions ? 1 : 0, i =>
        {
            O.captions = i == 1;
            PlayerOptions.Changed();
        });
        Choice("COLOUR VISION", new[] { "OFF", "DEUTERANOPIA", "PROTANOPIA", "TRITANOPIA" }, (int)O.colourVision, i =>
        {
            O.colourVision = (ColourVision)i;
            PlayerOptions.Changed();
        });
        Note("Over an enemy the crosshair also gains corner brackets. COLOUR VISION recolours the sides on name plates and the map.");
    }
}
