using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>Where one HUD piece goes while the touch kit is hidden, or that it is hidden too.</summary>
[Serializable]
public sealed class HudPlacement
{
    public GameObject? target;
    public AnchorPreset anchor = AnchorPreset.TopLeft;
    public Vector2 position;
    /// <summary>Zero keeps the piece's own size.</summary>
    public Vector2 size;
    /// <summary>
    /// Touch-only pieces (on-screen toggles and buttons whose keys do the same) are hidden: not
    /// drawn and not in the pointer's way, but still live, so their keys keep working.
    /// </summary>
    public bool hide;
}

/// <summary>
/// Two layouts of the mission HUD: the one in the scene, made around the on-screen touch kit, and
/// the desktop one given here, used while the kit is hidden (<see cref="OnScreenControls.Shown"/>).
/// Pieces move to the desktop corners (health bottom-left, ammunition bottom-right, clock and
/// score at the top, minimap and kill feed top-right) and touch-only buttons go away; when the
/// kit shows again every piece gets its scene place back.
/// </summary>
public sealed class DesktopHudLayout : Behaviour
{
    public HudPlacement[] desktop = Array.Empty<HudPlacement>();

    private Vector2[] _min = Array.Empty<Vector2>(), _max = Array.Empty<Vector2>(), _pivot = Array.Empty<Vector2>();
    private Vector2[] _pos = Array.Empty<Vector2>(), _size = Array.Empty<Vector2>();
    private CanvasGroup?[] _groups = Array.Empty<CanvasGroup?>();
    private bool _captured;
    private bool? _applied;

    /// <summary>True while the desktop layout is in use.</summary>
    public bool IsDesktop => _applied == false;

    protected override void Start()
    {
        Capture();
        OnScreenControls.ShownChanged += OnShownChanged;
        Apply(OnScreenControls.Shown);
    }

    protected override void OnDestroy() => OnScreenControls.ShownChanged -= OnShownChanged;

    private void OnShownChanged() => Apply(OnScreenControls.Shown);

    private void Capture()
    {
        if (_captured) return;
        _captured = true;
        int n = desktop.Length;
        _min = new Vector2[n]; _max = new Vector2[n]; _pivot = new Vector2[n]; _pos = new Vector2[n]; _size = new Vector2[n]; _groups = new CanvasGroup?[n];
        for (int i = 0; i < n; i++)
        {
            RectTransform? rt = Rect(i);
            if (rt is null) continue;
            _min[i] = rt.anchorMin; _max[i] = rt.anchorMax; _pivot[i] = rt.pivot; _pos[i] = rt.anchoredPosition; _size[i] = rt.sizeDelta;
        }
    }

    private RectTransform? Rect(int i)
    {
        GameObject? go = desktop[i]?.target;
        return go.Exists() ? go!.GetComponent<RectTransform>() : null;
    }

    /// <summary>Lays the HUD out for the touch kit (<paramref name="touchShown"/>) or for the desktop.</summary>
    public void Apply(bool touchShown)
    {
        Capture();
        if (_applied == touchShown) return;
        _applied = touchShown;
        for (int i = 0; i < desktop.Length; i++)
        {
            HudPlacement p = desktop[i];
            RectTransform? rt = Rect(i);
            if (p is null || rt is null) continue;
            if (p.hide)
            {
                CanvasGroup g = _groups[i] ??= p.target!.GetComponent<CanvasGroup>() ?? p.target!.AddComponent<CanvasGroup>();
                g.alpha = touchShown ? 1f : 0f;
                g.blocksRaycasts = touchShown;
                continue;
            }
            if (touchShown)
            {
                rt.anchorMin = _min[i]; rt.anchorMax = _max[i]; rt.pivot = _pivot[i]; rt.anchoredPosition = _pos[i]; rt.sizeDelta = _size[i];
            }
            else rt.Set(p.anchor, p.position, p.size == Vector2.Zero ? _size[i] : p.size);
        }
    }
}
