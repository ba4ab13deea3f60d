using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The named virtual axes and buttons of the touch controls. Every name is one control with a
/// value (axes) and a held state (buttons); on-screen widgets, the desktop bindings and a gamepad
/// all feed the same names.
/// <para>
/// Values are worked out once per frame, the first time anything asks (or when the scene's
/// <see cref="TouchControlsKit"/> runs its per-frame hook, whichever comes first). The on-screen
/// widgets take their pointer input in the interface pass at the very start of the frame and the
/// keyboard, mouse and gamepad state is fixed for the whole frame, so every game script sees the
/// same, current values whatever order the scripts run in. No engine system is needed for it.
/// </para>
/// <para>
/// Lookups by name do not allocate (a name is interned to an id the first time it is seen);
/// <see cref="Id"/> gives the id for the id overloads.
/// </para>
/// </summary>
public static partial class TouchControls
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static string[] _names = new string[32];
    private static float[] _value = new float[32], _valueAcc = new float[32];
    private static bool[] _held = new bool[32], _prevHeld = new bool[32], _heldAcc = new bool[32];
    private static bool[] _disabled = new bool[32], _hidden = new bool[32], _unbounded = new bool[32];
    private static int _count;
    private static int _frame = -1;
    private static bool _enabled = true;

    static TouchControls()
    {
        foreach (string n in new[]
                 {
                     ControlNames.Left, ControlNames.Right, ControlNames.Forward, ControlNames.Back,
                     ControlNames.MoveX, ControlNames.MoveY, ControlNames.LookX, ControlNames.LookY,
                     ControlNames.MouseX, ControlNames.MouseY, ControlNames.RightTrigger, ControlNames.LeftTrigger,
                     ControlNames.Fire, ControlNames.Zoom, ControlNames.Reload, ControlNames.FireMode,
                     ControlNames.Jump, ControlNames.Crouch, ControlNames.Prone, ControlNames.ThrowGrenade,
                     ControlNames.Pause, ControlNames.Medikit, ControlNames.Run, ControlNames.Use,
                 })
            Id(n);
        InitBindings();
        World.AfterReset += ResetState;
    }

    /// <summary>Every control reads nothing while off, and the on-screen kit hides (the whole-kit switch).</summary>
    public static bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Draw the on-screen widgets (they still need <see cref="enabled"/>).</summary>
    public static bool showOnScreen { get; set; } = true;

    /// <summary>The interned id of a control name (added on first use; allocation-free afterwards).</summary>
    public static int Id(string name)
    {
        if (Ids.TryGetValue(name, out int id)) return id;
        id = _count++;
        if (id == _names.Length) Grow();
        _names[id] = name;
        _unbounded[id] = name.StartsWith("Mouse", StringComparison.Ordinal);
        Ids.Add(name, id);
        return id;
    }

    public static string NameOf(int id) => _names[id];
    public static int controlCount => _count;

    private static void Grow()
    {
        int n = _names.Length * 2;
        Array.Resize(ref _names, n);
        Array.Resize(ref _value, n); Array.Resize(ref _valueAcc, n);
        Array.Resize(ref _held, n); Array.Resize(ref _prevHeld, n); Array.Resize(ref _heldAcc, n);
        Array.Resize(ref _disabled, n); Array.Resize(ref _hidden, n); Array.Resize(ref _unbounded, n);
    }

    // ---- reading ------------------------------------------------------------------------------

    /// <summary>An axis's value this frame (sticks and triggers in [-1, 1], "Mouse X/Y" a look delta).</summary>
    public static float GetAxis(string name) => GetAxis(Id(name));
    public static float GetAxis(int id)
    {
        Refresh();
        return _value[id];
    }

    /// <summary>The axis value unfiltered. The kit applies no smoothing, so it equals <see cref="GetAxis(string)"/>.</summary>
    public static float GetAxisRaw(string name) => GetAxis(Id(name));
    public static float GetAxisRaw(int id) => GetAxis(id);

    /// <summary>Held now.</summary>
    public static bool GetButton(string name) => GetButton(Id(name));
    public static bool GetButton(int id)
    {
        Refresh();
        return _held[id];
    }

    /// <summary>Went down this frame.</summary>
    public static bool GetButtonDown(string name) => GetButtonDown(Id(name));
    public static bool GetButtonDown(int id)
    {
        Refresh();
        return _held[id] && !_prevHeld[id];
    }

    /// <summary>Was released this frame.</summary>
    public static bool GetButtonUp(string name) => GetButtonUp(Id(name));
    public static bool GetButtonUp(int id)
    {
        Refresh();
        return !_held[id] && _prevHeld[id];
    }

    // ---- switching controls -------------------------------------------------------------------

    /// <summary>A disabled control reads 0 / not held from every source; its widget shows greyed out.</summary>
    public static void SetEnabled(string name, bool on) => _disabled[Id(name)] = !on;
    public static bool IsEnabled(string name) => IsEnabled(Id(name));
    public static bool IsEnabled(int id) => _enabled && !_disabled[id];

    /// <summary>Hides (or shows again) the on-screen widget of a control; the control itself keeps working.</summary>
    public static void SetVisible(string name, bool visible) => _hidden[Id(name)] = !visible;
    public static bool IsVisible(int id) => !_hidden[id];

    /// <summary>
    /// Every control enabled and visible again and the whole kit on: the switches belong to the
    /// scene that set them, so the scene's kit calls this when it goes away.
    /// </summary>
    public static void ResetSwitches()
    {
        Array.Clear(_disabled);
        Array.Clear(_hidden);
        _enabled = true;
    }

    // ---- the per-frame pass -------------------------------------------------------------------

    /// <summary>Works the values out for this frame if that has not happened yet.</summary>
    public static void Refresh()
    {
        int f = Time.frameCount;
        if (f == _frame) return;
        _frame = f;
        Array.Clear(_valueAcc, 0, _count);
        Array.Clear(_heldAcc, 0, _count);

        for (int i = 0; i < Sources.Count; i++)
        {
            ITouchSource s = Sources[i];
            if (s.IsLive) s.Feed();
        }
        FeedBindings();
        if (gamepadBindings) FeedGamepad();
        OnScreenControls.Update();
        if (_managedCursor) ApplyCursor();

        for (int id = 0; id < _count; id++)
        {
            _prevHeld[id] = _held[id];
            bool on = _enabled && !_disabled[id];
            float v = on ? _valueAcc[id] : 0f;
            if (!_unbounded[id]) v = Math.Clamp(v, -1f, 1f);
            _value[id] = v;
            _held[id] = on && _heldAcc[id];
        }
    }

    /// <summary>For sources: holds a button this frame.</summary>
    public static void Press(int id) => _heldAcc[id] = true;

    /// <summary>For sources: adds to an axis this frame (sources add up; sticks are clamped to [-1, 1]).</summary>
    public static void Add(int id, float value) => _valueAcc[id] += value;

    private static void ResetState()
    {
        Array.Clear(_value); Array.Clear(_valueAcc);
        Array.Clear(_held); Array.Clear(_prevHeld); Array.Clear(_heldAcc);
        Array.Clear(_disabled); Array.Clear(_hidden);
        _frame = -1;
        _enabled = true;
        showOnScreen = true;
        desktopBindings = gamepadBindings = true;
        mouseAxisScale = DefaultMouseAxisScale;
        _managedCursor = false;
        _lockRequested = false;
        _visibleRequested = true;
        Sources.Clear();
    }
}

/// <summary>Something that feeds controls once a frame (the on-screen widgets).</summary>
public interface ITouchSource
{
    /// <summary>False while the source should be skipped (disabled widget, inactive object).</summary>
    bool IsLive { get; }
    void Feed();
}
