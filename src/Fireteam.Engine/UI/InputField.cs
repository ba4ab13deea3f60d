namespace Fireteam.Engine;

/// <summary>
/// A one-line text entry. A click (or Enter while it has the keyboard focus) starts editing: typed
/// characters are added (<see cref="characterValidation"/> may keep only a number's), Backspace
/// removes the last one, Enter ends the edit and runs <see cref="onEndEdit"/> with the text, Esc
/// gives the old text back. While editing, the label shows the text with a caret. One field edits
/// at a time; clicking elsewhere ends the edit as Enter does.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public enum Validation { None, Decimal }

    public Text? textComponent;
    public int characterLimit = 16;
    public Validation characterValidation = Validation.None;
    public UiEvent<string> onEndEdit = new();

    private string _text = "", _before = "";
    private int _startedFrame = -1;

    /// <summary>The frame the last edit ended (so the Enter or Esc that ended it does nothing else).</summary>
    public static int endedFrame { get; private set; } = -1;

    /// <summary>The field being edited, or null.</summary>
    public static InputField? editing { get; private set; }

    public bool isFocused => ReferenceEquals(editing, this);

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Show();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        onEndEdit.SetOwner(this, nameof(onEndEdit));
    }

    protected override void OnDisable()
    {
        if (isFocused) editing = null;
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button == PointerButton.Left) BeginEdit();
    }

    public void BeginEdit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (editing is not null && !ReferenceEquals(editing, this)) editing.EndEdit(true);
        editing = this;
        _before = _text;
        _startedFrame = Time.frameCount;
        Show();
    }

    /// <summary>Ends the edit: <paramref name="keep"/> runs <see cref="onEndEdit"/>, otherwise the old text comes back.</summary>
    public void EndEdit(bool keep)
    {
        if (!isFocused) return;
        editing = null;
        endedFrame = Time.frameCount;
        if (!keep) _text = _before;
        Show();
        if (keep) onEndEdit.Invoke(_text);
    }

    protected override void Update()
    {
        base.Update();
        if (!isFocused || _startedFrame == Time.frameCount) return;
        if (Input.GetMouseButtonDown(0) && !isPointerInside)
        {
            EndEdit(true);
            return;
        }
        string typed = Input.inputString;
        bool changed = false;
        for (int i = 0; i < typed.Length && _text.Length < characterLimit; i++)
        {
            char c = typed[i];
            if (characterValidation == Validation.Decimal && !(char.IsDigit(c) || c is '.' or ',' or '-')) continue;
            _text += c;
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            _text = _text[..^1];
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Return)) EndEdit(true);
        else if (Input.GetKeyDown(KeyCode.Escape)) EndEdit(false);
        else if (changed) Show();
    }

    private void Show()
    {
        if (textComponent.Exists()) textComponent!.text = isFocused ? _text + "_" : _text;
    }
}
