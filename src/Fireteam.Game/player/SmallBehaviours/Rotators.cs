using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>Turns an interface rectangle about its own forward axis, <see cref="speed"/> degrees a game second.</summary>
public class ImageRotator : Behaviour
{
    public float speed = 90f;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, speed * Time.deltaTime));
}

/// <summary>
/// Spins an item about the world's up axis at <see cref="speed"/> degrees a second of step length,
/// whatever the time scale. The physics steps stand still while the game is paused, so then the
/// per-frame hook turns it by real time instead: pickups keep spinning behind the pause panel.
/// </summary>
public class ItemRotationScript : Behaviour
{
    public int speed = 50;

    protected override void FixedUpdate() => Turn(Time.fixedDeltaTime);

    protected override void Update()
    {
        if (Time.timeScale == 0f) Turn(Time.unscaledDeltaTime);
    }

    private void Turn(float seconds) => transform.Rotate(new Vector3(0f, speed * seconds, 0f), true);
}

/// <summary>Rolls its object (Euler z) by 100 degrees a game second from its starting angles.</summary>
public class Rotate : Behaviour
{
    public Vector3 angle;

    protected virtual float Rate => 100f;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        angle.Z += Time.deltaTime * Rate;
        transform.eulerAngles = angle;
    }
}

/// <summary>A glow's roll: as <see cref="Rotate"/>, at 150 degrees a game second.</summary>
public class RotateGlow : Rotate
{
    protected override float Rate => 150f;
}

/// <summary>Turns its object by <see cref="rotate"/> degrees about its own z axis every frame (a fixed step per frame).</summary>
public class RotateCircle : Behaviour
{
    public float rotate = 5f;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, rotate));
}
