using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// Whether the on-screen touch controls are drawn. In <see cref="OnScreenMode.Auto"/> (the
/// default) they appear once a touch screen is touched and go again as soon as the player
/// presses a key or a pad button; <see cref="OnScreenMode.On"/> and <see cref="OnScreenMode.Off"/>
/// fix them. The HUD reads <see cref="Shown"/> and lays itself out for it.
/// </summary>
public static class OnScreenControls
{
    private static OnScreenMode _mode = OnScreenMode.Auto;
    private static bool _touchInUse;
    private static bool _shown;
    private static int _frame = -1;

    /// <summary>True while the touch controls are drawn.</summary>
    public static bool Shown
    {
        get
        {
            Update();
            return _shown;
        }
    }

    /// <summary>Raised when <see cref="Shown"/> changes.</summary>
    public static event Action? ShownChanged;

    static OnScreenControls() => World.AfterReset += () =>
    {
        _mode = OnScreenMode.Auto;
        _touchInUse = false;
        _frame = -1;
        Apply();
    };

    /// <summary>Auto, on or off (saved with the controls).</summary>
    public static OnScreenMode Mode
    {
        get => _mode;
        set
        {
            if (!Enum.IsDefined(value)) value = OnScreenMode.Auto;
            _mode = value;
            Apply();
        }
    }

    /// <summary>True once a touch screen was used and no key or pad button since.</summary>
    public static bool touchInUse => _touchInUse;

    /// <summary>Watches the devices once a frame: a touch shows the kit in auto mode, a key or pad button hides it.</summary>
    public static void Update()
    {
        int f = Time.frameCount;
        if (f == _frame) return;
        _frame = f;
        if (Input.touchPointCount > 0) _touchInUse = true;
        else if (_touchInUse && (Input.anyKeyDown && !Input.GetMouseButton(0) || Input.anyPadButtonDown)) _touchInUse = false;
        Apply();
    }

    private static void Apply()
    {
        bool shown = _mode switch
        {
            OnScreenMode.On => true,
            OnScreenMode.Off => false,
            _ => _touchInUse,
        };
        if (shown == _shown) return;
        _shown = shown;
        ShownChanged?.Invoke();
    }

    /// <summary>The setting's label on the controls screen.</summary>
    public static string Label(OnScreenMode m) => m switch
    {
        OnScreenMode.On => "ON",
        OnScreenMode.Off => "OFF",
        _ => "AUTO",
    };
}
