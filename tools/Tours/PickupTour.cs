using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>The yard of environment 0: each placed pickup, the collected label and a reward dropped on the second kill.</summary>
internal static class PickupTour
{
    public static void Run(Tour t)
    {
        Play play = t.Play;
        // Stands the player <distance> metres from <target>, facing it and looking down at it.
        void Face(Vector3 target, float distance, Vector3 from)
        {
            Vector3 dir = Vector3.Normalize(new Vector3(target.X - from.X, 0f, target.Z - from.Z));
            Vector3 feet = new(target.X - dir.X * distance, 0.01f, target.Z - dir.Z * distance);
            float yaw = MathF.Atan2(dir.X, -dir.Z) * Mathf.Rad2Deg;
            FPSPlayer p = Play.Player;
            p.PlaceAt(feet, yaw);
            p.cameraControl!.pitch = -20f;
        }

        play.PickMode(0);
        Play.PickLevel(0, 0);
        Prefs.SetInt(FrameRateToggle.KEY_SHOW_FPS, 1);
        play.StartMission();
        play.Deploy();
        Play.MakePlayerTough();
        // The kill count for drops lives on the player controller; add it while the mission player lacks it.
        if (Component.FindObjectOfType<CustomCharacterController>() is null) Play.Player.gameObject.AddComponent<CustomCharacterController>();
        t.Run(0.5);

        // Each placed kind.
        foreach (string kind in new[] { "MachineGun", "HealthPack1", "HealthKit1", "GrenadeBox1", "CoinBox1", "AmmoBox2" })
        {
            GameObject? placed = GameObject.Find("Pickups/" + kind) ?? GameObject.Find(kind);
            if (placed is null) { Console.Error.WriteLine("no " + kind); continue; }
            Face(placed.transform.position, 2.6f, Vector3.Zero);
            t.Shot("placed_" + kind);
        }

        // The collected label and the banner, as the player controller's touch path shows them.
        GameObject box = GameObject.Find("AmmoBox3")!;
        Face(box.transform.position, 2.4f, Vector3.Zero);
        t.Run(0.3);
        Play.Player.weapons!.currentWeapon!.ammo = 10;
        box.GetComponent<BulletsAllpickup>()!.PickUpItem();
        GameStat.instance!.onPickupShow?.SetActive(true);
        t.Shot("ammo_added");

        // A reward on the second kill.
        foreach (EnemyRewardDrop r in Component.FindObjectsOfType<EnemyRewardDrop>())
        {
            r.selectItem = EnemyRewardDrop.Health;
            r.itemToReward = r.rewardItems[EnemyRewardDrop.Health];
        }
        GameStat.instance!.onPickupShow?.SetActive(false);
        Play.KillOne();
        t.Run(1.0);
        Play.KillOne();
        t.Run(1.0);
        EnemyRewardDrop? dropper = null;
        foreach (EnemyRewardDrop r in Component.FindObjectsOfType<EnemyRewardDrop>(true))
            if (r.droppedItem.Exists()) dropper = r;
        if (dropper is null) Console.Error.WriteLine("no drop after two kills");
        else
        {
            Face(dropper.droppedItem!.transform.position, 3.2f, dropper.transform.position + dropper.transform.forward * -4f);
            t.Shot("drop_second_kill");
        }
    }
}
