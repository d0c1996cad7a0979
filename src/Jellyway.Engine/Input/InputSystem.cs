using System.Numerics;

namespace Jellyway.Engine.Input;

/// <summary>
/// Pointers, keys, axes, scroll, gestures and on-screen joysticks. A backend (or a test, or a replay)
/// writes the raw device snapshot into <see cref="Device"/> before each frame; at the input step
/// <see cref="Update"/> compares it with the previous frame's snapshot to find the edges, smooths
/// the axes, and raises the gesture events. The mouse is pointer 0; touch points are pointers 1 and up.
/// A gamepad's d-pad and left stick feed the same axes as the arrow keys, and its buttons have edges
/// like keys; <see cref="SubmitDown"/>, <see cref="BackDown"/> and <see cref="PauseDown"/> name the
/// presses that menus and overlays answer, whichever device made them.
/// </summary>
public sealed class InputSystem
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    readonly World world;
    readonly InputFrame current = new();
    readonly bool[] keysNow = new bool[InputFrame.KeyCount];
    readonly bool[] keysBefore = new bool[InputFrame.KeyCount];
    readonly bool[] keysPressed = new bool[InputFrame.KeyCount];
    readonly bool[] buttonsNow = new bool[InputFrame.MouseButtonCount];
    readonly bool[] buttonsBefore = new bool[InputFrame.MouseButtonCount];
    readonly bool[] padNow = new bool[InputFrame.GamepadButtonCount];
    readonly bool[] padBefore = new bool[InputFrame.GamepadButtonCount];
    readonly bool[] padPressed = new bool[InputFrame.GamepadButtonCount];
    readonly List<Pointer> pointers = [];
    readonly Stack<Pointer> spare = new();
    readonly List<Pointer> touches = [];
    float horizontal, vertical;

    internal InputSystem(World world)
    {
        this.world = world;
        Gestures = new Gestures(world);
    }

    /// <summary>The raw device snapshot that the next frame reads; written by the backend before <see cref="World.Step"/>.</summary>
    public InputFrame Device { get; } = new();

    /// <summary>The snapshot the current frame used (with the screen size filled in): what a recorder stores.</summary>
    public InputFrame LastFrame => current;

    public Gestures Gestures { get; }

    public JoystickRegistry Joysticks { get; } = new();

    /// <summary>The keys and buttons of the player's actions: the steering axis, <see cref="PauseDown"/> and <see cref="GetAction"/> read them.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>How fast <see cref="GetAxis"/> moves toward a pressed direction, in units per second.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>How fast <see cref="GetAxis"/> falls back to 0 when released, in units per second.</summary>
    public float AxisGravity { get; set; } = 3f;

    #region Keys and axes

    public bool GetKey(Key key) => keysNow[KeyIndex(key)];

    /// <summary>True on the frame <paramref name="key"/> went down, for every press, however short or quick after the last.</summary>
    public bool GetKeyDown(Key key) => keysPressed[KeyIndex(key)] || (keysNow[(int)key] && !keysBefore[(int)key]);

    /// <summary>
    /// True on the frame after a key went up: a key held last frame that is up now, or pressed anew
    /// (so it went up in between); a tap's release shows on the frame after its press.
    /// </summary>
    public bool GetKeyUp(Key key) => keysBefore[KeyIndex(key)] && (!keysNow[(int)key] || keysPressed[(int)key]);

    /// <summary>
    /// -1, 0 or 1 from the steering keys of <see cref="Bindings"/> (arrows and A/D unless rebound; "Horizontal") or W/S ("Vertical"), else from the
    /// gamepad's d-pad, else the gamepad's stick (-1 to 1, past its dead zone).
    /// </summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        HorizontalAxis => RawHorizontal(),
        VerticalAxis => RawVertical(),
        _ => throw UnknownAxis(axis),
    };

    /// <summary>The axis moved toward its raw value at <see cref="AxisSensitivity"/> (and back to 0 at <see cref="AxisGravity"/>) each frame.</summary>
    public float GetAxis(string axis) => axis switch
    {
        HorizontalAxis => horizontal,
        VerticalAxis => vertical,
        _ => throw UnknownAxis(axis),
    };

    /// <summary>True while one of the action's keys or its gamepad button is held.</summary>
    public bool GetAction(InputAction action)
    {
        var b = Bindings;
        return Held(b.KeyOf(action)) || Held(b.SecondKeyOf(action)) || (b.ButtonOf(action) is var pad && pad != GamepadButton.None && padNow[(int)pad]);
    }

    /// <summary>True on the frame one of the action's keys or its gamepad button went down.</summary>
    public bool GetActionDown(InputAction action)
    {
        var b = Bindings;
        return Down(b.KeyOf(action)) || Down(b.SecondKeyOf(action)) || (b.ButtonOf(action) is var pad && pad != GamepadButton.None && GetGamepadButtonDown(pad));
    }

    /// <summary>The first key that went down this frame, or None (for choosing a key to bind).</summary>
    public Key AnyKeyDown()
    {
        for (var i = 1; i < keysNow.Length; i++)
            if (GetKeyDown((Key)i)) return (Key)i;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or None.</summary>
    public GamepadButton AnyGamepadButtonDown()
    {
        for (var i = 1; i < padNow.Length; i++)
            if (GetGamepadButtonDown((GamepadButton)i)) return (GamepadButton)i;
        return GamepadButton.None;
    }

    bool Held(Key key) => key != Key.None && keysNow[KeyIndex(key)];

    bool Down(Key key) => key != Key.None && GetKeyDown(key);

    #endregion

    #region Gamepad

    /// <summary>A stick pushed less than this far (0 to 1) counts as resting.</summary>
    public float StickDeadZone { get; set; } = 0.25f;

    public bool GamepadConnected => current.HasGamepad;

    public bool GetGamepadButton(GamepadButton button) => padNow[PadIndex(button)];

    /// <summary>True on the frame <paramref name="button"/> went down, for every press, however short.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => padPressed[PadIndex(button)] || (padNow[(int)button] && !padBefore[(int)button]);

    public bool GetGamepadButtonUp(GamepadButton button) => padBefore[PadIndex(button)] && (!padNow[(int)button] || padPressed[(int)button]);

    /// <summary>
    /// The left stick with its dead zone taken out: 0 inside <see cref="StickDeadZone"/>, then rising
    /// from 0 to 1 over the rest of the travel, in the stick's own direction.
    /// </summary>
    public Vector2 GamepadStick
    {
        get
        {
            if (!current.HasGamepad) return Vector2.Zero;
            var stick = current.GamepadStick;
            var length = stick.Length();
            if (!float.IsFinite(length) || length <= StickDeadZone) return Vector2.Zero;
            var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
            return stick / length * scaled;
        }
    }

    #endregion

    #region Menu presses

    /// <summary>Enter, Space or the gamepad's A went down this frame: press what has the focus.</summary>
    public bool SubmitDown => GetKeyDown(Key.Enter) || GetKeyDown(Key.Space) || GetGamepadButtonDown(GamepadButton.A);

    /// <summary>Esc or the gamepad's B went down this frame: go back.</summary>
    public bool BackDown => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.B);

    /// <summary>The pause action (Esc or the gamepad's Start unless rebound) went down this frame: pause or resume a round.</summary>
    public bool PauseDown => GetActionDown(InputAction.Pause);

    #endregion

    #region Mouse, scroll, touches

    public bool MousePresent => current.HasMouse;

    /// <summary>Mouse position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition => current.MousePosition;

    /// <summary>Scroll wheel movement of this frame.</summary>
    public Vector2 Scroll => current.Scroll;

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => buttonsNow[ButtonIndex(button)];
    public bool GetMouseButtonDown(int button) => buttonsNow[ButtonIndex(button)] && !buttonsBefore[button];
    public bool GetMouseButtonUp(int button) => !buttonsNow[ButtonIndex(button)] && buttonsBefore[button];

    /// <summary>Touch points of this frame, including those that ended this frame.</summary>
    public int TouchCount => touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");
        var p = touches[index];
        var phase = p.WentDown ? TouchPhase.Began : p.WentUp ? TouchPhase.Ended : p.Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(p.Id, p.Position, p.Delta, phase, p.TimeHeld);
    }

    /// <summary>Every pointer of this frame: the mouse (pointer 0, when present) and the touch points, in id order of appearance.</summary>
    public IReadOnlyList<Pointer> Pointers => pointers;

    /// <summary>The pointer with this id, or null when it does not exist this frame.</summary>
    public Pointer? GetPointer(int id)
    {
        foreach (var p in pointers)
            if (p.Id == id) return p;
        return null;
    }

    /// <summary>The position of the first touch, or the mouse position when no finger touches the screen.</summary>
    public Vector2 PointerPosition => touches.Count > 0 ? touches[0].Position : current.MousePosition;

    #endregion

    #region Simulation (tests and tools write the device snapshot)

    /// <summary>Presses pointer <paramref name="id"/> (0 the mouse's left button, 1 and up touches) at <paramref name="position"/>.</summary>
    public void SimulatePointerDown(int id, Vector2 position)
    {
        if (id == 0)
        {
            Device.HasMouse = true;
            Device.MousePosition = position;
            Device.SetMouseButton(0, true);
        }
        else Device.SetTouch(id, position);
    }

    /// <summary>Moves pointer <paramref name="id"/>; the mouse may move without a press, a touch must be down.</summary>
    public void SimulatePointerMove(int id, Vector2 position)
    {
        if (id == 0)
        {
            Device.HasMouse = true;
            Device.MousePosition = position;
            return;
        }
        var i = Device.FindTouch(id);
        if (i < 0) throw new InvalidOperationException($"Touch {id} is not down; simulate a pointer down first.");
        Device.Touches[i] = Device.Touches[i] with { Position = position };
    }

    /// <summary>Releases pointer <paramref name="id"/>, at <paramref name="position"/> when given.</summary>
    public void SimulatePointerUp(int id, Vector2? position = null)
    {
        if (id == 0)
        {
            if (position is { } p) Device.MousePosition = p;
            Device.SetMouseButton(0, false);
            return;
        }
        var i = Device.FindTouch(id);
        if (i < 0) return;
        Device.ReleaseTouch(id, position ?? Device.Touches[i].Position);
    }

    /// <summary>A press and release within one frame: the next frame sees the down edge, the one after the up edge.</summary>
    public void SimulateClick(int id, Vector2 position)
    {
        if (id == 0)
        {
            Device.HasMouse = true;
            Device.MousePosition = position;
            Device.TapMouseButton(0);
        }
        else Device.TapTouch(id, position);
    }

    public void SimulateKeyDown(Key key) => Device.SetKey(key, true);
    public void SimulateKeyUp(Key key) => Device.SetKey(key, false);

    /// <summary>A key pressed and released within one frame.</summary>
    public void SimulateKeyTap(Key key) => Device.TapKey(key);

    public void SimulateScroll(Vector2 delta) => Device.Scroll += delta;

    public void SimulateGamepadButtonDown(GamepadButton button)
    {
        Device.HasGamepad = true;
        Device.SetGamepadButton(button, true);
    }

    public void SimulateGamepadButtonUp(GamepadButton button) => Device.SetGamepadButton(button, false);

    /// <summary>A gamepad button pressed and released within one frame.</summary>
    public void SimulateGamepadButtonTap(GamepadButton button)
    {
        Device.HasGamepad = true;
        Device.TapGamepadButton(button);
    }

    /// <summary>Holds the gamepad's left stick at <paramref name="stick"/> (x right, y up, each -1 to 1).</summary>
    public void SimulateGamepadStick(Vector2 stick)
    {
        Device.HasGamepad = true;
        Device.GamepadStick = stick;
    }

    #endregion

    /// <summary>Reads the device snapshot into this frame's state; called by the world at the input step.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal void Update()
    {
        var display = world.Display;
        if (Device.ScreenWidth > 0 && Device.ScreenHeight > 0)
        {
            display.ScreenWidth = Device.ScreenWidth;
            display.ScreenHeight = Device.ScreenHeight;
        }
        Device.CopyTo(current);
        current.ScreenWidth = display.ScreenWidth;
        current.ScreenHeight = display.ScreenHeight;
        Device.ClearFrameEvents();

        // A press counts as held for this frame, so a tap shows its release on the next one; a press
        // is a down edge even when the key counted as held last frame (a tap right after a tap).
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        for (var i = 1; i < keysNow.Length; i++)
        {
            keysPressed[i] = current.IsKeyTapped((Key)i);
            keysNow[i] = current.IsKeyHeld((Key)i) || keysPressed[i];
        }
        Array.Copy(buttonsNow, buttonsBefore, buttonsNow.Length);
        for (var b = 0; b < buttonsNow.Length; b++) buttonsNow[b] = current.IsMouseButtonHeld(b) || current.IsMouseButtonTapped(b);
        Array.Copy(padNow, padBefore, padNow.Length);
        for (var i = 1; i < padNow.Length; i++)
        {
            padPressed[i] = current.IsGamepadButtonTapped((GamepadButton)i);
            padNow[i] = current.IsGamepadButtonHeld((GamepadButton)i) || padPressed[i];
        }

        UpdateAxes(world.Time.UnscaledDelta);
        UpdatePointers();
        UpdateLastDevice();

        foreach (var p in pointers) Gestures.Raise(p);
    }

    /// <summary>The device the player used last: a key press, a gamepad button or a stick moved, or a pointer pressed or moved.</summary>
    public InputDevice LastDevice { get; private set; }

    #region Private

    void UpdateLastDevice()
    {
        var now = LastDevice;
        for (var i = 1; i < keysNow.Length; i++)
            if (keysNow[i] && !keysBefore[i]) { now = InputDevice.Keyboard; break; }
        for (var i = 1; i < padNow.Length; i++)
            if (padNow[i] && !padBefore[i]) { now = InputDevice.Gamepad; break; }
        if (current.HasGamepad && GamepadStick.LengthSquared() > 0.25f) now = InputDevice.Gamepad;
        foreach (var p in pointers)
            if (p.WentDown || (p.Delta.LengthSquared() > 4f && p.Id == 0)) { now = InputDevice.Pointer; break; }
        LastDevice = now;
    }

    // Keys first, then the d-pad, then the stick (the only source between -1 and 1).
    float RawHorizontal() => FirstOf(
        (Held(Bindings.KeyOf(InputAction.SteerRight)) || Held(Bindings.SecondKeyOf(InputAction.SteerRight)) ? 1f : 0f)
            - (Held(Bindings.KeyOf(InputAction.SteerLeft)) || Held(Bindings.SecondKeyOf(InputAction.SteerLeft)) ? 1f : 0f),
        PadDirection(Bindings.ButtonOf(InputAction.SteerRight), Bindings.ButtonOf(InputAction.SteerLeft)),
        GamepadStick.X);
    float RawVertical() => FirstOf(Direction(Key.UpArrow, Key.W, Key.DownArrow, Key.S), PadDirection(GamepadButton.DPadUp, GamepadButton.DPadDown), GamepadStick.Y);

    static float FirstOf(float keys, float pad, float stick) => keys != 0f ? keys : pad != 0f ? pad : stick;

    float PadDirection(GamepadButton plus, GamepadButton minus) =>
        (plus != GamepadButton.None && padNow[(int)plus] ? 1f : 0f) - (minus != GamepadButton.None && padNow[(int)minus] ? 1f : 0f);

    float Direction(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        var value = 0f;
        if (keysNow[(int)plus] || keysNow[(int)plusAlt]) value += 1f;
        if (keysNow[(int)minus] || keysNow[(int)minusAlt]) value -= 1f;
        return value;
    }

    void UpdateAxes(float dt)
    {
        horizontal = Smooth(horizontal, RawHorizontal(), dt);
        vertical = Smooth(vertical, RawVertical(), dt);
    }

    float Smooth(float value, float target, float dt)
    {
        if (target == 0f) return MoveTowards(value, 0f, AxisGravity * dt);
        // Reversing snaps through zero first so a change of direction responds at once.
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        return MoveTowards(value, target, AxisSensitivity * dt);
    }

    static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + MathF.Sign(target - value) * maxStep;

    void UpdatePointers()
    {
        var now = world.Time.RealNow;
        foreach (var p in pointers) p.Seen = false;

        if (current.HasMouse) Observe(0, current.MousePosition, buttonsNow[0], now);
        foreach (var t in current.Touches) Observe(t.Id, t.Position, t.Pressed || t.Tapped, now);

        // Pointers missing from the snapshot are up; a touch stays one frame to report its release.
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (p.Seen) continue;
            if (p.IsPressed) Step(p, p.Position, false, now);
            else
            {
                pointers.RemoveAt(i);
                spare.Push(p);
            }
        }

        touches.Clear();
        foreach (var p in pointers)
            if (p.IsTouch) touches.Add(p);
    }

    void Observe(int id, Vector2 position, bool pressed, double now)
    {
        var p = GetPointer(id);
        if (p is null)
        {
            p = spare.Count > 0 ? spare.Pop() : new Pointer();
            p.Id = id;
            p.Position = position;
            p.IsPressed = false;
            p.PressPosition = position;
            p.TimeHeld = 0f;
            pointers.Add(p);
        }
        else if (p.Seen) return; // A repeated touch id keeps its first sample.
        Step(p, position, pressed, now);
    }

    static void Step(Pointer p, Vector2 position, bool pressed, double now)
    {
        p.Seen = true;
        p.Delta = position - p.Position;
        p.Position = position;
        p.WentDown = pressed && !p.IsPressed;
        p.WentUp = !pressed && p.IsPressed;
        p.IsPressed = pressed;
        if (p.WentDown)
        {
            p.PressPosition = position;
            p.PressRealTime = now;
        }
        if (pressed || p.WentUp) p.TimeHeld = (float)(now - p.PressRealTime);
    }

    static ArgumentException UnknownAxis(string axis) =>
        new($"Input axis \"{axis}\" is not known; the axes are \"{HorizontalAxis}\" and \"{VerticalAxis}\".", nameof(axis));

    static int KeyIndex(Key key) =>
        (uint)key < (uint)InputFrame.KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the engine's Key enumeration.");

    static int PadIndex(GamepadButton button) =>
        (uint)button < (uint)InputFrame.GamepadButtonCount && button != GamepadButton.None
            ? (int)button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a button of the engine's GamepadButton enumeration.");

    static int ButtonIndex(int button) =>
        (uint)button < InputFrame.MouseButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button), button, $"Mouse buttons are 0 to {InputFrame.MouseButtonCount - 1}.");

    #endregion
}
