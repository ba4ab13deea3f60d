using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

/// <summary>Keyboard and pad focus: a screen of three buttons and a slider, and a dialogue over it.</summary>
public sealed class FocusTests : UiTest
{
    private readonly List<string> _clicks = new();
    private readonly Canvas _canvas;
    private readonly Button _play, _shop, _quit;
    private readonly Slider _slider;

    public FocusTests()
    {
        _canvas = MakeCanvas();
        // PLAY is the big one (the main button); SHOP and QUIT sit below it, side by side.
        _play = MakeButton(_canvas, "Play", new Vector2(500, -200), new Vector2(300, 90), _clicks);
        _shop = MakeButton(_canvas, "Shop", new Vector2(450, -400), new Vector2(150, 50), _clicks);
        _quit = MakeButton(_canvas, "Quit", new Vector2(700, -400), new Vector2(150, 50), _clicks);
        RectTransform s = Node(_canvas, "Volume", AnchorPreset.TopLeft, new Vector2(500, -550), new Vector2(300, 20));
        s.gameObject.AddComponent<Image>();
        _slider = s.gameObject.AddComponent<Slider>();
        Host.Step();
    }

    private void Key(KeyCode k) => Host.Tap(k);

    [Fact]
    public void TheFirstKeyShowsTheMainButtonArrowsMoveAndEnterPresses()
    {
        Assert.False(UiFocus.visible);
        Key(KeyCode.DownArrow);                       // shows, does not move yet
        Assert.Same(_play, UiFocus.current);
        Assert.True(UiFocus.visible);
        Assert.Equal(SelectionState.Highlighted, _play.currentSelectionState);
        Assert.Contains(Describe(Draw()), d => d == "Rect");

        Key(KeyCode.DownArrow);
        Assert.NotSame(_play, UiFocus.current);
        Key(KeyCode.RightArrow);
        Assert.Same(_quit, UiFocus.current);
        Key(KeyCode.LeftArrow);
        Assert.Same(_shop, UiFocus.current);
        Key(KeyCode.Return);
        Assert.Equal(new[] { "Shop" }, _clicks);

        // Tab walks reading order and wraps; Shift+Tab goes back.
        Key(KeyCode.Tab);
        Assert.Same(_quit, UiFocus.current);
        Key(KeyCode.Tab);
        Assert.Same(_slider, UiFocus.current);
        Key(KeyCode.Tab);
        Assert.Same(_play, UiFocus.current);
        Host.Press(KeyCode.LeftShift);
        Key(KeyCode.Tab);
        Host.Release(KeyCode.LeftShift);
        Assert.Same(_slider, UiFocus.current);

        // A focused slider takes Left/Right.
        Key(KeyCode.RightArrow);
        Assert.Equal(0.05f, _slider.value, 3);

        // Moving the mouse hides the ring; the next key brings it back where it was.
        Host.MoveMouse(new Vector2(10, 10));
        Host.Step();
        Assert.False(UiFocus.visible);
        Key(KeyCode.UpArrow);
        Assert.True(UiFocus.visible);
    }

    [Fact]
    public void EnterAsTheFirstKeyOnlyShowsTheFocus()
    {
        Key(KeyCode.Return);
        Assert.Same(_play, UiFocus.current);
        Assert.Empty(_clicks);
        Key(KeyCode.Return);
        Assert.Equal(new[] { "Play" }, _clicks);
    }

    [Fact]
    public void ADialogueKeepsTheFocusAndThePadDrivesItToo()
    {
        Key(KeyCode.Tab);
        Assert.Same(_play, UiFocus.current);

        // A dimmer over the screen with its own two buttons: the covered ones take no focus.
        Canvas top = MakeCanvas("Dialog", 10);
        RectTransform dim = Node(top, "Dim", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        dim.gameObject.AddComponent<Image>();
        Button yes = MakeButton(dim, "Yes", new Vector2(400, -300), new Vector2(200, 60), _clicks);
        Button no = MakeButton(dim, "No", new Vector2(700, -300), new Vector2(200, 60), _clicks);
        no.focusFirst = true;
        Host.Step();
        Assert.Same(no, UiFocus.current);              // moved off the covered button at once

        Host.Input.gamepadConnected[0] = true;
        Host.Input.gamepadButtons[0, (int)GamepadButton.DPadLeft] = true;
        Host.Step();
        Host.Input.gamepadButtons[0, (int)GamepadButton.DPadLeft] = false;
        Host.Step();
        Assert.Same(yes, UiFocus.current);
        Host.Input.gamepadAxes[0, (int)GamepadAxis.LeftX] = 0.9f;     // the stick too
        Host.Step();
        Host.Input.gamepadAxes[0, (int)GamepadAxis.LeftX] = 0f;
        Host.Step();
        Assert.Same(no, UiFocus.current);
        Assert.False(Input.GetKey(KeyCode.RightArrow));                // the arrow keys themselves are untouched
        Host.Input.gamepadButtons[0, (int)GamepadButton.A] = true;
        Host.Step();
        Host.Input.gamepadButtons[0, (int)GamepadButton.A] = false;
        Host.Step();
        Assert.Equal(new[] { "No" }, _clicks);

        // In play (pointer locked) there is no focus.
        Cursor.lockState = CursorLockMode.Locked;
        Key(KeyCode.Tab);
        Assert.False(UiFocus.visible);
    }

    [Fact]
    public void ATypedEntryTakesCharactersUntilEnterAndEscGivesTheOldTextBack()
    {
        RectTransform r = Node(_canvas, "Entry", AnchorPreset.TopLeft, new Vector2(100, -100), new Vector2(200, 40));
        r.gameObject.AddComponent<Image>();
        Text label = r.gameObject.AddComponent<Text>();
        InputField field = r.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.characterValidation = InputField.Validation.Decimal;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        field.text = "0.3";
        Host.Step();

        field.BeginEdit();
        Host.Step();
        Host.Input.typed = "x0.02a2";
        Host.Step();
        Host.Input.typed = "";
        Assert.Equal("0.30.022_", label.text);
        Key(KeyCode.Backspace);
        Key(KeyCode.Return);
        Assert.Equal("0.30.02", ended);
        Assert.Null(InputField.editing);

        field.BeginEdit();
        Host.Step();
        Host.Input.typed = "9";
        Host.Step();
        Host.Input.typed = "";
        Key(KeyCode.Escape);
        Assert.Equal("0.30.02", field.text);
    }
}
