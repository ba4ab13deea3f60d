using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Closes a reward panel <see cref="time"/> seconds (game time) after it starts: just
/// <see cref="panel"/> when <see cref="offpanel"/> is set, otherwise its parent is hidden and the
/// parent's second child shown in its place.
/// </summary>
public class ScriptToClose : Behaviour
{
    public GameObject? panel;
    public float time = 3f;
    public bool offpanel;

    protected override void Start() => StartCoroutine(Close());

    private IEnumerator Close()
    {
        yield return new WaitForSeconds(time);
        if (offpanel)
        {
            if (panel.Exists()) panel!.SetActive(false);
            yield break;
        }
        Transform? parent = transform.parent;
        if (parent is not null)
        {
            parent.gameObject.SetActive(false);
            if (parent.childCount > 1) parent.GetChild(1).gameObject.SetActive(true);
        }
        gameObject.SetActive(false);
    }
}

/// <summary>
/// Hides its own object once it has been shown for <see cref="timeMax"/> seconds; showing it
/// resumes game time (it confirms rewards earned from a paused screen).
/// </summary>
public class scriptToClose : Behaviour
{
    public const float DefaultTimeMax = 2.49f;

    public float timeMax = DefaultTimeMax;
    public float currentTime = 1f;
    /// <summary>Keep the scene's <see cref="timeMax"/> instead of the default.</summary>
    public bool USeEnable;

    protected override void OnEnable()
    {
        Time.timeScale = 1f;
        currentTime = 0f;
        if (USeEnable) return;
        timeMax = DefaultTimeMax;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (currentTime > timeMax) gameObject.SetActive(false);
    }

    public void closeFunction() => gameObject.SetActive(false);
}
