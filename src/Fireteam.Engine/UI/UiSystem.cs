using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The interface's part of the frame. At the start of each frame (before any hook) it lays the
/// canvases out, finds the top-most graphic under the pointer (highest sorting order, then the
/// last drawn) and routes the mouse to it (see <see cref="PointerEventData"/> and the handler
/// interfaces). The window backend calls <see cref="BuildDrawList"/> after the frame to get the
/// draw commands, back to front; steady state allocates nothing.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly UiWalker _walker = new();
    private readonly UiPointer _pointer = new();
    private int _nextOrder;
    private bool _sorted = true;

    /// <summary>The world's interface system.</summary>
    public static UiSystem Current => World.GetSystem<UiSystem>()
        ?? throw new InvalidOperationException("the interface system is not in the engine's systems table");

    /// <summary>
    /// True when the pointer is over an interface graphic that catches it (as of the start of this
    /// frame); gameplay checks it so clicking a button does not also fire.
    /// </summary>
    public static bool IsPointerOverUi => Current._pointer.hit is not null;

    /// <summary>True while a mouse button that went down on the interface is held (a slider drag).</summary>
    public static bool IsPointerCaptured => Current._pointer.captured;

    /// <summary>The object of the top-most graphic under the pointer at the start of this frame.</summary>
    public GameObject? pointerOverObject => _pointer.hit;

    /// <summary>Enabled canvases, in drawing order.</summary>
    public IReadOnlyList<Canvas> canvases
    {
        get
        {
            Sort();
            return _canvases;
        }
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.order = _nextOrder++;
        _canvases.Add(c);
        _sorted = false;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public void Reset()
    {
        _canvases.Clear();
        _pointer.Reset();
        UiFocus.Reset();
        Selectable.Enabled.Clear();
        _nextOrder = 0;
    }

    public void FrameBegin()
    {
        _sorted = false;
        Sort();
        _pointer.Frame(_walker, _canvases);
        UiFocus.Frame(this);
    }

    public void FixedStep(float dt) { }

    public void FrameEnd() { }

    /// <summary>Clears <paramref name="list"/> and fills it with this frame's interface, back to front.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        _sorted = false;
        Sort();
        _walker.Draw(_canvases, list);
        UiFocus.Draw(list);
    }

    /// <summary>The object of the top-most graphic that catches the pointer at a window point, or null.</summary>
    public GameObject? Raycast(Vector2 windowPoint)
    {
        Sort();
        return _walker.Hit(_canvases, windowPoint)?.gameObject;
    }

    /// <summary>Stable insertion sort by sorting order, then by the order canvases were enabled.</summary>
    private void Sort()
    {
        if (_sorted) return;
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && After(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _sorted = true;
    }

    private static bool After(Canvas a, Canvas b)
        => a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.order > b.order);
}
