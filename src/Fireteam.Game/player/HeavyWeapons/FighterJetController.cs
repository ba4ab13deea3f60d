using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>A fighter jet that carries one missile and releases it on <see cref="FireMissile"/> (the pass calls it).</summary>
public class FighterJetController : Behaviour
{
    /// <summary>The missile under the jet (inactive until released; it carries a <see cref="MissileAddForce"/>).</summary>
    public GameObject? misslieObeject;
    /// <summary>When set, the released missile turns to face it (the jet is moving, so no fixed pose would do).</summary>
    public Transform? missileTarget;

    /// <summary>Detaches the missile into the world and lets it fly; a second call does nothing.</summary>
    public void FireMissile()
    {
        if (!misslieObeject.Exists()) return;
        GameObject m = misslieObeject!;
        if (m.transform.parent is null && m.activeSelf) return;
        m.transform.SetParent(null, true);
        if (missileTarget is not null)
        {
            System.Numerics.Vector3 d = missileTarget.position - m.transform.position;
            if (d.LengthSquared() > 1e-4f) m.transform.rotation = Quat.LookRotation(d);
        }
        m.SetActive(true);
    }
}
