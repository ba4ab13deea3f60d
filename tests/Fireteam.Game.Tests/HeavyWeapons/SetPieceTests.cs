/*
 * Plays the set pieces in a headless host and checks what they leave behind: a camera back in its
 * place, a burning wreck, marks on the ground and no stray missiles. The constructor lays a floor
 * with its top at height zero and puts a tagged main camera at a known position, and later checks
 * compare against both. Most tests instantiate a template, set its switches, advance the host and
 * read the components. Dispose resets the splash flag and the content root, which are static and
 * would outlive the test.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.HeavyWeapons;

/// <summary>The jet strike, its missile, its target and the camera shake, built from the real templates.</summary>
public sealed class SetPieceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _camera;

    public SetPieceTests()
    {
        GameBoot.ConfigureFromSource();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // The box is one unit high and centred at -0.5, so its top is exactly at height zero. The
        // scorch check relies on that.
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        _camera = new GameObject("Main Camera") { tag = "MainCamera" };
        _camera.transform.position = new Vector3(8f, 2f, 24f);
        _camera.AddComponent<Camera>();
    }

    public void Dispose()
    {
        // The wreck test leaves this flag set to true, so it is cleared here whichever test ran.
        GameConfiguration.isFromSplash = false;
        _host.Dispose();
        ContentPaths.SetRoot(null);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void CameraShakeEndsWhereTheCameraWasWhenSwitchedOn(float duration)
    {
        var child = new GameObject("Eye");
        child.transform.SetParent(_camera.transform, false);
        child.transform.localPosition = new Vector3(0f, 1.65f, 0f);
        CameraShake shake = child.AddComponent<CameraShake>();
        // The shake is switched off while its duration is set, so that switching it on below
        // starts it with the chosen value and with the camera already in place.
        shake.enabled = false;
        shake.shakeDuration = duration;
        shake.enabled = true;

        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            moved |= child.transform.localPosition != new Vector3(0f, 1.65f, 0f);
        }
        // A duration of 0 must not move the camera even for one frame, while 0.5 must move it at
        // least once in the 20 steps.
        Assert.Equal(duration > 0f, moved);
        // Added to the 20 steps, this outlasts the longest duration of 0.5 seconds. The position
        // is then compared exactly, so even a tiny leftover offset fails.
        _host.RunFor(0.6);
        Assert.Equal(new Vector3(0f, 1.65f, 0f), child.transform.localPosition);
        Assert.Equal(0f, shake.shakeDuration);
        Assert.False(shake.enabled);
    }

    [Fact]
    public void TheJetsMissileHitsTheJeepWhichBlowsUpAndTheJetsPassEndsCleanly()
    {
        GameObject piece = GameObject.Instantiate(Assets.Template("setpieces/jet_strike"));
        JetStrike strike = piece.GetComponent<JetStrike>()!;
        CheckMissileTrigger target = piece.GetComponentInChildren<CheckMissileTrigger>(true)!;
        GameObject flames = target.flameParticle!;
        Rigidbody jeep = target.jeepObject!.GetComponent<Rigidbody>()!;
        _host.Step();
        Assert.True(strike.isFlying);
        Assert.False(flames.activeSelf);

        // Emptied before the hit, so lights lit earlier don't count towards the blast.
        FlashLights.Clear();
        _host.RunUntil(() => target.isHit, 400, "the missile hit the jeep");
        Assert.True(strike.isFlying);
        // Either name is accepted, with or without the suffix that instantiating adds.
        GameObject? blast = GameObject.Find("VehicleExplosion(Clone)") ?? GameObject.Find("VehicleExplosion");
        Assert.NotNull(blast);
        // The wreck's blast lights the place and scorches the pad under the jeep, not the jeep.
        Vector3 aim = target.explosionPosition!.position;
        Assert.True(FlashLights.LitCount > 0, "the blast lights the place");
        bool scorched = false;
        foreach (BulletHole h in Component.FindObjectsOfType<BulletHole>())
        {
            Vector3 p = h.transform.position;
            // The mark must lie within a centimetre of the floor's top and less than 0.6 units
            // sideways from the explosion point. An offset of 0.3 by 0.4 gives 0.5 and passes,
            // while a mark on the jeep's body would sit too high.
            if (h.Decal!.kind == DecalKind.Scorch && MathF.Abs(p.Y) < 0.01f && new Vector2(p.X - aim.X, p.Z - aim.Z).Length() < 0.6f) scorched = true;
        }
        Assert.True(scorched, "a scorch on the ground under the jeep");
        ParticleBurst debris = blast!.transform.Find("Debris")!.GetComponent<ParticleBurst>()!;
        Assert.True(debris.isPlaying && debris.settle);
        CameraShake shake = _camera.GetComponent<CameraShake>()!;
        Assert.True(shake.enabled && shake.shakeDuration > 0f);
        _host.RunFor(0.3);
        // While kinematic the jeep ignores forces, so it has to be released before the blast can
        // throw it.
        Assert.False(jeep.isKinematic);
        Assert.True(Vector3.Distance(jeep.transform.position, piece.transform.position) > 0.3f, "the blast throws the jeep");
        _host.RunFor(0.6);
        Assert.True(flames.activeSelf);
        // The chunks thrown up come down and lie on the ground round the wreck.
        _host.RunFor(2.5);
        int resting = 0;
        for (int i = 0; i < debris.particleCount; i++)
            if (debris.Resting(i) && debris.WorldPosition(i).Y < 0.5f) resting++;
        // More than half must be at rest: of 20 chunks, 10 fail and 11 pass. A burst with no
        // chunks fails as well, because 0 is not greater than 0.
        Assert.True(resting * 2 > debris.particleCount, $"{resting} of {debris.particleCount} chunks lie on the ground");

        _host.RunUntil(() => strike.isDone, 400, "the pass ended");
        Assert.False(strike.jet!.gameObject.activeSelf);
        _host.RunFor(5.0);
        Assert.Empty(Behaviour.FindObjectsOfType<MissileAddForce>());
        // The camera has no parent, so its local position is its world position and must match the
        // one set in the constructor.
        Assert.Equal(Vector3.Zero, shake.transform.localPosition - new Vector3(8f, 2f, 24f));
    }

    [Fact]
    public void AMissileThatDoesNotFlyStaysPutAndGoesAfterFiveSeconds()
    {
        GameObject m = GameObject.Instantiate(Assets.Template("setpieces/missile"), new Vector3(0f, 20f, 0f), Quaternion.Identity);
        // Whatever the name suggests, false is the value with which the missile stays where it was
        // placed.
        m.GetComponent<MissileAddForce>()!.isDisableMissile = false;
        // The two waits add up to 4.9 and 5.1 seconds, one on each side of the five-second
        // lifetime.
        _host.RunFor(4.9);
        Assert.True(m.Exists());
        Assert.Equal(20f, m.transform.position.Y, 3);
        _host.RunFor(0.2);
        Assert.False(m.Exists());
    }

    [Fact]
    public void AWreckBurnsWhenShownExceptOnTheIntroAfterTheSplash()
    {
        GameObject piece = GameObject.Instantiate(Assets.Template("setpieces/jet_strike"));
        CheckMissileTrigger target = piece.GetComponentInChildren<CheckMissileTrigger>(true)!;
        target.burningAtStart = true;
        // The order matters: the second round follows one in which the flames were lit, so it also
        // shows that they don't stay on from before.
        foreach (bool splash in new[] { false, true })
        {
            GameConfiguration.isFromSplash = splash;
            // Switching the component off and on runs its start-up again with the flag just set,
            // without building a new piece.
            target.enabled = false;
            target.enabled = true;
            Assert.Equal(!splash, target.flameParticle!.activeSelf);
        }
    }

    [Fact]
    public void InAMissionThePassWaitsForThePlayerToWalkIntoTheZone()
    {
        GameObject piece = GameObject.Instantiate(Assets.Template("setpieces/jet_strike"));
        JetStrike strike = piece.GetComponent<JetStrike>()!;
        // With play-on-enable off, the pass has to be started by the zone, which is switched on by
        // hand here.
        strike.playOnEnable = false;
        piece.transform.Find("Zone")!.gameObject.SetActive(true);
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(40f, 1f, 0f);
        player.AddComponent<CapsuleCollider>();
        // A kinematic body doesn't fall or get pushed, so the player is only where the test puts
        // it: 40 units out at first, then 8.
        player.AddComponent<Rigidbody>().isKinematic = true;
        _host.RunFor(2.0);
        Assert.False(strike.isFlying);

        player.transform.position = new Vector3(8f, 1f, 0f);
        _host.RunFrames(3);
        Assert.True(strike.isFlying);
        Assert.True(strike.jet!.gameObject.activeSelf);
    }

    [Fact]
    public void AFlareSweepsRepeatsAndStopsAfterOneVeryLongFrame()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var flare = new GameObject("Flare");
        flare.transform.SetParent(canvas.transform, false);
        RectTransform rect = flare.AddComponent<RectTransform>();
        // The object stays inactive until both ends are set, so the mover finds them when it is
        // enabled and starts from -100.
        flare.SetActive(false);
        FlareMover mover = flare.AddComponent<FlareMover>();
        mover.startingPos = new Vector2(-100f, 0f);
        mover.endingPos = new Vector2(100f, 0f);
        flare.SetActive(true);
        Assert.Equal(-100f, rect.anchoredPosition.X);

        _host.RunFor(2.0);
        // After 2 seconds the flare has covered 150 to 190 of the 200 units, so half a second more
        // takes it past the end and back to the negative side.
        Assert.InRange(rect.anchoredPosition.X, 50f, 90f);
        _host.RunFor(0.5);
        Assert.True(rect.anchoredPosition.X < 0f, "the sweep went back to the start");

        _host.RunUntil(() => rect.anchoredPosition.X > 80f, 300, "near the end");
        // Starting beyond 80, so long a frame carries the sweep past its end at 100. The mover
        // must then stand still, which the equal positions a second later show.
        _host.Step(0.5);                   // one frame of a third of a second (the longest a frame counts)
        float stopped = rect.anchoredPosition.X;
        _host.RunFor(1.0);
        Assert.Equal(stopped, rect.anchoredPosition.X);
    }
}
