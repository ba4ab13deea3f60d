using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Input without a player at the controls, for demo and check scenes: turns slowly, walks when
/// asked, and fires short bursts on a timer. Set its fields in the scene.
/// </summary>
public sealed class ScriptedShooterInput : ShooterInput
{
    /// <summary>Look input added per second (x turns right, y looks up).</summary>
    public float turnX, turnY;
    public float walkForward, walkRight;
    /// <summary>Holds zoom from this many seconds on; negative never.</summary>
    public float zoomFrom = -1f;
    /// <summary>Asks for a medikit injection once at this many seconds; negative never.</summary>
    public float injectAt = -1f;
    /// <summary>Seconds between the starts of two bursts; 0 never fires.</summary>
    public float burstEvery = 1.5f;
    public float burstLength = 0.4f;
    /// <summary>Weapon number chosen at this many seconds, 0 for none.</summary>
    public int selectAtTime;
    public float selectTime = -1f;

    private float _start = -1f;
    private bool _selected;

    protected override void Update()
    {
        if (_start < 0f) _start = Time.time;
        float t = Time.time - _start;
        float dt = Time.deltaTime;
        lookX = turnX * dt;
        lookY = turnY * dt;
        moveX = walkRight;
        moveY = walkForward;
        bool fire = burstEvery > 0f && (t % burstEvery) < burstLength;
        firePress = fire && !fireHold;
        fireHold = fire;
        zoomHold = zoomFrom >= 0f && t >= zoomFrom;
        if (injectAt >= 0f && t >= injectAt)
        {
            injectAt = -1f;
            injectHold = true;
        }
        selectWeaponNumber = 0;
        if (!_selected && selectTime >= 0f && t >= selectTime)
        {
            _selected = true;
            selectWeaponNumber = selectAtTime;
        }
    }
}
