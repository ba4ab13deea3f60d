using System.Numerics;

namespace Fireteam.Engine;

/// <summary>The built-in shapes. All are unit-sized and centred on the object's origin.</summary>
public enum PrimitiveType
{
    /// <summary>Not a primitive: the mesh is a model file or its own vertex arrays.</summary>
    None,
    /// <summary>1×1×1 cube.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Height 2 along Y, radius 0.5 (hemispherical ends).</summary>
    Capsule,
    /// <summary>Height 2 along Y, radius 0.5, capped.</summary>
    Cylinder,
    /// <summary>10×10 in the XZ plane, its face up (+Y): a floor.</summary>
    Plane,
    /// <summary>1×1 in the XY plane, its face toward +Z: it faces a camera it shares a rotation with.</summary>
    Quad,
    /// <summary>Height 2 along Y, base radius 0.5 at the bottom, apex at the top, capped: a pine's crown.</summary>
    Cone,
    /// <summary>1×1×1 cube with its edges and corners cut at 45° (a tenth of each side): machined and moulded parts.</summary>
    BevelBox,
    /// <summary>1×1×1 at its base (-Y), its top face 0.6×0.6: grips, sights, stocks.</summary>
    TaperedBox,
    /// <summary>Height 2 along Y, radius 0.5, its cap edges rounded: barrels, tubes, scope bodies.</summary>
    RoundedCylinder,
}

/// <summary>
/// Shape data: one of the unit primitives (<see cref="primitive"/>), a model file the window
/// backend loads (<see cref="modelFile"/>: .obj, .glb, .gltf or .iqm, relative to the content
/// folder), or this mesh's own arrays (<see cref="vertices"/> with <see cref="triangles"/>,
/// counter-clockwise seen from the front). Models face -Z like every object.
/// </summary>
public sealed class Mesh : Asset
{
    public PrimitiveType primitive;
    public string? modelFile;
    public Vector3[]? vertices;
    public Vector3[]? normals;
    public Vector2[]? uv;
    public Color[]? colors;
    public int[]? triangles;

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend uploads custom arrays again.</summary>
    public int version { get; private set; }

    /// <summary>The backend's handle for the uploaded or loaded shape.</summary>
    [NonSerialized] public object? gpuHandle;

    private MeshData? _custom;
    private int _customVersion = -1;

    public Mesh() { }

    public Mesh(PrimitiveType primitive)
    {
        this.primitive = primitive;
        name = primitive.ToString();
    }

    public static Mesh FromFile(string modelFile) => new() { modelFile = modelFile, name = Path.GetFileNameWithoutExtension(modelFile) };

    private static readonly Mesh?[] Shared = new Mesh?[16];

    /// <summary>The shared instance of a primitive (one GPU copy for every user).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        if (type == PrimitiveType.None) throw new ArgumentException("None is not a primitive", nameof(type));
        return Shared[(int)type] ??= new Mesh(type);
    }

    public bool isModel => primitive == PrimitiveType.None && !string.IsNullOrEmpty(modelFile);

    /// <summary>Marks the custom arrays changed.</summary>
    public void MarkChanged() => version++;

    /// <summary>
    /// The vertex data of a primitive or of the custom arrays (normals computed when missing);
    /// null for models and empty meshes.
    /// </summary>
    public MeshData? GetData()
    {
        if (primitive != PrimitiveType.None) return PrimitiveMeshes.Get(primitive);
        if (vertices is null || vertices.Length == 0) return null;
        if (_custom is null || _customVersion != version)
        {
            _custom = MeshData.FromArrays(vertices, normals, uv, colors, triangles);
            _customVersion = version;
        }
        return _custom;
    }

    /// <summary>Local-space bounds (unit box for models until the backend measured them).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            MeshData? d = GetData();
            if (d is not null) return (d.boundsMin, d.boundsMax);
            return modelBounds ?? (new Vector3(-0.5f), new Vector3(0.5f));
        }
    }

    /// <summary>Set by the backend once a model file is loaded.</summary>
    [NonSerialized] public (Vector3 min, Vector3 max)? modelBounds;
}
