using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The medikit injection played as an off-hand action (weapon 12): while shown, the syringe model
/// moves in, presses and pulls away; when the action is over it reports the end to the weapon
/// manager, which goes back to the remembered weapon on its next frame.
/// </summary>
public sealed class InjectionAction : Behaviour
{
    /// <summary>Length of the whole action in seconds of game time.</summary>
    public float duration = 1.2f;
    public Transform? syringe;
    public Vector3 pressOffset = new(-0.08f, 0.05f, -0.12f);

    private float _started;
    private bool _reported;
    private Vector3 _rest;

    protected override void Awake()
    {
        if (syringe is not null) _rest = syringe.localPosition;
    }

    protected override void OnEnable()
    {
        _started = Time.time;
        _reported = false;
    }

    protected override void Update()
    {
        float t = duration > 0f ? (Time.time - _started) / duration : 1f;
        if (syringe is not null)
        {
            float push = t < 0.5f ? t * 2f : 2f - t * 2f;
            syringe.localPosition = _rest + pressOffset * Mathf.Clamp01(push);
        }
        if (t >= 1f && !_reported)
        {
            _reported = true;
            GetComponentInParent<PlayerWeapons>()?.InjectionEnded();
        }
    }
}
