/*
 * Checks where the minimap draws level footprints and marker icons, and when it hides them. The
 * constructor builds a small world of a camera, boxes and a 200 unit map with a range of 40
 * metres, so a distance in metres times 2.5 gives the place on the map. Tests add markers or
 * change them, step one frame so that the map redraws, and read the enabled images in its layers.
 * The map is centred on the main camera and, with no rotation, world -Z points up on it.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages.Tests.Minimap;

public sealed class MinimapTests : PackagesTest
{
    /// <summary>
    /// A combatant whose life the test can switch off. It is put on a marker's object to show that
    /// the marker follows its fighter.
    /// </summary>
    private sealed class Fighter : Behaviour, ICombatant
    {
        public bool alive = true;
        /// <summary>
        /// Faction 2 counts as an enemy. The marker it joins keeps its own faction of 0, so the
        /// enemy colour there must come from the fighter.
        /// </summary>
        public int Faction => 2;
        public bool IsAlive => alive;
        public Vector3 AimPoint => transform.position;
        public Vector3 EyePoint => transform.position;
        public GameObject CombatantObject => gameObject;
    }

    private readonly GameObject _view;
    private readonly Fireteam.Packages.Minimap _map;

    public MinimapTests()
    {
        // The main camera stands at x 0 and z 0, so world positions are also offsets from the
        // centre of the map.
        _view = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _view.AddComponent<Camera>();
        _view.transform.position = new Vector3(0f, 1.7f, 0f);
        // Three boxes for three cases: a ground 200 metres wide, a pad only 0.1 high, and a wall
        // of 8 by 2 by 1. The map should draw the wall alone.
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        Box("Pad", new Vector3(0, 0.05f, 0), new Vector3(6, 0.1f, 6));
        Box("Wall", new Vector3(0, 1, -10), new Vector3(8, 2, 1));
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        var go = new GameObject("Map");
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().Set(AnchorPreset.TopRight, new Vector2(-16, -16), new Vector2(200, 200));
        _map = go.AddComponent<Fireteam.Packages.Minimap>();
        _map.range = 40f; // 100 units from centre to edge: 2.5 units a metre
    }

    /// <summary>
    /// The collider keeps its default size, and the object's scale gives the box its measure in
    /// metres.
    /// </summary>
    private static void Box(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
    }

    private static MinimapMarker Marker(string name, Vector3 at, MinimapMarkerKind kind = MinimapMarkerKind.Unit, int faction = 0)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        MinimapMarker m = go.AddComponent<MinimapMarker>();
        m.kind = kind;
        m.faction = faction;
        return m;
    }

    /// <summary>
    /// Hidden entries may stay in the layer with their image switched off, so only enabled images
    /// count as drawn.
    /// </summary>
    private List<RectTransform> Shown(string layer)
    {
        var list = new List<RectTransform>();
        foreach (Transform t in _map.transform.Find(layer)!.Children)
            if (t.gameObject.GetComponent<Image>()!.enabled) list.Add(t.gameObject.GetComponent<RectTransform>()!);
        return list;
    }

    /// <summary>
    /// Compares to two decimals, since turning the view brings in small rounding errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void LevelAndMarkersAreDrawnAroundTheViewAndTurnWithIt()
    {
        Marker("Enemy", new Vector3(10, 0, 0), faction: 2);
        Marker("Flag", new Vector3(0, 0, -20), MinimapMarkerKind.Objective);
        Host.Step();

        // Only the wall: the ground is too big and the pad too flat to be level footprint.
        RectTransform wall = Assert.Single(Shown("Footprints"));
        // The wall is 10 metres ahead, which gives 25 units up, and its 8 by 1 metre base becomes
        // 20 by 2.5.
        Near(new Vector2(0, 25), wall.anchoredPosition);
        Near(new Vector2(20, 2.5f), wall.sizeDelta);
        List<RectTransform> icons = Shown("Icons");
        Assert.Equal(2, icons.Count);
        // Ten metres to the right is 25 units on x, and 20 metres ahead is 50 units on y. The
        // icons come in the order in which the markers were made.
        Near(new Vector2(25, 0), icons[0].anchoredPosition);
        Near(new Vector2(0, 50), icons[1].anchoredPosition);
        Assert.Equal(MinimapMarker.EnemyColor, icons[0].gameObject.GetComponent<Image>()!.color);
        Assert.Equal(MinimapMarker.ObjectiveColor, icons[1].gameObject.GetComponent<Image>()!.color);

        // Turn right a quarter: the enemy is now ahead, the flag on the left, the wall stands upright.
        _view.transform.rotation = Quat.Euler(0, 90, 0);
        Host.Step();
        icons = Shown("Icons");
        Near(new Vector2(0, 25), icons[0].anchoredPosition);
        Near(new Vector2(-50, 0), icons[1].anchoredPosition);
        wall = Assert.Single(Shown("Footprints"));
        Near(new Vector2(-25, 0), wall.anchoredPosition);
        Assert.Equal(90f, wall.transform.localEulerAngles.Z, 2);

        // A north-up map keeps the world still and turns the arrow instead (clockwise on screen for a right turn).
        _map.rotateWithView = false;
        Host.Step();
        Near(new Vector2(25, 0), Shown("Icons")[0].anchoredPosition);
        // 270 degrees is the same as -90, a quarter turn clockwise, because positive angles turn
        // anticlockwise on screen.
        Assert.Equal(270f, _map.transform.Find("Player")!.localEulerAngles.Z, 2);

        // A wall that is blown away leaves the map.
        Component.Destroy(GameObject.Find("Wall"));
        Host.Step();
        Assert.Empty(Shown("Footprints"));
    }

    [Fact]
    public void IconsAndCirclesHideOnRequestAndWithTheirFighter()
    {
        MinimapMarker flag = Marker("Flag", new Vector3(0, 0, -8), MinimapMarkerKind.Objective);
        flag.showCircle = true;
        // This marker is given no faction, so it can only become an enemy through the fighter
        // added next.
        MinimapMarker enemy = Marker("Enemy", new Vector3(5, 0, 0));
        Fighter fighter = enemy.gameObject.AddComponent<Fighter>();
        Host.Step();
        Assert.Equal(2, _map.shownIcons);
        Assert.Equal(1, _map.shownCircles);
        Assert.Equal(MinimapMarker.EnemyColor, enemy.displayColor);

        // Icon and circle are hidden separately: the flag's circle stays when its icon goes.
        flag.HideIcon();
        Host.Step();
        Assert.Equal(1, _map.shownIcons);
        Assert.Equal(1, _map.shownCircles);
        flag.HideCircle();
        Host.Step();
        Assert.Equal(0, _map.shownCircles);
        flag.ShowIcon();
        Host.Step();
        Assert.Equal(2, _map.shownIcons);

        // Nothing is called on the marker. The map drops the icon once the fighter on the same
        // object is no longer alive.
        fighter.alive = false;
        Host.Step();
        Assert.Equal(1, _map.shownIcons);

        // Hide followed by ShowIcon brings back the icon only. The flag is then 300 metres away,
        // far beyond the range of 40.
        flag.Hide();
        flag.transform.position = new Vector3(0, 0, -300);
        flag.ShowIcon();
        Host.Step();
        Assert.Equal(0, _map.shownIcons); // out of range
        // Unclamped, the icon would lie at 750 units. Clamping holds it at 92, which is 8 units
        // inside the edge at 100, in the same direction.
        flag.clampToEdge = true;
        Host.Step();
        Near(new Vector2(0, 92), Assert.Single(Shown("Icons")).anchoredPosition);
    }

    /// <summary>
    /// A unit whose shape is Circle gets the shape of its side: a rounded square for the player, a
    /// diamond for faction 2, and a circle for faction 0. A unit set to Arrow keeps it, and a
    /// pickup keeps its circle even with a faction.
    /// </summary>
    [Theory]
    [InlineData(MinimapMarkerKind.Unit, Factions.Player, TouchShapeKind.Circle, TouchShapeKind.RoundedSquare)]
    [InlineData(MinimapMarkerKind.Unit, 2, TouchShapeKind.Circle, TouchShapeKind.Diamond)]
    [InlineData(MinimapMarkerKind.Unit, 0, TouchShapeKind.Circle, TouchShapeKind.Circle)]
    [InlineData(MinimapMarkerKind.Unit, 2, TouchShapeKind.Arrow, TouchShapeKind.Arrow)]
    [InlineData(MinimapMarkerKind.Pickup, 2, TouchShapeKind.Circle, TouchShapeKind.Circle)]
    public void SidesDifferInShapeAsWellAsColour(MinimapMarkerKind kind, int faction, TouchShapeKind set, TouchShapeKind drawn)
    {
        MinimapMarker mk = new GameObject("Marked").AddComponent<MinimapMarker>();
        mk.kind = kind;
        mk.faction = faction;
        mk.iconShape = set;
        Assert.Equal(drawn, mk.displayShape);
    }
}
