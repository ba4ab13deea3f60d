using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Takes the mission's collected label ("Ammo Added+30", "Health +25") off the screen again
/// <see cref="showTime"/> game seconds after the last pickup showed it. Added to the label by the
/// first pickup when the scene has not placed one.
/// </summary>
public class CollectedLabel : Behaviour
{
    public float showTime = 2f;

    [NonSerialized] private float _hideAt = float.PositiveInfinity;

    /// <summary>Shows the label now and restarts its time on screen.</summary>
    public void Shown() => _hideAt = Time.time + showTime;

    protected override void Update()
    {
        if (Time.time < _hideAt) return;
        _hideAt = float.PositiveInfinity;
        gameObject.SetActive(false);
    }
}
