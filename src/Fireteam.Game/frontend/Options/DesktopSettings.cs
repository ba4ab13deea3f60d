using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

public enum CrosshairStyle { Cross, Dot, Circle }

/// <summary>Crosshair colours: each a hue that stays apart from the others for every colour vision.</summary>
public enum CrosshairColour { Green, Yellow, Cyan, White, Magenta, Red }

/// <summary>What the sound does while the window is in the background.</summary>
public enum BackgroundSound { Lower, Mute, Keep }

/// <summary>
/// The desktop options the player sets in the OPTIONS pages, as kept in settings.ini. Every field
/// holds a valid value: <see cref="Clamp"/> brings read values into range.
/// </summary>
public sealed class DesktopSettings
{
    public static readonly int[] FrameRateLimits = { 30, 60, 120, 144, 240, 0 };
    public const int MinFov = 70, MaxFov = 110;
    /// <summary>The player camera's own view: 65° vertical, 97° across at 16:9.</summary>
    public const int DefaultFov = 97;
    public const int MinInterfaceScale = 80, MaxInterfaceScale = 150;
    public const int MinCrosshairSize = 50, MaxCrosshairSize = 200;

    // display
    public WindowMode windowMode = WindowMode.Windowed;
    /// <summary>The full-screen mode F11 and Alt+Enter switch to.</summary>
    public WindowMode fullScreenMode = WindowMode.Borderless;
    public int windowWidth = 1280, windowHeight = 720;
    public (int x, int y)? windowPosition;
    /// <summary>Exclusive full screen's size; null keeps the monitor's.</summary>
    public Resolution? resolution;
    public bool vSync = true;
    /// <summary>Frames per second at most; 0 = unlimited.</summary>
    public int frameRateLimit = 60;

    // view
    /// <summary>Horizontal field of view in degrees at 16:9.</summary>
    public int fieldOfView = DefaultFov;

    // sound, 0–100
    public int masterVolume = 100, musicVolume = 100, effectsVolume = 100, voiceVolume = 100;
    public BackgroundSound backgroundSound = BackgroundSound.Lower;

    // accessibility
    public CrosshairStyle crosshairStyle = CrosshairStyle.Cross;
    /// <summary>Percent of the normal crosshair size.</summary>
    public int crosshairSize = 100;
    public CrosshairColour crosshairColour = CrosshairColour.Green;
    public CrosshairColour crosshairEnemyColour = CrosshairColour.Red;
    public int interfaceScale = 100;
    public bool captions = true;
    /// <summary>The palette of the name plates' and the minimap's side colours.</summary>
    public ColourVision colourVision = ColourVision.Off;

    public DesktopSettings Clone()
    {
        var c = (DesktopSettings)MemberwiseClone();
        return c;
    }

    /// <summary>Brings every number into its range (a hand-edited file may hold anything).</summary>
    public void Clamp()
    {
        windowWidth = Math.Clamp(windowWidth, 640, 7680);
        windowHeight = Math.Clamp(windowHeight, 360, 4320);
        if (fullScreenMode == WindowMode.Windowed) fullScreenMode = WindowMode.Borderless;
        if (Array.IndexOf(FrameRateLimits, frameRateLimit) < 0) frameRateLimit = NearestLimit(frameRateLimit);
        fieldOfView = Math.Clamp(fieldOfView, MinFov, MaxFov);
        masterVolume = Math.Clamp(masterVolume, 0, 100);
        musicVolume = Math.Clamp(musicVolume, 0, 100);
        effectsVolume = Math.Clamp(effectsVolume, 0, 100);
        voiceVolume = Math.Clamp(voiceVolume, 0, 100);
        crosshairSize = Math.Clamp(crosshairSize, MinCrosshairSize, MaxCrosshairSize);
        interfaceScale = Math.Clamp(interfaceScale, MinInterfaceScale, MaxInterfaceScale);
    }

    private static int NearestLimit(int fps)
    {
        if (fps <= 0) return 0;
        int best = 60;
        foreach (int l in FrameRateLimits)
            if (l > 0 && Math.Abs(l - fps) < Math.Abs(best - fps)) best = l;
        return best;
    }

    /// <summary>The camera's vertical field of view for a horizontal one at 16:9; wider windows see more across (Hor+).</summary>
    public static float VerticalFov(float horizontalAt16By9)
    {
        float h = horizontalAt16By9 * MathF.PI / 180f;
        return 2f * MathF.Atan(MathF.Tan(h / 2f) * 9f / 16f) * 180f / MathF.PI;
    }

    /// <summary>The horizontal field of view at 16:9 of a vertical one.</summary>
    public static float HorizontalFov(float vertical)
    {
        float v = vertical * MathF.PI / 180f;
        return 2f * MathF.Atan(MathF.Tan(v / 2f) * 16f / 9f) * 180f / MathF.PI;
    }

    public static Color ColourOf(CrosshairColour c) => c switch
    {
        CrosshairColour.Green => new Color(0.30f, 0.95f, 0.35f),
        CrosshairColour.Yellow => new Color(1.00f, 0.90f, 0.20f),
        CrosshairColour.Cyan => new Color(0.25f, 0.90f, 1.00f),
        CrosshairColour.White => new Color(1.00f, 1.00f, 1.00f),
        CrosshairColour.Magenta => new Color(1.00f, 0.35f, 0.90f),
        _ => new Color(0.95f, 0.15f, 0.12f),
    };
}
