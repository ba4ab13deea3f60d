using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages;

public enum MinimapMarkerKind { Unit, Pickup, Objective }

/// <summary>
/// Puts its object on the minimap: an icon, and optionally a circle of <see cref="circleRadius"/>
/// metres around it (an objective's area). Either can be hidden and shown again. Colours go by
/// faction for units (taken from the object's fighter when <see cref="faction"/> is 0) and by
/// kind for pickups and objectives, unless <see cref="color"/> is set (alpha above 0). A fighter
/// that has died leaves the map.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    // The player's colour-vision palette (SideColours), read when drawn.
    public static Color FriendlyColor => SideColours.friendly;
    public static Color EnemyColor => SideColours.enemy;
    public static Color PickupColor => SideColours.pickup;
    public static Color ObjectiveColor => SideColours.objective;

    private static readonly List<MinimapMarker> _all = new();

    public MinimapMarkerKind kind = MinimapMarkerKind.Unit;
    /// <summary>1 the player's side, 2 and above enemies; 0 takes the object's fighter's faction.</summary>
    public int faction;
    public Color color = Color.clear;
    public TouchShapeKind iconShape = TouchShapeKind.Circle;
    /// <summary>Icon edge in map layout units.</summary>
    public float iconSize = 9f;
    public bool showIcon = true;
    public bool showCircle;
    public float circleRadius = 6f;
    /// <summary>Keep the icon on the map's edge when the object is out of range (objectives).</summary>
    public bool clampToEdge;

    private ICombatant? _fighter;

    /// <summary>Markers of active objects, for the minimap to walk by index.</summary>
    public static IReadOnlyList<MinimapMarker> All => _all;

    static MinimapMarker() => World.AfterReset += _all.Clear;

    // Found at start, so a fighter listed after the marker on its object is seen too.
    protected override void Start() => _fighter = GetComponent<ICombatant>() ?? GetComponentInParent<ICombatant>();

    protected override void OnEnable()
    {
        if (!_all.Contains(this)) _all.Add(this);
    }

    protected override void OnDisable() => _all.Remove(this);

    public void HideIcon() => showIcon = false;
    public void ShowIcon() => showIcon = true;
    public void HideCircle() => showCircle = false;
    public void ShowCircle() => showCircle = true;

    /// <summary>Hides the icon and the circle (a captured flag).</summary>
    public void Hide() => showIcon = showCircle = false;

    public void Show() => showIcon = showCircle = true;

    /// <summary>False once the marked fighter is dead.</summary>
    public bool isLive => _fighter is null || _fighter.IsAlive;

    public int effectiveFaction => faction != 0 ? faction : _fighter?.Faction ?? 0;

    public Color displayColor
    {
        get
        {
            if (color.a > 0f) return color;
            return kind switch
            {
                MinimapMarkerKind.Pickup => PickupColor,
                MinimapMarkerKind.Objective => ObjectiveColor,
                _ => ColorForFaction(effectiveFaction),
            };
        }
    }

    /// <summary>
    /// The icon drawn: a fighter's plain circle becomes a rectangle for the player's side and a
    /// diamond for the enemy, so the sides differ in shape as well as colour.
    /// </summary>
    public TouchShapeKind displayShape
    {
        get
        {
            if (kind != MinimapMarkerKind.Unit || iconShape != TouchShapeKind.Circle) return iconShape;
            int f = effectiveFaction;
            return f == 0 ? iconShape : f == Factions.Player ? TouchShapeKind.RoundedSquare : TouchShapeKind.Diamond;
        }
    }

    public static Color ColorForFaction(int f) => f == Factions.Player ? FriendlyColor : f == 0 ? Color.white : EnemyColor;
}
