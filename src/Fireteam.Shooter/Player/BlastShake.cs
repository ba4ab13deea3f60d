using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Jolts the first-person view when a blast goes off near it: the closer and stronger, the harder,
/// dying away over <see cref="seconds"/>. It shakes through the camera's own recoil, so the view
/// always comes back to where the player aimed. Sits on the object with the player's
/// <see cref="CameraControl"/>.
/// </summary>
public sealed class BlastShake : Behaviour
{
    /// <summary>Metres (for a hand grenade's strength) within which a blast is felt.</summary>
    public float reach = 30f;
    /// <summary>Degrees of jolt per frame at the centre of a hand grenade's blast.</summary>
    public float maxDegrees = 2.4f;
    public float seconds = 0.6f;

    private CameraControl? _view;
    private Action<Vector3, float>? _onBlast;
    private float _left, _amount;
    private uint _rng = 0x6C8E9CF5u;

    /// <summary>Degrees of the jolt now (0 when still).</summary>
    public float Strength => _left > 0f && seconds > 0f ? _amount * _left / seconds : 0f;

    protected override void OnEnable()
    {
        _onBlast ??= OnBlast;
        Explosion.Happened += _onBlast;
    }

    protected override void OnDisable()
    {
        if (_onBlast is not null) Explosion.Happened -= _onBlast;
        _left = 0f;
    }

    private void OnBlast(Vector3 at, float strength)
    {
        float r = reach * MathF.Sqrt(MathF.Max(0.25f, strength));
        float d = Vector3.Distance(at, transform.position);
        if (!(d < r)) return;
        float k = 1f - d / r;
        float amount = maxDegrees * k * k * Math.Clamp(strength, 0.5f, 2f);
        if (amount <= Strength) return;
        _amount = amount;
        _left = seconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        float a = Strength;
        _left -= Time.deltaTime;
        CameraControl? view = View();
        if (view is null) return;
        view.AddRecoil((Next() * 2f - 1f) * a, (Next() * 2f - 1f) * a * 0.6f);
    }

    private CameraControl? View()
    {
        if (_view is not null && _view.Exists() && _view.enabled) return _view;
        _view = null;
        foreach (CameraControl c in GetComponents<CameraControl>())
            if (c.enabled) _view = c;
        return _view;
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }
}
