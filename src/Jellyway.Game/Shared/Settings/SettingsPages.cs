using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The settings screen's pages and the options on them that the panel's own switches
/// (<see cref="MainMenuSettings"/>) do not hold: a tab per page (one page shows at a time), choice
/// buttons that step through an option's values (a click, Enter, Space or the gamepad's A), the
/// master volume slider, and a key and a gamepad button per action of <see cref="InputBindings"/>.
/// Pressing a binding's button waits for the next key (or gamepad button), which becomes the
/// action's; while it waits the focus stays put, and Esc or B with nothing pressed for
/// <see cref="CaptureSeconds"/> cancels. A binding shared with an action used at the same moment is
/// marked and named below the list. The interface scale sizes the whole screen, text included: it is
/// laid out to fill the reference screen at the largest scale, so it fits every window at every scale.
/// </summary>
public sealed class SettingsPages : Component
{
    /// <summary>How long a binding waits for a press before it gives up, in real seconds.</summary>
    public const float CaptureSeconds = 6f;

    /// <summary>The largest interface scale, the one the screen is laid out for (percent).</summary>
    public const int LayoutScale = 150;

    /// <summary>A choice button and the option it steps through, with the text each value shows as.</summary>
    public sealed record Choice(ButtonBase Button, Label Caption, string Key, Func<int, string> Text);

    /// <summary>A binding button: the action and whether it holds the key (else the gamepad button).</summary>
    public sealed record Binding(ButtonBase Button, Label Caption, Image Face, InputAction Action, bool IsKey);

    #region Settings

    /// <summary>The tab buttons and their pages, in the same order.</summary>
    public List<ButtonBase> Tabs = [];
    public List<SceneObject> Pages = [];

    public List<Choice> Choices = [];
    public List<Binding> Bindings = [];

    /// <summary>The screen's own canvas, sized by the interface scale (its reference screen grows as the scale falls).</summary>
    public Canvas? Canvas;

    public Slider? MasterSlider;
    public ButtonBase? ResetButton;

    /// <summary>Names the bindings that clash; empty when none do.</summary>
    public Label? ConflictLine;

    /// <summary>Says whether a gamepad is there to rumble.</summary>
    public Label? GamepadLine;

    #endregion

    PlayerSettings settings = null!;
    Binding? capturing;
    double captureEnds;
    bool releaseFocusNextFrame;
    int shownPage = -1;
    bool shownPad;

    /// <summary>The page showing.</summary>
    public int Page => shownPage;

    /// <summary>True while a binding waits for a press.</summary>
    public bool IsCapturing => capturing is not null;

    protected override void OnFirstUpdate()
    {
        settings = PlayerSettings.Of(World);
        for (var i = 0; i < Tabs.Count; i++)
        {
            var page = i;
            Tabs[i].OnClickEvent += () => ShowPage(page);
        }
        foreach (var choice in Choices)
        {
            var c = choice;
            c.Button.OnClickEvent += () => settings.Next(c.Key);
        }
        foreach (var binding in Bindings)
        {
            var b = binding;
            b.Button.OnClickEvent += () => BeginCapture(b);
        }
        if (MasterSlider is not null)
        {
            MasterSlider.SetValueWithoutNotify(settings.Get(PlayerSettings.MasterVolumeKey));
            MasterSlider.OnValueChanged += v => settings.Set(PlayerSettings.MasterVolumeKey, (int)MathF.Round(v));
        }
        if (ResetButton is not null) ResetButton.OnClickEvent += ResetAll;
        settings.Changed += OnSettingChanged;
        ShowPage(0);
        ShowAll();
    }

    protected override void OnDestroyed()
    {
        if (settings is not null) settings.Changed -= OnSettingChanged;
        if (capturing is not null || releaseFocusNextFrame) World.UI.Focus.Suspended = false;
    }

    protected override void OnUpdate()
    {
        if (releaseFocusNextFrame)
        {
            // One frame late, so the press that ended the capture does not also move the focus or close the panel.
            releaseFocusNextFrame = false;
            World.UI.Focus.Suspended = false;
        }
        if (capturing is not null) Capture(capturing);
        if (World.Input.GamepadConnected != shownPad) ShowGamepad();
    }

    /// <summary>Shows page <paramref name="page"/> and marks its tab.</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= Pages.Count) return;
        CancelCapture();
        shownPage = page;
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == page);
        for (var i = 0; i < Tabs.Count; i++)
            if (Tabs[i].AnimationObject?.SceneObject.GetComponent<Image>() is { } face) face.Color = i == page ? UiKit.Jelly : UiKit.Sky;
        for (var i = 0; i < Tabs.Count; i++)
            foreach (var label in Tabs[i].SceneObject.GetComponentsInChildren<Label>())
                label.Color = i == page ? UiKit.Cream : UiKit.Ink;
    }

    /// <summary>Starts waiting for a press for <paramref name="binding"/>.</summary>
    public void BeginCapture(Binding binding)
    {
        CancelCapture();
        capturing = binding;
        // The press that chose the button is still this frame's: the capture reads from the next one.
        captureEnds = World.Time.RealNow + CaptureSeconds;
        skipFrame = true;
        World.UI.Focus.Suspended = true;
        binding.Caption.Text = binding.IsKey ? "press a key" : "press a button";
        binding.Face.Color = UiKit.Mint;
    }

    bool skipFrame;

    void Capture(Binding binding)
    {
        if (skipFrame)
        {
            skipFrame = false;
            return;
        }
        var input = World.Input;
        var bindings = input.Bindings;
        if (binding.IsKey)
        {
            var key = input.AnyKeyDown();
            if (Reserved(key))
            {
                binding.Caption.Text = $"{KeyName(key)} is taken";
                key = Key.None;
            }
            if (key != Key.None)
            {
                bindings.SetKey(binding.Action, key);
                // A new main key replaces the pair: the old second key would still act otherwise.
                bindings.SetSecondKey(binding.Action, Key.None);
                World.Log.Info($"{ActionName(binding.Action)} is bound to {KeyName(key)}.");
                EndCapture();
                return;
            }
        }
        else
        {
            var button = input.AnyGamepadButtonDown();
            if (button != GamepadButton.None)
            {
                bindings.SetButton(binding.Action, button);
                World.Log.Info($"{ActionName(binding.Action)} is bound to the gamepad's {ButtonName(button)}.");
                EndCapture();
                return;
            }
            if (input.GetKeyDown(Key.Escape)) { EndCapture(); return; }
        }
        if (World.Time.RealNow >= captureEnds || input.Pointers.Any(p => p.WentDown)) EndCapture();
    }

    void CancelCapture()
    {
        if (capturing is not null) EndCapture();
    }

    void EndCapture()
    {
        capturing = null;
        releaseFocusNextFrame = true;
        ShowBindings();
    }

    void ResetAll()
    {
        CancelCapture();
        settings.ResetAll();
        World.Display.FullScreen = false;
        World.Log.Info("Settings reset to their defaults.");
    }

    void OnSettingChanged(string key) => ShowAll();

    void ShowAll()
    {
        foreach (var choice in Choices) choice.Caption.Text = choice.Text(settings.Get(choice.Key));
        MasterSlider?.SetValueWithoutNotify(settings.Get(PlayerSettings.MasterVolumeKey));
        if (Canvas is not null) Canvas.ReferenceResolution = UiKit.ReferenceScreen * (LayoutScale / (float)settings.Get(PlayerSettings.UiScaleKey));
        ShowBindings();
        ShowGamepad();
    }

    void ShowBindings()
    {
        var bindings = World.Input.Bindings;
        var clashes = new List<string>();
        foreach (var b in Bindings)
        {
            if (ReferenceEquals(b, capturing)) continue;
            var conflict = bindings.ConflictsOf(b.Action).Where(other => b.IsKey ? SharesKey(bindings, b.Action, other) : SharesButton(bindings, b.Action, other)).ToList();
            b.Caption.Text = (conflict.Count > 0 ? "! " : "") + (b.IsKey ? KeysText(bindings, b.Action) : ButtonName(bindings.ButtonOf(b.Action)));
            b.Face.Color = conflict.Count > 0 ? UiKit.Coral : UiKit.Sky;
            foreach (var other in conflict)
                if (other > b.Action) clashes.Add($"{ActionName(b.Action)} and {ActionName(other)} share {(b.IsKey ? "a key" : "a button")}");
        }
        // One clash named in full fits the line; the marks show the others.
        var distinct = clashes.Distinct().ToList();
        if (ConflictLine is not null)
            ConflictLine.Text = distinct.Count == 0 ? "" : distinct.Count == 1 ? distinct[0] : $"{distinct[0]} (+{distinct.Count - 1})";
    }

    void ShowGamepad()
    {
        shownPad = World.Input.GamepadConnected;
        if (GamepadLine is not null) GamepadLine.Text = shownPad ? "Gamepad connected: it rumbles" : "No gamepad connected";
    }

    /// <summary>The window's own keys (full screen, screenshot, sound) cannot be bound: they would do both.</summary>
    public static bool Reserved(Key key) => key is Key.F11 or Key.F12 or Key.M;

    static bool SharesKey(InputBindings b, InputAction a, InputAction other) => b.Has(other, b.KeyOf(a)) || b.Has(other, b.SecondKeyOf(a));

    static bool SharesButton(InputBindings b, InputAction a, InputAction other) => b.ButtonOf(a) != GamepadButton.None && b.ButtonOf(a) == b.ButtonOf(other);

    #region Names

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Run => "Run",
        InputAction.Jump => "Jump",
        _ => "Pause",
    };

    /// <summary>The action's keys as a hint shows them: "← / A".</summary>
    public static string KeysText(InputBindings bindings, InputAction action)
    {
        var second = bindings.SecondKeyOf(action);
        return second == Key.None ? KeyName(bindings.KeyOf(action)) : $"{KeyName(bindings.KeyOf(action))} / {KeyName(second)}";
    }

    public static string KeyName(Key key) => key switch
    {
        Key.None => "none",
        Key.LeftArrow => "\u2190",
        Key.RightArrow => "\u2192",
        Key.UpArrow => "\u2191",
        Key.DownArrow => "\u2193",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.None => "none",
        GamepadButton.DPadUp => "D-pad \u2191",
        GamepadButton.DPadDown => "D-pad \u2193",
        GamepadButton.DPadLeft => "D-pad \u2190",
        GamepadButton.DPadRight => "D-pad \u2192",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStickPress => "L stick",
        GamepadButton.RightStickPress => "R stick",
        _ => button.ToString(),
    };

    #endregion
}
