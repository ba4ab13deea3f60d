using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Physics layers of the fight. Level geometry stays on Default (0). Call <see cref="Register"/>
/// before loading a scene that names them. The rules between the layers hold in every world from
/// then on: a world reset starts physics afresh, and they are set again after it.
/// </summary>
public static class ShooterLayers
{
    public const int Player = 8;
    /// <summary>NPC movement capsules.</summary>
    public const int Npc = 9;
    /// <summary>Per-limb hit boxes of characters (triggers hit by bullets only).</summary>
    public const int HitBox = 10;
    public const int Pickup = 11;
    public const int Projectile = 12;
    /// <summary>Falling bodies of the dead; they collide with the level only.</summary>
    public const int Ragdoll = 13;

    /// <summary>What blocks sight and bullets besides hit boxes: the level.</summary>
    public const int LevelMask = 1 << 0;
    /// <summary>What a bullet ray tests: the level and hit boxes (not movement capsules).</summary>
    public const int BulletMask = LevelMask | (1 << HitBox);

    private static bool _done;

    public static void Register()
    {
        if (_done) return;
        _done = true;
        Physics.SetLayerName(Player, "Player");
        Physics.SetLayerName(Npc, "NPC");
        Physics.SetLayerName(HitBox, "HitBox");
        Physics.SetLayerName(Pickup, "Pickup");
        Physics.SetLayerName(Projectile, "Projectile");
        Physics.SetLayerName(Ragdoll, "Ragdoll");
        IgnoreCollisions();
        World.AfterReset += IgnoreCollisions;
    }

    private static void IgnoreCollisions()
    {
        // Hit boxes collide with nothing: only bullet rays and blasts look for them, so the
        // physics places a moving soldier's hit boxes only when such a query comes near.
        for (int layer = 0; layer < LayerMask.LayerCount; layer++) Physics.IgnoreLayerCollision(HitBox, layer);
        Physics.IgnoreLayerCollision(Ragdoll, Player);
        Physics.IgnoreLayerCollision(Ragdoll, Npc);
        Physics.IgnoreLayerCollision(Ragdoll, Ragdoll);
    }
}
