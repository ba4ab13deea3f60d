using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>The colour-vision palettes a player can pick; <see cref="Off"/> keeps the game's own colours.</summary>
public enum ColourVision { Off, Deuteranopia, Protanopia, Tritanopia }

/// <summary>
/// The colours that tell the sides and the things on the map apart: the name plates' badges and
/// the minimap's icons. Each colour-vision palette keeps the player's side bluish and the enemy
/// warm, and is picked so the four stay apart as that vision sees them (shapes tell them apart
/// as well). <see cref="version"/> moves on every change, so a plate already on screen recolours.
/// </summary>
public static class SideColours
{
    private readonly record struct Palette(Color friendly, Color enemy, Color pickup, Color objective);

    private static readonly Palette[] Palettes =
    {
        new(new(0.35f, 0.78f, 1f), new(1f, 0.3f, 0.25f), new(0.55f, 1f, 0.45f), new(1f, 0.82f, 0.2f)),
        new(new(0.36f, 0.71f, 0.87f), new(0.88f, 0.52f, 0.44f), new(0.43f, 0.11f, 0.89f), new(0.9f, 1f, 0.11f)),
        new(new(0.39f, 0.78f, 0.82f), new(0.96f, 0.21f, 0.03f), new(0.47f, 0.12f, 0.94f), new(0.67f, 0.99f, 0.1f)),
        new(new(0.43f, 0.8f, 0.88f), new(0.94f, 0.01f, 0.21f), new(0.93f, 0.88f, 0.26f), new(0.96f, 0.09f, 0.98f)),
    };

    private static Palette _current = Palettes[0];

    public static ColourVision vision { get; private set; }
    /// <summary>Moves on every palette change.</summary>
    public static int version { get; private set; }

    public static Color friendly => _current.friendly;
    public static Color enemy => _current.enemy;
    public static Color pickup => _current.pickup;
    public static Color objective => _current.objective;

    /// <summary>Switches to the palette for <paramref name="v"/> (an unknown value keeps the game's own).</summary>
    public static void Use(ColourVision v)
    {
        int i = (int)v;
        if (i < 0 || i >= Palettes.Length) { v = ColourVision.Off; i = 0; }
        if (v == vision && _current == Palettes[i]) return;
        vision = v;
        _current = Palettes[i];
        version++;
    }

    /// <summary>The four colours of <paramref name="v"/>'s palette: player's side, enemy, pickup, objective.</summary>
    public static (Color friendly, Color enemy, Color pickup, Color objective) Of(ColourVision v)
    {
        Palette p = Palettes[(int)v];
        return (p.friendly, p.enemy, p.pickup, p.objective);
    }
}
