namespace Fireteam.Engine;

/// <summary>
/// Draws <see cref="mesh"/> with <see cref="material"/> at the object's world position, rotation
/// and scale. Primitives are unit-sized: box 1×1×1 centred; sphere diameter 1; capsule and
/// cylinder height 2 (along Y) and radius 0.5; plane 10×10 facing +Y; quad 1×1 facing +Z.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material? material;
    /// <summary>Kept for scene data; the renderer draws no shadow maps yet.</summary>
    public bool castShadows = true;

    internal int slot = -1;

    public MeshRenderer() { }

    protected override void OnEnable() => RenderRegistry.Meshes.Add(this);
    protected override void OnDisable() => RenderRegistry.Meshes.Remove(this);

    /// <summary>The material drawn with: <see cref="material"/> or the plain default.</summary>
    public Material sharedMaterial => material ?? Material.Default;

    /// <summary>Enabled renderers right now (for tools and tests; not for per-frame use).</summary>
    public static int ActiveCount => RenderRegistry.Meshes.Count;
}
