using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Draws a mesh with a material at the object's world position, rotation and scale. Primitives
/// are unit-sized: box 1×1×1 centred; sphere diameter 1; capsule and cylinder height 2 (along Y)
/// and radius 0.5; plane 10×10 facing +Y; quad 1×1 facing +Z.
/// Scene files can skip the assets: <c>primitive: Box</c> with <c>color</c> (and optionally
/// <c>texture</c>, <c>emissive</c>) stand in when <see cref="mesh"/> or <see cref="material"/> is unset.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material? material;
    /// <summary>The shape drawn when <see cref="mesh"/> is unset.</summary>
    public PrimitiveType primitive;
    /// <summary>Surface colour, texture and glow used when <see cref="material"/> is unset.</summary>
    public Color color = Color.white;
    public Texture2D? texture;
    public Color emissive = Color.black;
    /// <summary>The generated surface pattern used when <see cref="material"/> is unset.</summary>
    public SurfacePattern surface;
    /// <summary>The edge light used when <see cref="material"/> is unset (strength in a; 0 none).</summary>
    public Color rim = new(0f, 0f, 0f, 0f);
    /// <summary>Drawn into the sun's shadow map (solid, lit surfaces only).</summary>
    public bool castShadows = true;

    internal int slot = -1;
    /// <summary>The window's merged batch that draws this renderer while it stays put (null: drawn alone).</summary>
    internal object? batchHandle;
    private Material? _own;
    private Material? _instance;

    protected override void OnEnable() => RenderRegistry.Meshes.Add(this);
    protected override void OnDisable() => RenderRegistry.Meshes.Remove(this);

    /// <summary>The mesh drawn: <see cref="mesh"/>, else the shared <see cref="primitive"/>, else none.</summary>
    public Mesh? sharedMesh => mesh ?? (primitive != PrimitiveType.None ? Mesh.Get(primitive) : null);

    /// <summary>The material drawn: <see cref="material"/>, else one made from <see cref="color"/>, <see cref="texture"/> and <see cref="emissive"/>.</summary>
    public Material sharedMaterial
    {
        get
        {
            if (material is not null) return material;
            _own ??= new Material { name = name };
            _own.color = color;
            _own.texture = texture;
            _own.emissive = emissive;
            _own.surface = surface;
            _own.rim = rim;
            return _own;
        }
    }

    /// <summary>
    /// A material of this renderer's own, made once from the current one, so changing it (a hit
    /// flash, a fade) leaves every other renderer sharing the original alone.
    /// </summary>
    public Material instanceMaterial
    {
        get
        {
            if (material is not null && ReferenceEquals(material, _instance)) return _instance;
            Material from = sharedMaterial;
            _instance = new Material
            {
                name = from.name + " (instance)",
                color = from.color,
                texture = from.texture,
                textureScale = from.textureScale,
                emissive = from.emissive,
                unlit = from.unlit,
                surface = from.surface,
                rim = from.rim,
            };
            material = _instance;
            return _instance;
        }
    }

    /// <summary>World-space box around the drawn mesh (models: once the window has loaded them).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            Mesh? m = sharedMesh;
            Matrix4x4 w = transform.localToWorldMatrix;
            if (m is null) return (w.Translation, w.Translation);
            (Vector3 lo, Vector3 hi) = m.bounds;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                Vector3 p = Vector3.Transform(corner, w);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    /// <summary>Enabled renderers right now (for tools and tests).</summary>
    public static int ActiveCount => RenderRegistry.Meshes.Count;
}
