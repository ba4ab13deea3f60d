using System.Collections;
using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Frame time and rate across the top of the screen, dark blue, from a smoothed real frame time
/// ("16.7 ms (60 fps)"). The label is rewritten four times a real second, not every frame.
/// </summary>
public class FPSDisplay : Behaviour
{
    public float deltaTime;
    /// <summary>The label drawn (on this object when unset).</summary>
    public Text? label;

    private const float Refresh = 0.25f;
    [NonSerialized] private float _nextRefresh;

    protected override void Start()
    {
        label ??= GetComponent<Text>();
        if (label is null) return;
        label.color = new Color(0f, 0f, 0.5f, 1f);
        label.alignment = TextAnchor.MiddleCenter;
        label.fontSize = 720 * 4 / 100;   // screen height × 4 % on the 720-high reference canvas
    }

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (label is null || deltaTime <= 0f || Time.unscaledTime < _nextRefresh) return;
        _nextRefresh = Time.unscaledTime + Refresh;
        label.text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
    }
}

/// <summary>
/// "FPS :" and the rate every half second of real time, or "Pause" while the time scale is not 1
/// (shown within half a second of the change).
/// </summary>
public class fps3 : Behaviour
{
    public string label = "";
    public float count;
    /// <summary>Where the label sits: x, y from the top left, width, height (reference pixels).</summary>
    public RectF recc = new(5f, 40f, 100f, 25f);
    /// <summary>The text style and widget the label is drawn with (on this object when unset).</summary>
    public Text? gui1;

    private static readonly WaitForSecondsRealtime Half = new(0.5f), Tenth = new(0.1f);
    [NonSerialized] private string _shown = "";

    protected override void Start()
    {
        gui1 ??= GetComponent<Text>();
        RectTransform? rt = gui1 is null ? null : gui1.GetComponent<RectTransform>();
        if (rt is not null) rt.Set(AnchorPreset.TopLeft, new System.Numerics.Vector2(recc.x, -recc.y), new System.Numerics.Vector2(recc.width, recc.height));
        Canvas? canvas = GetComponentInParent<Canvas>();
        if (canvas is not null && canvas.sortingOrder < 2) canvas.sortingOrder = 2;
        StartCoroutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            if (Time.timeScale != 1f)
            {
                label = "Pause";
                yield return Half;
                continue;
            }
            yield return Tenth;
            if (Time.timeScale != 1f) continue;
            if (Time.unscaledDeltaTime > 0f)
            {
                count = 1f / Time.unscaledDeltaTime;
                label = "FPS :" + Math.Round(count).ToString(CultureInfo.InvariantCulture);
            }
            yield return Half;
        }
    }

    protected override void LateUpdate()
    {
        if (gui1 is null || ReferenceEquals(_shown, label)) return;
        _shown = label;
        gui1.text = label;
    }
}

/// <summary>
/// The frame rate as a whole number (rounded up) from a smoothed real frame time: what the screen
/// shows, whatever the game's time scale (paused, slowed).
/// </summary>
public class showFPS1 : Behaviour
{
    public Text? fpsText;
    public float deltaTime;

    [NonSerialized] private int _shown = -1;

    protected override void Start() => fpsText ??= GetComponent<Text>();

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (fpsText is null || deltaTime <= 1e-4f) return;
        int fps = (int)MathF.Ceiling(1f / deltaTime);
        if (fps == _shown) return;
        _shown = fps;
        fpsText.text = fps.ToString(CultureInfo.InvariantCulture);
    }
}
