using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

/// <summary>Input the test sets by hand; the press flags last one frame.</summary>
internal sealed class ScriptedInput : ShooterInput
{
    protected override void LateUpdate()
    {
        firePress = zoomPress = reloadPress = jumpPress = pausePress = false;
        selectWeaponNumber = 0;
        mouseWheel = 0f;
    }
}

/// <summary>Counts the damage it takes (a target dummy).</summary>
internal sealed class Dummy : Behaviour, IDamageable
{
    public readonly List<DamageInfo> hits = new();
    public bool keep = true;
    public int count;

    public void ApplyDamage(in DamageInfo info)
    {
        count++;
        if (keep) hits.Add(info);
    }
}

/// <summary>A stand-in projectile that only records its launch.</summary>
internal sealed class TestProjectile : Behaviour, IProjectile
{
    public static readonly List<(Vector3 velocity, DamageSource source)> Launched = new();
    public void Launch(Vector3 velocity, in DamageSource source) => Launched.Add((velocity, source));
}

/// <summary>
/// A headless world with a floor, the real player template at the origin facing −Z, and a
/// scripted input. Level pieces are boxes on the default layer.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FPSPlayer player;
    public readonly ScriptedInput input;
    public readonly PlayerWeapons weapons;

    public PlayerFixture(Action? beforeSpawn = null)
    {
        host = new HeadlessHost();
        ShooterLayers.Register();
        Combatants.Clear();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        beforeSpawn?.Invoke();
        GameObject go = GameObject.Instantiate(Assets.Template("shooter/player"), new Vector3(0f, 0.01f, 0f), Quaternion.Identity);
        input = go.AddComponent<ScriptedInput>();
        player = go.GetComponent<FPSPlayer>()!;
        weapons = go.GetComponentInChildren<PlayerWeapons>(true)!;
        host.Step();
        host.RunFor(0.5); // settle and finish raising the first weapon
    }

    public static GameObject Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>Runs until the weapon manager holds weapon <paramref name="number"/> and is raised.</summary>
    public void UntilHolding(int number, int maxFrames = 120)
        => host.RunUntil(() => weapons.currentWeaponNumber == number && !weapons.switching, maxFrames, $"weapon {number} in hand");

    public void Dispose()
    {
        Combatants.Clear();
        host.Dispose();
    }
}
