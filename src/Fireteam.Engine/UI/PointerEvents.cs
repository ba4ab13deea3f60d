using System.Numerics;

namespace Fireteam.Engine;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// The pointer as the interface sees it, for one mouse button. One instance per button is reused
/// from frame to frame: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, top-left origin.</summary>
    public Vector2 position;
    /// <summary>Motion since the last frame, window pixels (y down).</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public PointerButton button;
    /// <summary>Wheel notches this frame (positive away from the player), for scroll handlers.</summary>
    public float scrollDelta;

    /// <summary>The object the pointer is over (the hit graphic's object), or null.</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (its down handler, or its click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object that takes the drag events of this press.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    /// <summary>False once a drag started elsewhere: releasing then is not a click.</summary>
    public bool eligibleForClick;
    /// <summary>Drags start only after the pointer moved a few pixels; a down handler may turn this off.</summary>
    public bool useDragThreshold = true;
    public bool used;

    public void Use() => used = true;
}

// Handlers: components on the object under the pointer get the event; if none on that object
// handles it, the nearest parent that does gets it (enter and exit go to every object from the one
// under the pointer up to the root, as the pointer crosses them).

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and a release over the same object (and no drag in between).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>Every frame the pointer moves while a drag of this object goes on.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

internal enum UiEventKind : byte { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Finds and calls handlers without delegates or allocations.</summary>
internal static class UiDispatch
{
    public static bool Handles(Component c, UiEventKind kind) => kind switch
    {
        UiEventKind.Enter => c is IPointerEnterHandler,
        UiEventKind.Exit => c is IPointerExitHandler,
        UiEventKind.Down => c is IPointerDownHandler,
        UiEventKind.Up => c is IPointerUpHandler,
        UiEventKind.Click => c is IPointerClickHandler,
        UiEventKind.BeginDrag => c is IBeginDragHandler,
        UiEventKind.Drag => c is IDragHandler,
        UiEventKind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    private static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>The object itself or the nearest parent with a usable handler for the event.</summary>
    public static GameObject? FindHandler(GameObject? go, UiEventKind kind)
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
        {
            List<Component> comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && Usable(comps[i])) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every usable handler on <paramref name="go"/> itself; true if there was one.</summary>
    public static bool Send(GameObject? go, UiEventKind kind, PointerEventData e)
    {
        if (go is null || go.IsDestroyed || !go.activeInHierarchy) return false;
        bool any = false;
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!Handles(c, kind) || !Usable(c)) continue;
            any = true;
            try { Call(c, kind, e); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.{kind} on {go.name}"); }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler from <paramref name="go"/> up; returns the object that took it.</summary>
    public static GameObject? Bubble(GameObject? go, UiEventKind kind, PointerEventData e)
    {
        GameObject? target = FindHandler(go, kind);
        if (target is not null) Send(target, kind, e);
        return target;
    }

    private static void Call(Component c, UiEventKind kind, PointerEventData e)
    {
        switch (kind)
        {
            case UiEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
            case UiEventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
            case UiEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
            case UiEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
            case UiEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
            case UiEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
            case UiEventKind.Drag: ((IDragHandler)c).OnDrag(e); break;
            case UiEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
            default: ((IScrollHandler)c).OnScroll(e); break;
        }
    }
}
