using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Turns the model about the world's vertical axis while the player drags: a touch, or the left
/// mouse button held after a press outside the interface. Enabled by the showcase.
/// </summary>
public class SwipeToRotate : Behaviour
{
    public Touch touch;
    public Vector2 touchPosition;
    public Quaternion rotationY = Quaternion.Identity;
    /// <summary>Degrees per pixel of horizontal movement.</summary>
    public float rotateSpeed = 0.4f;

    [NonSerialized] private bool _dragging;

    protected override void Update()
    {
        float dx = 0f;
        if (Input.touchCount > 0)
        {
            touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved) dx = touch.deltaPosition.X;
        }
        else
        {
            if (Input.GetMouseButtonDown(0)) _dragging = !UiSystem.IsPointerOverUi;
            if (!Input.GetMouseButton(0)) _dragging = false;
            if (_dragging) dx = Input.mouseDelta.X;
        }
        if (dx == 0f) return;
        rotationY = Quat.Euler(0f, -dx * rotateSpeed, 0f);
        transform.rotation = rotationY * transform.rotation;
    }
}
