using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Pickups;

/// <summary>The controller's touch path, as small as it can be: a tagged pickup is taken at the touch.</summary>
internal sealed class TouchPath : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("pickuphealthkit") || other.CompareTag("pickupcoins") || other.CompareTag("pickupbullets"))
            other.GetComponent<IPlayerTouchPickup>()?.PickUpItem();
    }
}

/// <summary>
/// The real player on a floor with the player controller's three pickup buttons, the mission's
/// collected label and scope objects, and the touch path; pickups come from the real templates.
/// </summary>
internal sealed class PickupArena : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly FPSPlayer Player;
    public readonly PlayerWeapons Weapons;
    public readonly CustomCharacterController Controller;
    public readonly GameStat Stat;
    public readonly EnemyCounter Counter;
    public readonly Text Collected;

    public PickupArena(bool touchPath = true)
    {
        GameBoot.ConfigureFromSource();
        Combatants.Clear();
        GameRandom.Seed(3);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        new GameObject("Registry").AddComponent<NPCRegistry>();

        GameObject mission = new("Mission");
        Stat = mission.AddComponent<GameStat>();
        Counter = mission.AddComponent<EnemyCounter>();
        Collected = new GameObject("CollectedText").AddComponent<Text>();
        Collected.gameObject.SetActive(false);
        Stat.CollectedText = Collected;
        Stat.zoomBtn = new GameObject("ZoomButton");
        Stat.zoomImage = new GameObject("ScopeImage");

        GameObject go = GameObject.Instantiate(Assets.Template("shooter/player"), new Vector3(0f, 0.01f, 0f), Quaternion.Identity);
        Player = go.GetComponent<FPSPlayer>()!;
        Weapons = Player.weapons!;
        Controller = go.AddComponent<CustomCharacterController>();
        Controller.pickupBtn = HiddenButton("GunButton");
        Controller.pickupHealthBtn = HiddenButton("MedikitButton");
        Controller.pickupGrenadeBtn = HiddenButton("GrenadeButton");
        if (touchPath) go.AddComponent<TouchPath>();
        Host.Step();
        Host.RunFor(0.5);
    }

    private static Button HiddenButton(string name)
    {
        var go = new GameObject(name);
        Button b = go.AddComponent<Button>();
        go.SetActive(false);
        return b;
    }

    /// <summary>A copy of a pickup template, <paramref name="ahead"/> metres in front of the player, floating as placed.</summary>
    public GameObject Place(string template, float ahead = 4f)
        => GameObject.Instantiate(Assets.Template(template), Player.transform.position + new Vector3(0f, 0.5f, -ahead), Quaternion.Identity);

    /// <summary>Moves the player onto <paramref name="target"/> and lets physics notice.</summary>
    public void WalkInto(GameObject target)
    {
        Vector3 p = target.transform.position;
        Player.PlaceAt(new Vector3(p.X, 0.01f, p.Z), 0f);
        Host.RunFrames(6);
    }

    /// <summary>Moves the player well away from everything placed.</summary>
    public void WalkAway()
    {
        Player.PlaceAt(new Vector3(30f, 0.01f, 30f), 0f);
        Host.RunFrames(6);
    }

    public static bool Shown(Button? b) => b.Exists() && b.gameObject.activeSelf;

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
        ContentPaths.SetRoot(null);
    }
}
