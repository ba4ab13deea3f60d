using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Turns its object at a steady rate (degrees a second about each local axis).</summary>
public sealed class Spin : Behaviour
{
    public Vector3 degreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
}
