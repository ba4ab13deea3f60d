using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>What every pickup shares: finding the player, its sound, the collected label, the player test.</summary>
public static class PickupSupport
{
    public const string PlayerTag = "Player";

    /// <summary>The player and its weapon manager, found through the main camera's camera control.</summary>
    public static void FindPlayer(out FPSPlayer? player, out PlayerWeapons? weapons)
    {
        player = null;
        weapons = null;
        Camera? cam = Camera.main;
        CameraControl? control = cam.Exists() ? cam.GetComponent<CameraControl>() : null;
        if (control.Exists()) player = control.player;
        if (!player.Exists()) player = Component.FindObjectOfType<FPSPlayer>();
        if (player.Exists()) weapons = player.weapons;
        if (!weapons.Exists()) weapons = control.Exists() ? control.GetComponentInChildren<PlayerWeapons>(true) : null;
    }

    /// <summary>A pickup's sound at its position: three-quarter volume, fully positional, heard 1 to 500 m.</summary>
    public static void PlaySound(AudioClip? clip, Vector3 position)
    {
        if (clip is not null) PositionalSound.Play(clip, position, 0.75f, 1f, 1f, 1f, 500f);
    }

    /// <summary>The mission's "collected" label, when the scene has one.</summary>
    public static Text? CollectedText
    {
        get
        {
            GameStat? stat = GameStat.instance;
            return stat.Exists() && stat.CollectedText.Exists() ? stat.CollectedText : null;
        }
    }

    /// <summary>Shows <paramref name="message"/> on the collected label for a moment (skipped without one).</summary>
    public static void ShowCollected(string message)
    {
        Text? label = CollectedText;
        if (label is null) return;
        label.text = message;
        label.gameObject.SetActive(true);
        CollectedLabel timer = label.GetComponent<CollectedLabel>() ?? label.gameObject.AddComponent<CollectedLabel>();
        timer.Shown();
    }

    /// <summary>
    /// Takes a pickup out of play: one the pool handed out goes back to it (decals and arrows stuck
    /// to it let go first), any other is destroyed.
    /// </summary>
    public static void Release(GameObject? pickup)
    {
        if (!pickup.Exists()) return;
        PooledObject? mark = pickup.GetComponent<PooledObject>();
        if (mark is null)
        {
            GameObject.Destroy(pickup);
            return;
        }
        if (!mark.InUse) return;   // back in the pool already (two handlers took it in one step)
        ObjectPoolManager.FreePooledObjects(pickup.transform);
        mark.Recycle();
    }

    /// <summary>A pickup in play: not destroyed, not waiting in its pool.</summary>
    public static bool IsLive(GameObject? pickup) => pickup.Exists() && pickup.activeInHierarchy;

    public static bool IsPlayer(Collider other)
    {
        if (other.CompareTag(PlayerTag)) return true;
        Rigidbody? body = other.attachedRigidbody;
        return body is not null && body.CompareTag(PlayerTag);
    }

    /// <summary>The player controller, while the scene has one.</summary>
    public static CustomCharacterController? Controller
    {
        get
        {
            CustomCharacterController? c = CustomCharacterController.instance;
            return c.Exists() ? c : null;
        }
    }

    public static void SetShown(Button? button, bool shown)
    {
        if (button.Exists()) button.gameObject.SetActive(shown);
    }
}
