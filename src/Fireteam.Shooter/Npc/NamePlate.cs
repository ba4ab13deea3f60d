using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Keeps an NPC's name plate over its head: the engine draws canvases on the screen only, so each
/// frame the <see cref="anchor"/> point is projected with the main camera and the plate's
/// rectangle (anchored bottom-left of its canvas) is moved there. The canvas is switched off
/// when the head is behind the camera, off the window's sides, farther than
/// <see cref="maxDistance"/>, or the NPC is dead: a hidden plate is neither laid out nor drawn,
/// and one coming into view is placed and drawn that frame. The canvas only shows (it is not
/// <see cref="Canvas.interactive"/>), so the frame's layout pass leaves it to the drawing.
/// Health fill and name text sit on the plate for the game to fill. The <see cref="badge"/> tells
/// the sides apart by shape as well as colour: an upright rectangle for the player's side, a
/// diamond for the enemy (the map symbols' convention).
/// </summary>
public sealed class NamePlate : Behaviour
{
    /// <summary>The point over the head the plate sits on.</summary>
    public Transform? anchor;
    public Canvas? canvas;
    public RectTransform? plate;
    /// <summary>The health bar's fill (made a horizontal fill at start).</summary>
    public Image? fill;
    /// <summary>Shows the NPC's name; filled from <see cref="CharacterDamage.displayName"/> at start unless the game sets it.</summary>
    public Text? nameText;
    /// <summary>The side's symbol beside the health bar.</summary>
    public Image? badge;
    /// <summary>Farther than this the plate is hidden (the fights' long sight lines reach 60 m and more).</summary>
    public float maxDistance = 80f;
    /// <summary>The plate's scale at 10 m and the smallest it shrinks to far away: readable at 60 m.</summary>
    public float nearScale = 1.15f, farScale = 1f;
    /// <summary>Hide the plate when the level hides the head from the camera.</summary>
    public bool hideWhenBlocked = true;

    private CharacterDamage? _damage;
    private float _nextBlockCheck;
    private bool _blocked;
    private int _paletteVersion = -1;
    private Color _fillColour;

    protected override void Awake()
    {
        _damage = gameObject.GetComponentInParent<CharacterDamage>();
        if (canvas.Exists()) canvas.interactive = false; // only shows: the frame's layout pass leaves it to the drawing
        if (fill.Exists())
        {
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            _fillColour = fill.color;
        }
    }

    protected override void Start()
    {
        if (nameText.Exists() && _damage is not null && nameText.text == "Soldier") nameText.text = _damage.displayName;
        ShowSide();
    }

    /// <summary>True when the plate's fighter is against the player.</summary>
    public bool hostile => _damage is not null && Factions.Hostile(Factions.Player, _damage.Faction);

    /// <summary>Shapes and colours the badge (and, under a colour-vision palette, the health bar) for the fighter's side.</summary>
    public void ShowSide()
    {
        if (!badge.Exists()) return;
        bool enemy = hostile;
        RectTransform rt = badge.rectTransform;
        rt.sizeDelta = enemy ? new Vector2(10f, 10f) : new Vector2(14f, 9f);
        badge.transform.localRotation = Quat.Euler(0f, 0f, enemy ? 45f : 0f);
        badge.color = enemy ? SideColours.enemy : SideColours.friendly;   // the player's colour-vision palette
        // A colour-vision palette colours the health bar by side too; off, it keeps its own colour.
        if (fill.Exists()) fill.color = SideColours.vision == ColourVision.Off ? _fillColour : badge.color;
        _paletteVersion = SideColours.version;
    }

    protected override void LateUpdate()
    {
        if (_paletteVersion != SideColours.version) ShowSide();   // the palette changed in the options
        if (!canvas.Exists() || !plate.Exists() || !anchor.Exists()) return;
        Camera? cam = Camera.main;
        bool show = cam is not null && (_damage is null || !_damage.isDead);
        Vector3 head = default, screen = default;
        float scale = canvas.scaleFactor;
        if (scale <= 0f) scale = 1f;
        if (show)
        {
            head = anchor.position;
            screen = cam!.WorldToScreenPoint(head);
            show = screen.Z > 0.3f && screen.Z < maxDistance && OnScreen(screen, scale);
        }
        if (show && hideWhenBlocked)
        {
            if (Time.time >= _nextBlockCheck)
            {
                _nextBlockCheck = Time.time + 0.25f;
                Vector3 eye = cam!.transform.position;
                _blocked = Physics.Linecast(eye, head, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore);
            }
            show = !_blocked;
        }
        if (canvas.enabled != show) canvas.enabled = show;
        if (!show) return;
        plate.anchoredPosition = new Vector2(screen.X / scale, (Screen.height - screen.Y) / scale);
        float s = Mathf.Clamp(nearScale * 10f / MathF.Max(screen.Z, 1f), farScale, nearScale);
        plate.transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Whether any of the plate, at its largest, would fall inside the window with its foot at this window point.</summary>
    private bool OnScreen(Vector3 screen, float scale)
    {
        Vector2 size = plate!.sizeDelta;
        float margin = MathF.Max(size.X, size.Y) * MathF.Max(nearScale, farScale) * scale;
        return screen.X > -margin && screen.X < Screen.width + margin && screen.Y > -margin && screen.Y < Screen.height + margin;
    }
}
