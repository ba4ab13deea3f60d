/*
 * Exercises a soldier's damage from the hit box inward: scaling by location, death and its events,
 * the fall into two bodies, revival and reuse from a pool. Most tests spawn a soldier, step the
 * host once, then send a bullet to a hit box through Part and Bullet or fire a real gun, and read
 * the result from CharacterDamage. The host is built afresh for each test case, and kills
 * announced through the static Killed event are gathered in a list that belongs to that case.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class DamageTests : IDisposable
{
    private readonly HeadlessHost _host = Skirmish.Empty();
    private readonly List<(string killer, string victim, int faction, bool head)> _kills = new();

    public DamageTests() => CharacterDamage.Killed += OnKilled;

    /// <summary>
    /// Killed is static, so a handler left on it would keep this instance alive and go on recording
    /// kills from later tests.
    /// </summary>
    public void Dispose()
    {
        CharacterDamage.Killed -= OnKilled;
        _host.Dispose();
    }

    private void OnKilled(string killer, string victim, int faction, bool head, in DamageSource source) => _kills.Add((killer, victim, faction, head));

    /// <summary>
    /// Looks only below the soldier, so a box must be fetched before the fall moves it onto a
    /// fallen body. A missing location throws with its name instead of passing a null on.
    /// </summary>
    private static HitBox Part(GameObject soldier, HitLocation where)
    {
        foreach (HitBox hb in soldier.GetComponentsInChildren<HitBox>())
            if (hb.location == where) return hb;
        throw new Xunit.Sdk.XunitException($"no {where} hit box");
    }

    /// <summary>
    /// The amount is what the bullet carries before the hit location scales it. The source is on
    /// the player's side, so it hurts enemies and leaves allies unhurt, and its name is the
    /// killer's name in the kill report.
    /// </summary>
    private static DamageInfo Bullet(float amount) => new()
    {
        amount = amount, direction = -Vector3.UnitZ, kind = DamageKind.Bullet,
        source = new DamageSource(null, Factions.Player, "Player006", true),
    };

    [Theory]
    [InlineData(HitLocation.Head, true)]
    [InlineData(HitLocation.Torso, false)]
    [InlineData(HitLocation.Limb, false)]
    public void OnlyAKillingHeadHitIsReportedAsAHeadshot(HitLocation where, bool headshot)
    {
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        CharacterDamage dmg = soldier.GetComponent<CharacterDamage>()!;
        int headshotEvents = 0, dieFaction = 0, afterDeath = 0;
        dmg.onHeadshotKill.AddListener(() => headshotEvents++);
        dmg.onDie.AddListener(f => dieFaction = f);
        // Copies what onDie has stored by this moment. Had AfterDeath run first, the copy would
        // still be the starting 0 and the faction check below would fail.
        dmg.AfterDeath += _ => afterDeath = dieFaction;   // after the death actions
        _host.Step();

        // 500 kills through any location: even a limb, which takes 0.6 of the amount, loses 300 of
        // 100 points.
        Part(soldier, where).ApplyDamage(Bullet(500f));

        Assert.True(dmg.isDead);
        Assert.Equal(headshot, dmg.lastHitWasHead);
        Assert.Equal(headshot ? 1 : 0, headshotEvents);
        Assert.Equal(Factions.Enemy, afterDeath);
        // Single also proves that the death was reported exactly once.
        Assert.Equal(("Player006", "Rifleman", Factions.Enemy, headshot), Assert.Single(_kills));
    }

    [Fact]
    public void HitLocationsScaleDamageAndTheFallLeavesTwoBodies()
    {
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        CharacterDamage dmg = soldier.GetComponent<CharacterDamage>()!;
        var shares = new List<float>();
        dmg.HealthChanged += shares.Add;
        _host.Step();

        // From 100 points, a limb hit of 10 costs 6 and leaves 94; a head hit of 10 then costs 35
        // and leaves 59.
        Part(soldier, HitLocation.Limb).ApplyDamage(Bullet(10f));
        Assert.Equal(94f, dmg.hitPoints, 3);
        Part(soldier, HitLocation.Head).ApplyDamage(Bullet(10f));
        Assert.Equal(59f, dmg.hitPoints, 3);
        // HealthChanged carries the share of full health, 59 / 100, not the points.
        Assert.Equal(0.59f, shares[^1], 3);

        // 100 against the remaining 59 overshoots, and the reported share must stop at 0 instead
        // of going negative.
        Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(100f));
        Assert.Equal(0f, shares[^1]);
        Assert.NotNull(dmg.Fall);
        Assert.Equal(2, dmg.Fall!.Bodies.Count);
        Assert.All(dmg.Fall.Bodies, b => Assert.Equal(ShooterLayers.Ragdoll, b.layer));
        // Noted before time runs, as the reference for the drop of more than 0.2 m within the next
        // second.
        Vector3 start = dmg.Fall.Bodies[0].transform.position;
        _host.RunFor(1.0);
        Assert.True(dmg.Fall.Bodies[0].transform.position.Y < start.Y - 0.2f, "the upper body falls");
        // Hit boxes go quiet: the body no longer stops bullets.
        Assert.False(Physics.Raycast(new Vector3(0, 1.3f, -5), Vector3.UnitZ, 10f, ShooterLayers.BulletMask, QueryTriggerInteraction.Collide));
    }

    /// <summary>
    /// The shot counts are exact, since the soldier must be alive before every shot and dead after
    /// the last. With equal hits on 100 points, nine to the chest means at least 11.1 but under
    /// 12.5 each, and three to the head at least 33.3 but under 50.
    /// </summary>
    [Theory]
    [InlineData("SkinHead", 3, true)]
    [InlineData("UniformChest", 9, false)]
    public void GunfireFindsThePartItAimsAt(string part, int shotsToKill, bool headshot)
    {
        GameObject enemy = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        GameObject ally = Skirmish.Spawn("shooter/npc/ally_rifleman", new Vector3(0, 0, 12));
        // With both AIs off nobody walks or shoots by itself, so the target stays put and the
        // shots counted are the ones fired below.
        enemy.GetComponent<AI>()!.enabled = false;
        ally.GetComponent<AI>()!.enabled = false;
        _host.Step();
        Transform aim = FindDeep(enemy.transform, part) ?? throw new Xunit.Sdk.XunitException($"no {part}");
        NpcGun gun = ally.GetComponent<NpcGun>()!;
        CharacterDamage dmg = enemy.GetComponent<CharacterDamage>()!;
        var source = new DamageSource(ally, Factions.Player, "Hawk", false);
        for (int i = 0; i < shotsToKill; i++)
        {
            Assert.False(dmg.isDead, $"dead after {i} shots");
            // No frame runs inside this loop, so the physics poses are brought up to date by hand
            // before each shot.
            Physics.SyncTransforms();
            Assert.True(gun.Fire(gun.MuzzlePoint, aim.position - gun.MuzzlePoint, source));
        }
        Assert.True(dmg.isDead);
        Assert.Equal(("Hawk", "Rifleman", Factions.Enemy, headshot), Assert.Single(_kills));
    }

    /// <summary>
    /// Depth first, testing the transform itself before its children, so the first match in
    /// hierarchy order wins; null when the name is nowhere below.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    [Theory]
    [InlineData(1.25f)]   // chest
    [InlineData(1.66f)]   // a standing player's eye line: between chest and head
    [InlineData(1.80f)]   // head
    public void ALevelShotAtAStandingSoldierHitsHimFromChestToHead(float height)
    {
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        _host.Step();
        bool hit = Physics.Raycast(new Vector3(0f, height, 8f), new Vector3(0f, 0f, -1f), out RaycastHit h, 20f,
            ShooterLayers.BulletMask, QueryTriggerInteraction.Collide);
        // A hit alone is not enough: the collider struck must carry a HitBox, or something else on
        // the bullet mask would pass.
        Assert.True(hit && h.collider.GetComponent<HitBox>() is not null, $"a shot at {height} m hit {(hit ? h.collider.name : "nothing")}");
    }

    [Fact]
    public void TheRewardHookRunsTheFrameAfterDeathWhereTheGunWas()
    {
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(3, 0, 0));
        CharacterDamage dmg = soldier.GetComponent<CharacterDamage>()!;
        // Null means the hook has not run, which a zero vector could not tell apart from a drop at
        // the origin.
        Vector3? dropped = null;
        dmg.RewardDrop += (_, at) => dropped = at;
        _host.Step();
        Vector3 gunAt = dmg.gunModel!.position;
        Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(500f));
        // Still null right after the killing hit, so the hook does not run inside ApplyDamage but
        // in the step that follows.
        Assert.Null(dropped);
        _host.Step();
        Assert.Equal(gunAt, dropped);
        Assert.False(dmg.gunModel.gameObject.activeSelf);
    }

    [Fact]
    public void ARevivedSoldierStandsUpWhole()
    {
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        CharacterDamage dmg = soldier.GetComponent<CharacterDamage>()!;
        AI ai = soldier.GetComponent<AI>()!;
        _host.Step();
        // Held from before the shot, because after the fall the head is no longer among the
        // soldier's children.
        HitBox head = Part(soldier, HitLocation.Head);
        Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(500f));
        _host.RunFrames(3);
        Assert.False(head.transform.IsChildOf(soldier.transform));

        dmg.Revive();
        _host.Step();
        Assert.False(dmg.isDead);
        Assert.Equal(dmg.maximumHitPoints, dmg.hitPoints);
        Assert.True(head.transform.IsChildOf(soldier.transform));
        Assert.True(dmg.gunModel!.gameObject.activeSelf);
        // Revival must also enter the soldier again in both lists, the NPC registry and the
        // combatants.
        Assert.Contains(ai, NPCRegistry.Current!.Npcs);
        Assert.Contains(ai, Combatants.All);
        Assert.True(head.GetComponent<Collider>()!.enabled, "hit boxes are back");
        Assert.True(soldier.GetComponent<CapsuleCollider>()!.enabled, "the movement capsule is back");
    }

    [Fact]
    public void APooledSoldierClearedAfterItsFallIsHandedOutAgainAliveWithTheSameBodies()
    {
        var pool = new GameObject("Pool").AddComponent<ObjectPoolManager>();
        GameObject template = Assets.Template("shooter/npc/enemy_rifleman");
        // A pool of one that cannot grow: the second spawn can only succeed by handing out the
        // same soldier.
        int soldiers = pool.AddPool(new PoolEntry { name = "riflemen", template = template, prewarm = 1, maxCount = 1, canGrow = false, startAgain = true });
        // Taken after prewarming, so a soldier or fallen body made at any later point would upset
        // the equal counts below.
        int before = CountObjects();

        GameObject soldier = pool.SpawnPooledObject(soldiers, Vector3.Zero, Quaternion.Identity)!;
        CharacterDamage dmg = soldier.GetComponent<CharacterDamage>()!;
        NpcGun gun = soldier.GetComponent<NpcGun>()!;
        AI ai = soldier.GetComponent<AI>()!;
        // Shorter than the 1.5 s run below, so the soldier is cleared away and back in the pool by
        // then.
        dmg.removeAfter = 1f;
        _host.Step();
        // Emptied so that a full magazine in the second life proves a refill.
        gun.loaded = 0;
        HitBox head = Part(soldier, HitLocation.Head);
        Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(500f));
        // Copied into a list of its own, since Fall is null again once the soldier is back in
        // play.
        var bodies = new List<GameObject>(dmg.Fall!.Bodies);
        _host.RunFor(1.5);
        Assert.Equal((0, 1), (pool.InUseCount(soldiers), pool.FreeCount(soldiers)));
        Assert.False(soldier.activeSelf);
        Assert.True(head.transform.IsChildOf(soldier.transform), "the parts come back from the fallen bodies");
        Assert.All(bodies, b => Assert.False(b.activeSelf));

        Assert.Same(soldier, pool.SpawnPooledObject(soldiers, new Vector3(4f, 0f, 0f), Quaternion.Identity));
        _host.Step();
        Assert.False(dmg.isDead);
        Assert.Equal((dmg.maximumHitPoints, gun.magazine), (dmg.hitPoints, gun.loaded));
        Assert.Null(dmg.Fall);
        Assert.NotEqual(AIState.Dead, ai.state);
        Assert.Contains(ai, NPCRegistry.Current!.Npcs);
        Assert.True(head.GetComponent<Collider>()!.enabled);
        Assert.Equal(before, CountObjects());   // nothing made for the second life

        Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(500f));
        Assert.Equal(bodies, dmg.Fall!.Bodies);  // the second fall takes the same two bodies
        Assert.Equal(before, CountObjects());
    }

    /// <summary>Soldiers and fallen bodies in the world, on or off.</summary>
    private static int CountObjects()
    {
        int n = 0;
        // Inactive objects are included, so pooled soldiers and fallen bodies that are switched
        // off count too. One transform adds at most one, even if it meets both conditions.
        foreach (Scene s in World.LoadedScenes)
            foreach (GameObject root in s.RootObjects)
                foreach (Transform t in root.GetComponentsInChildren<Transform>(true))
                    if (t.name.StartsWith("Fallen", StringComparison.Ordinal) || t.GetComponent<CharacterDamage>() is not null) n++;
        return n;
    }

    /// <summary>
    /// A soldier's shot down a file of soldiers: it passes through the friends in front of it
    /// (none, one, or two side by side) and stops in the first enemy, leaving the one behind him
    /// untouched; with only friends on the line it hurts nobody.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void A_soldiers_shot_passes_through_friends_and_stops_in_the_first_enemy(int friends, bool enemies)
    {
        GameObject shooter = Skirmish.Spawn("shooter/npc/ally_rifleman", Vector3.Zero);
        var line = new List<GameObject>();
        // The first friend stands at 3 m, the second at 4.5 m and 5 cm to the side, so both are on
        // the line of fire.
        for (int i = 0; i < friends; i++) line.Add(Skirmish.Spawn("shooter/npc/ally_rifleman", new Vector3(i * 0.05f, 0f, -3f - i * 1.5f)));
        if (enemies)
        {
            line.Add(Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(0f, 0f, -8f)));
            line.Add(Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(0f, 0f, -11f)));
        }
        // The shooter's AI goes off as well, so nobody steps out of the line or fires a second
        // shot during the step.
        foreach (AI ai in new[] { shooter }.Concat(line).Select(s => s.GetComponent<AI>()!)) ai.enabled = false;
        _host.Step();

        var source = new DamageSource(shooter, Factions.Player, "Rifleman", false);
        Assert.True(shooter.GetComponent<NpcGun>()!.Fire(new Vector3(0f, 1.3f, 0f), -Vector3.UnitZ, source));

        // Keeps the order of the line: friends first, then the near enemy at index friends and the
        // far one at friends + 1.
        float[] health = line.Select(s => s.GetComponent<CharacterDamage>()!.hitPoints).ToArray();
        for (int i = 0; i < friends; i++) Assert.Equal(100f, health[i]);
        if (enemies)
        {
            Assert.True(health[friends] < 100f, "the first enemy is hit");
            Assert.Equal(100f, health[friends + 1]);
        }
    }

    [Fact]
    public void OwnSideBulletsDoNotHurt()
    {
        GameObject soldier = Skirmish.Spawn("shooter/npc/ally_rifleman", Vector3.Zero);
        _host.Step();
        // The bullet's source and this soldier are both on the player's side, so 50 points of
        // damage must leave the full 100.
        Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(50f));
        Assert.Equal(100f, soldier.GetComponent<CharacterDamage>()!.hitPoints);
    }

    [Fact]
    public void EveryAppliedHitIsAnnouncedOnceAndAKillingOneAfterTheDeath()
    {
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        _host.Step();
        var hits = new List<(float hp, bool dead)>();
        // Records the state at the moment of the event, so a killing hit announced before the
        // death would show up as not dead.
        void OnHit(CharacterDamage d, DamageInfo info) => hits.Add((d.hitPoints, d.isDead));
        // Static like Killed, hence the finally: the handler comes off even if a hit throws.
        CharacterDamage.AnyDamaged += OnHit;
        try
        {
            Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(30f));
            Part(soldier, HitLocation.Torso).ApplyDamage(Bullet(500f));
            soldier.GetComponent<CharacterDamage>()!.ApplyDamage(Bullet(30f)); // already down: nothing
        }
        finally { CharacterDamage.AnyDamaged -= OnHit; }
        // 30 takes 100 down to 70, 500 stops at 0, and the hit on the dead soldier adds no third
        // entry.
        Assert.Equal(new[] { (70f, false), (0f, true) }, hits);
    }
}
