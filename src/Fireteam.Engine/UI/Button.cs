namespace Fireteam.Engine;

/// <summary>
/// Calls <see cref="onClick"/> when the left button is pressed and released over it (the pointer
/// may leave and come back in between; a drag that scrolls a list is not a click).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    protected override void Awake()
    {
        base.Awake();
        onClick.SetOwner(this, nameof(onClick));
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks the button from code (does nothing while it is not interactable).</summary>
    public void Press()
    {
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }
}
