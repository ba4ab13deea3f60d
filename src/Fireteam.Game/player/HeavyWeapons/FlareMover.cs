using System.Collections;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A screen element (a lens flare, a glint) that sweeps from <see cref="startingPos"/> towards
/// <see cref="endingPos"/> in about 2.4 s, jumps back at 95 % of the way and repeats while it is
/// enabled. A single frame long enough to carry it from below 95 % past the end stops the sweep.
/// </summary>
public class FlareMover : Behaviour
{
    /// <summary>Anchored positions of the sweep.</summary>
    public Vector2 startingPos, endingPos;
    /// <summary>Seconds for the whole way (the sweep restarts at 95 % of it).</summary>
    public float sweepSeconds = 2.5f;

    private RectTransform? _rect;
    private static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect is not null) _rect.anchoredPosition = startingPos;
        StartCoroutine(Sweep());
    }

    private IEnumerator Sweep()
    {
        float t = 0f;
        while (true)
        {
            if (_rect is not null) _rect.anchoredPosition = Vector2.Lerp(startingPos, endingPos, Mathf.Clamp01(t));
            t += Time.deltaTime / sweepSeconds;
            yield return EndOfFrame;
            if (t > 1f) yield break;
            if (t >= 0.95f) t = 0f;
        }
    }
}
