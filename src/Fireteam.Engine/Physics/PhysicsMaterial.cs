namespace Fireteam.Engine;

/// <summary>How the two sides' values of a contact make one.</summary>
public enum PhysicsMaterialCombine
{
    /// <summary>The mean of the two.</summary>
    Average,
    /// <summary>The smaller.</summary>
    Minimum,
    /// <summary>The product.</summary>
    Multiply,
    /// <summary>The larger.</summary>
    Maximum,
}

/// <summary>
/// The surface of a collider: how much it bounces and how much it grips. A contact combines the
/// two colliders' values by their combine modes; when the modes differ the later one in
/// Average, Minimum, Multiply, Maximum wins. A collider without a material acts as
/// <see cref="Default"/>. Field changes apply from the next physics step.
/// </summary>
[Serializable]
public sealed class PhysicsMaterial
{
    /// <summary>0 stops dead, 1 bounces back at full speed.</summary>
    public float bounciness;
    /// <summary>Coulomb friction coefficient: 0 slides freely.</summary>
    public float friction = DefaultFriction;
    public PhysicsMaterialCombine bounceCombine;
    public PhysicsMaterialCombine frictionCombine;

    /// <summary>The simulation's own default grip, which the game was tuned on.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>What a collider without a material is made of (read only by convention).</summary>
    public static readonly PhysicsMaterial Default = new();

    internal static float Combine(float a, PhysicsMaterialCombine ma, float b, PhysicsMaterialCombine mb)
    {
        PhysicsMaterialCombine mode = ma > mb ? ma : mb;
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
