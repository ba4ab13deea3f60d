using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The CONTROLS screen of the settings panel: a row per action of the binding table with its
/// three bindings. A click (or Enter / the pad's A) on a binding waits for the next key, mouse
/// button, wheel notch (keyboard columns) or pad button or trigger (pad column); Esc cancels,
/// Delete clears the binding. A binding another action holds is named, and the player swaps the
/// two or cancels. The keyboard and the pad table each restore their defaults. The mouse, pad and
/// on-screen settings are in <c>ControlsScreen.Settings.cs</c>. Every change is saved at once.
/// </summary>
public partial class ControlsScreen : Behaviour
{
    public GameObject? rowTemplate;
    public RectTransform? listContent;
    public GameObject? prompt, conflict;
    public Text? promptText, conflictText;
    public Button? conflictSwap;
    /// <summary>The prompt's CANCEL: a click on it cancels instead of binding the left button.</summary>
    public Button? promptCancel;
    [NonSerialized] private bool _hidTopBar;

    private enum State { Idle, Waiting, Conflict }

    private State _state;
    private GameAction _action;
    private BindingSlot _slot;
    private Binding _wanted;
    private GameAction _other;
    private BindingSlot _otherSlot;
    private int _waitFrom, _closedFrame = -10;
    private readonly List<Text[]> _rowLabels = new();
    private readonly List<Button[]> _rowButtons = new();
    private Action? _onChanged;

    private static ControlsScreen? _open;
    static ControlsScreen() => World.AfterReset += static () => _open = null;

    /// <summary>True while the screen is shown, and in the frame it closed (its Esc is its own).</summary>
    public static bool TakesEscape => (_open.Exists() && _open!.gameObject.activeInHierarchy)
                                      || (_open.Exists() && _open!._closedFrame >= Time.frameCount - 1);

    /// <summary>True while the screen waits for a key or asks about a conflict.</summary>
    public bool isRebinding => _state != State.Idle;

    protected override void Awake()
    {
        BuildRows();
        _onChanged ??= ShowAll;
    }

    protected override void OnEnable()
    {
        _open = this;
        ControlBindings.Changed += _onChanged;
        ControlSettings.Changed += _onChanged;
        OnScreenControls.ShownChanged += _onChanged;
        _state = State.Idle;
        ShowAll();
        ShowSettings();
        GameStat.SetActive(prompt, false);
        GameStat.SetActive(conflict, false);
    }

    protected override void OnDisable()
    {
        ControlBindings.Changed -= _onChanged;
        ControlSettings.Changed -= _onChanged;
        OnScreenControls.ShownChanged -= _onChanged;
        _closedFrame = Time.frameCount;
        _state = State.Idle;
        UiFocus.suspended = false;
    }

    /// <summary>The settings panel's CONTROLS button.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        ServiceCalls.PlayBtnClickSound();
    }

    public void Close()
    {
        if (isRebinding) return;
        gameObject.SetActive(false);
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>Closes the screen when the settings panel under it closes.</summary>
    public static void CloseOpen()
    {
        if (_open.Exists() && _open!.gameObject.activeSelf) _open.gameObject.SetActive(false);
    }

    private void BuildRows()
    {
        if (!rowTemplate.Exists() || !listContent.Exists() || _rowLabels.Count > 0) return;
        foreach (ActionInfo info in ControlBindings.Actions)
        {
            GameObject row = Instantiate(rowTemplate!, listContent!.transform);
            row.name = info.FileName;
            row.SetActive(true);
            Text? label = Child<Text>(row, "Label");
            if (label.Exists()) label!.text = info.label;
            var texts = new Text[3];
            var buttons = new Button[3];
            string[] names = { "Key", "Alt", "Pad" };
            for (int s = 0; s < 3; s++)
            {
                Transform? slot = row.transform.Find(names[s]);
                if (slot is null) continue;
                buttons[s] = slot.gameObject.GetComponent<Button>()!;
                texts[s] = Child<Text>(slot.gameObject, "Label")!;
                GameAction a = info.action;
                BindingSlot bs = (BindingSlot)s;
                buttons[s].onClick.AddListener(() => BeginRebind(a, bs));
                buttons[s].interactable = info.rebindable;
            }
            _rowLabels.Add(texts);
            _rowButtons.Add(buttons);
        }
    }

    private static T? Child<T>(GameObject go, string name) where T : Component
    {
        Transform? t = go.transform.Find(name);
        return t is null ? null : t.gameObject.GetComponent<T>();
    }

    /// <summary>The row buttons of an action (key, second key, pad), for tests and tours.</summary>
    public Button SlotButton(GameAction a, BindingSlot slot) => _rowButtons[(int)a][(int)slot];

    /// <summary>Shows every binding as it stands.</summary>
    private void ShowAll()
    {
        for (int a = 0; a < _rowLabels.Count; a++)
            for (int s = 0; s < 3; s++)
            {
                Text? t = _rowLabels[a][s];
                if (t.Exists()) t!.text = ControlBindings.Get((GameAction)a, (BindingSlot)s).Label;
            }
        ShowSettings();
    }

    /// <summary>Waits for the next key or button for one binding (from the next frame on).</summary>
    public void BeginRebind(GameAction action, BindingSlot slot)
    {
        if (isRebinding || !ControlBindings.Info(action).rebindable) return;
        _action = action;
        _slot = slot;
        _state = State.Waiting;
        _waitFrom = Time.frameCount + 1;
        UiFocus.suspended = true;
        if (promptText.Exists())
            promptText!.text = (slot == BindingSlot.Pad ? "PRESS A PAD BUTTON FOR " : "PRESS A KEY OR MOUSE BUTTON FOR ")
                               + ControlBindings.Info(action).label + "\nESC CANCELS, DELETE CLEARS";
        GameStat.SetActive(prompt, true);
        // The prompt and the conflict are modal: the top bar above the panel waits with the rest.
        TopBarGameplay? bar = TopBarGameplay.Instance;
        _hidTopBar = bar is not null && bar._UIRoot.Exists() && bar._UIRoot!.activeSelf;
        if (_hidTopBar) bar!.HideTopBar();
    }

    /// <summary>The prompt's CANCEL button (a click on it is caught before it could be bound).</summary>
    public void CancelRebind()
    {
        if (_state != State.Waiting) return;
        EndRebind();
        ServiceCalls.PlayBtnClickSound();
    }

    private bool PointerOnCancel()
    {
        if (!promptCancel.Exists() || !Input.GetMouseButtonDown(0)) return false;
        GameObject? hit = UiSystem.Current.Raycast(Input.mousePosition);
        for (Transform? t = hit?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, promptCancel!.gameObject)) return true;
        return false;
    }

    protected override void Update()
    {
        switch (_state)
        {
            case State.Waiting:
                Wait();
                break;
            case State.Conflict:
                if (Input.GetKeyDown(KeyCode.Escape)) CancelConflict();
                break;
            default:
                // The coin store opened over this screen takes its Esc first.
                if (!CashBundlesScreen.IsOpen && InputField.editing is null && InputField.endedFrame != Time.frameCount && BackKey.Take()) Close();
                break;
        }
    }

    private void Wait()
    {
        if (Time.frameCount < _waitFrom) return;
        if (Input.GetKeyDown(KeyCode.Escape) || PointerOnCancel())
        {
            EndRebind();
            return;
        }
        bool pad = _slot == BindingSlot.Pad;
        if (Input.GetKeyDown(KeyCode.Delete) || (!pad && Input.GetKeyDown(KeyCode.Backspace)))
        {
            ControlBindings.Set(_action, _slot, Binding.None);
            Saved();
            EndRebind();
            return;
        }
        if (!ControlBindings.TryCapture(pad, out Binding b)) return;
        if (ControlBindings.FindConflict(b, _action, _slot, out GameAction other, out BindingSlot otherSlot))
        {
            _wanted = b;
            _other = other;
            _otherSlot = otherSlot;
            _state = State.Conflict;
            UiFocus.suspended = false;
            GameStat.SetActive(prompt, false);
            if (conflictText.Exists())
                conflictText!.text = b.Label + " IS ALREADY BOUND TO " + ControlBindings.Info(other).label
                                     + ".\nSWAP THEM, OR CANCEL?";
            if (conflictSwap.Exists()) conflictSwap!.interactable = ControlBindings.Info(other).rebindable;
            GameStat.SetActive(conflict, true);
            if (conflictSwap.Exists() && conflictSwap!.interactable) UiFocus.Focus(conflictSwap);
            return;
        }
        ControlBindings.Rebind(_action, _slot, b, swap: false);
        Saved();
        EndRebind();
    }

    /// <summary>The conflict's SWAP: the new binding here, this binding's old one on the other action.</summary>
    public void Swap()
    {
        if (_state != State.Conflict) return;
        ControlBindings.Rebind(_action, _slot, _wanted, swap: true);
        Saved();
        EndRebind();
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>The conflict's CANCEL: nothing changes.</summary>
    public void CancelConflict()
    {
        if (_state != State.Conflict) return;
        EndRebind();
        ServiceCalls.PlayBtnClickSound();
    }

    private void EndRebind()
    {
        bool fromKeys = UiFocus.visible || _state == State.Conflict;
        _state = State.Idle;
        UiFocus.suspended = false;
        GameStat.SetActive(prompt, false);
        GameStat.SetActive(conflict, false);
        if (_hidTopBar) TopBarGameplay.Instance?.ShowTopBar();
        _hidTopBar = false;
        ShowAll();
        if (fromKeys) UiFocus.Focus(SlotButton(_action, _slot));
    }

    public void RestoreKeyDefaults()
    {
        ControlBindings.RestoreDefaults(pad: false);
        Saved();
        ServiceCalls.PlayBtnClickSound();
    }

    public void RestorePadDefaults()
    {
        ControlBindings.RestoreDefaults(pad: true);
        Saved();
        ServiceCalls.PlayBtnClickSound();
    }

    private static void Saved() => ControlsFile.SaveIfLoaded();
}
