using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A flat ribbon through <see cref="positions"/> that always faces the camera: bullet tracers,
/// laser sights. Positions are world points, or local to the object when
/// <see cref="useWorldSpace"/> is off. Unlit.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3[] positions = new Vector3[2];
    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;
    /// <summary>Adds light instead of covering what is behind (glowing tracers).</summary>
    public bool additive;

    internal int slot = -1;

    protected override void OnEnable() => RenderRegistry.Lines.Add(this);
    protected override void OnDisable() => RenderRegistry.Lines.Remove(this);

    /// <summary>Number of points; setting it resizes <see cref="positions"/>, keeping the first ones.</summary>
    public int positionCount
    {
        get => positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;
    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(Vector3[] points)
    {
        positionCount = points.Length;
        Array.Copy(points, positions, points.Length);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? positions[index] : transform.TransformPoint(positions[index]);
}
