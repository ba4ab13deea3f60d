using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Runs the pad's motors when the player is hit and when a blast goes off near them (when the
/// player has vibration on, see <see cref="ControlSettings.vibration"/>). Lives on the mission HUD.
/// </summary>
public class PadRumble : Behaviour
{
    /// <summary>Blasts farther than this many metres (times their strength) are not felt.</summary>
    public float blastReach = 25f;

    private FPSPlayer? _player;
    private Action<FPSPlayer, DamageInfo>? _onHit;
    private Action<Vector3, float>? _onBlast;

    protected override void OnEnable()
    {
        _onBlast ??= OnBlast;
        Explosion.Happened += _onBlast;
    }

    protected override void OnDisable()
    {
        if (_onBlast is not null) Explosion.Happened -= _onBlast;
        if (_player is not null && _onHit is not null) _player.Damaged -= _onHit;
        _player = null;
    }

    protected override void Update()
    {
        if (_player.Exists()) return;
        CustomCharacterController? c = CustomCharacterController.instance;
        FPSPlayer? p = c.Exists() ? c!.fpSPlayer : null;
        if (!p.Exists()) return;
        _player = p;
        _onHit ??= OnHit;
        p!.Damaged += _onHit;
    }

    private void OnHit(FPSPlayer p, DamageInfo info)
        => ControlSettings.Rumble(Math.Clamp(info.amount / 40f, 0.25f, 1f), 0.18f);

    private void OnBlast(Vector3 at, float strength)
    {
        if (!_player.Exists()) return;
        float reach = blastReach * MathF.Max(0.5f, strength);
        float d = Vector3.Distance(at, _player!.transform.position);
        if (d < reach) ControlSettings.Rumble(1f - d / reach, 0.35f);
    }
}
