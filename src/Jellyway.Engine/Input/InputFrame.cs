using System.Globalization;
using System.Numerics;
using System.Text;

namespace Jellyway.Engine.Input;

/// <summary>
/// A raw device snapshot for one frame: the keys held, the mouse (position and buttons), the touch
/// points, the scroll wheel and the screen size. A backend, a test or a replay writes it into
/// <see cref="InputSystem.Device"/> before the frame runs; the input system turns the difference to
/// the previous frame into edges. One gamepad (the first connected) brings its buttons and its left
/// stick. "Tapped" buttons and touches went down and up within the frame, so
/// that a quick click still yields a down and an up edge; a "tapped" key went down during the frame
/// (and may be up or held at its end), so every key press is an edge, however short. Taps and scroll are consumed by
/// the frame that reads them; held state stays until the device changes it.
/// A frame round-trips through a single line of text (<see cref="ToLine"/>, <see cref="Parse"/>),
/// which is what input recordings store, one line per frame.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Mouse buttons tracked: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Max(b => (int)b) + 1;

    readonly bool[] keysHeld = new bool[KeyCount];
    readonly bool[] keysTapped = new bool[KeyCount];
    readonly bool[] buttonsHeld = new bool[MouseButtonCount];
    readonly bool[] buttonsTapped = new bool[MouseButtonCount];
    readonly bool[] padHeld = new bool[GamepadButtonCount];
    readonly bool[] padTapped = new bool[GamepadButtonCount];

    /// <summary>Touch points of this frame (ids 1 and up). A touch missing from the list is up.</summary>
    public List<TouchSample> Touches { get; } = [];

    /// <summary>True when a mouse is connected and inside the window; the mouse is pointer 0.</summary>
    public bool HasMouse { get; set; }

    /// <summary>Mouse position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Scroll wheel movement during this frame (y: away from the user is positive).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>True when a gamepad is connected.</summary>
    public bool HasGamepad { get; set; }

    /// <summary>The gamepad's left stick, each axis -1 to 1, x right and y up, before any dead zone.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Screen size in pixels; 0 leaves the world's display size as it is.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    #region Keys and buttons

    public bool IsKeyHeld(Key key) => keysHeld[Index(key)];
    public bool IsKeyTapped(Key key) => keysTapped[Index(key)];
    public void SetKey(Key key, bool held) => keysHeld[Index(key)] = held;

    /// <summary>Reports that <paramref name="key"/> went down during this frame, whether it is up again or still held.</summary>
    public void TapKey(Key key) => keysTapped[Index(key)] = true;

    public bool IsMouseButtonHeld(int button) => buttonsHeld[ButtonIndex(button)];
    public bool IsMouseButtonTapped(int button) => buttonsTapped[ButtonIndex(button)];
    public void SetMouseButton(int button, bool held) => buttonsHeld[ButtonIndex(button)] = held;
    public void TapMouseButton(int button) => buttonsTapped[ButtonIndex(button)] = true;

    public bool IsGamepadButtonHeld(GamepadButton button) => padHeld[PadIndex(button)];
    public bool IsGamepadButtonTapped(GamepadButton button) => padTapped[PadIndex(button)];
    public void SetGamepadButton(GamepadButton button, bool held) => padHeld[PadIndex(button)] = held;

    /// <summary>Reports that <paramref name="button"/> went down during this frame, whether it is up again or still held.</summary>
    public void TapGamepadButton(GamepadButton button) => padTapped[PadIndex(button)] = true;

    #endregion

    #region Touches

    /// <summary>Adds or moves touch <paramref name="id"/> (1 and up) as pressed at <paramref name="position"/>.</summary>
    public void SetTouch(int id, Vector2 position) => PutTouch(new TouchSample(id, position));

    /// <summary>Reports the release of touch <paramref name="id"/> at <paramref name="position"/>.</summary>
    public void ReleaseTouch(int id, Vector2 position) => PutTouch(new TouchSample(id, position, Pressed: false));

    /// <summary>Reports a touch that went down and up within this frame.</summary>
    public void TapTouch(int id, Vector2 position) => PutTouch(new TouchSample(id, position, Pressed: false, Tapped: true));

    public int FindTouch(int id)
    {
        for (var i = 0; i < Touches.Count; i++)
            if (Touches[i].Id == id) return i;
        return -1;
    }

    void PutTouch(TouchSample sample)
    {
        if (sample.Id < 1) throw new ArgumentOutOfRangeException(nameof(sample), sample.Id, "Touch ids start at 1; pointer 0 is the mouse.");
        var i = FindTouch(sample.Id);
        if (i < 0) Touches.Add(sample);
        else Touches[i] = sample with { Tapped = sample.Tapped || Touches[i].Tapped };
    }

    #endregion

    /// <summary>Copies every value of this frame into <paramref name="target"/> without allocating.</summary>
    public void CopyTo(InputFrame target)
    {
        Array.Copy(keysHeld, target.keysHeld, KeyCount);
        Array.Copy(keysTapped, target.keysTapped, KeyCount);
        Array.Copy(buttonsHeld, target.buttonsHeld, MouseButtonCount);
        Array.Copy(buttonsTapped, target.buttonsTapped, MouseButtonCount);
        Array.Copy(padHeld, target.padHeld, GamepadButtonCount);
        Array.Copy(padTapped, target.padTapped, GamepadButtonCount);
        target.HasGamepad = HasGamepad;
        target.GamepadStick = GamepadStick;
        target.Touches.Clear();
        target.Touches.AddRange(Touches);
        target.HasMouse = HasMouse;
        target.MousePosition = MousePosition;
        target.Scroll = Scroll;
        target.ScreenWidth = ScreenWidth;
        target.ScreenHeight = ScreenHeight;
    }

    /// <summary>Forgets what belongs to one frame only: taps, released touches and scroll.</summary>
    public void ClearFrameEvents()
    {
        Array.Clear(keysTapped);
        Array.Clear(buttonsTapped);
        Array.Clear(padTapped);
        Touches.RemoveAll(static t => !t.Pressed);
        Scroll = Vector2.Zero;
    }

    /// <summary>Everything up, no mouse, no touches.</summary>
    public void Reset()
    {
        Array.Clear(keysHeld);
        Array.Clear(keysTapped);
        Array.Clear(buttonsHeld);
        Array.Clear(buttonsTapped);
        Array.Clear(padHeld);
        Array.Clear(padTapped);
        HasGamepad = false;
        GamepadStick = Vector2.Zero;
        Touches.Clear();
        HasMouse = false;
        MousePosition = Vector2.Zero;
        Scroll = Vector2.Zero;
        ScreenWidth = ScreenHeight = 0;
    }

    #region Text form

    /// <summary>
    /// The frame as one line of space-separated fields; fields at their default are left out, so an
    /// idle frame is the empty line. Example:
    /// <c>screen=540x960 mouse=120.5,300 buttons=0 keys=A,Space tapkeys=Enter touches=1:10,20;2:30,40:up scroll=0,-1</c>;
    /// a gamepad adds <c>pad=0.5,-1 padbuttons=A,DPadUp padtaps=Start</c> (pad is the stick; its presence means connected).
    /// </summary>
    public string ToLine()
    {
        var sb = new StringBuilder();
        void Field(string name, string value)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(name).Append('=').Append(value);
        }

        if (ScreenWidth > 0 || ScreenHeight > 0) Field("screen", $"{ScreenWidth}x{ScreenHeight}");
        if (HasMouse) Field("mouse", Vec(MousePosition));
        if (Flags(buttonsHeld) is { Length: > 0 } held) Field("buttons", held);
        if (Flags(buttonsTapped) is { Length: > 0 } tapped) Field("tapbuttons", tapped);
        if (KeyNames(keysHeld) is { Length: > 0 } keys) Field("keys", keys);
        if (KeyNames(keysTapped) is { Length: > 0 } tapKeys) Field("tapkeys", tapKeys);
        if (Touches.Count > 0)
            Field("touches", string.Join(';', Touches.Select(t =>
                $"{t.Id.ToString(CultureInfo.InvariantCulture)}:{Vec(t.Position)}{(t.Tapped ? ":tap" : t.Pressed ? "" : ":up")}")));
        if (Scroll != Vector2.Zero) Field("scroll", Vec(Scroll));
        if (HasGamepad) Field("pad", Vec(GamepadStick));
        if (PadNames(padHeld) is { Length: > 0 } pad) Field("padbuttons", pad);
        if (PadNames(padTapped) is { Length: > 0 } padTaps) Field("padtaps", padTaps);
        return sb.ToString();
    }

    /// <summary>Reads a line written by <see cref="ToLine"/>; a malformed line throws a <see cref="FormatException"/> naming the bad field.</summary>
    public static InputFrame Parse(string line)
    {
        var frame = new InputFrame();
        frame.Load(line);
        return frame;
    }

    /// <summary>Replaces this frame's values with those of <paramref name="line"/> (for replays that reuse one frame).</summary>
    public void Load(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var parsed = new InputFrame();
        foreach (var field in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = field.IndexOf('=');
            if (eq <= 0) throw new FormatException($"Input frame field '{field}' is not of the form name=value.");
            var name = field[..eq];
            var value = field[(eq + 1)..];
            try
            {
                parsed.ReadField(name, value);
            }
            catch (Exception e)
            {
                throw new FormatException($"Input frame field '{field}' is malformed: {e.Message}", e);
            }
        }
        parsed.CopyTo(this);
    }

    void ReadField(string name, string value)
    {
        switch (name)
        {
            case "screen":
                var parts = value.Split('x');
                if (parts.Length != 2) throw new FormatException($"Input frame field 'screen={value}' is not WIDTHxHEIGHT.");
                ScreenWidth = int.Parse(parts[0], CultureInfo.InvariantCulture);
                ScreenHeight = int.Parse(parts[1], CultureInfo.InvariantCulture);
                break;
            case "mouse":
                HasMouse = true;
                MousePosition = ParseVec(name, value);
                break;
            case "buttons": ReadFlags(name, value, buttonsHeld); break;
            case "tapbuttons": ReadFlags(name, value, buttonsTapped); break;
            case "keys": ReadKeys(name, value, keysHeld); break;
            case "tapkeys": ReadKeys(name, value, keysTapped); break;
            case "touches":
                foreach (var entry in value.Split(';', StringSplitOptions.RemoveEmptyEntries))
                {
                    var bits = entry.Split(':');
                    if (bits.Length is < 2 or > 3) throw new FormatException($"Input frame touch '{entry}' is not ID:X,Y[:up|:tap].");
                    var id = int.Parse(bits[0], CultureInfo.InvariantCulture);
                    var pos = ParseVec(name, bits[1]);
                    var state = bits.Length == 3 ? bits[2] : "";
                    switch (state)
                    {
                        case "": SetTouch(id, pos); break;
                        case "up": ReleaseTouch(id, pos); break;
                        case "tap": TapTouch(id, pos); break;
                        default: throw new FormatException($"Input frame touch '{entry}' has unknown state '{state}'.");
                    }
                }
                break;
            case "scroll": Scroll = ParseVec(name, value); break;
            case "pad":
                HasGamepad = true;
                GamepadStick = ParseVec(name, value);
                break;
            case "padbuttons": ReadPadButtons(name, value, padHeld); break;
            case "padtaps": ReadPadButtons(name, value, padTapped); break;
            default: throw new FormatException($"Input frame field '{name}' is unknown.");
        }
    }

    static string Vec(Vector2 v) =>
        v.X.ToString("R", CultureInfo.InvariantCulture) + "," + v.Y.ToString("R", CultureInfo.InvariantCulture);

    static Vector2 ParseVec(string field, string text)
    {
        var comma = text.IndexOf(',');
        if (comma < 0) throw new FormatException($"Input frame field '{field}' value '{text}' is not X,Y.");
        return new Vector2(
            float.Parse(text.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(text.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    static string Flags(bool[] flags) =>
        string.Join(',', Enumerable.Range(0, flags.Length).Where(i => flags[i]).Select(i => i.ToString(CultureInfo.InvariantCulture)));

    static void ReadFlags(string field, string text, bool[] flags)
    {
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var i = int.Parse(item, CultureInfo.InvariantCulture);
            if ((uint)i >= (uint)flags.Length) throw new FormatException($"Input frame field '{field}' names mouse button {i}; buttons are 0 to {flags.Length - 1}.");
            flags[i] = true;
        }
    }

    static string KeyNames(bool[] keys) =>
        string.Join(',', Enumerable.Range(1, keys.Length - 1).Where(i => keys[i]).Select(i => ((Key)i).ToString()));

    static void ReadKeys(string field, string text, bool[] keys)
    {
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<Key>(item, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == Key.None || int.TryParse(item, out _))
                throw new FormatException($"Input frame field '{field}' names unknown key '{item}'.");
            keys[(int)key] = true;
        }
    }

    static string PadNames(bool[] buttons) =>
        string.Join(',', Enumerable.Range(1, buttons.Length - 1).Where(i => buttons[i]).Select(i => ((GamepadButton)i).ToString()));

    void ReadPadButtons(string field, string text, bool[] buttons)
    {
        HasGamepad = true;
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<GamepadButton>(item, ignoreCase: false, out var button) || !Enum.IsDefined(button) || button == GamepadButton.None || int.TryParse(item, out _))
                throw new FormatException($"Input frame field '{field}' names unknown gamepad button '{item}'.");
            buttons[(int)button] = true;
        }
    }

    #endregion

    static int PadIndex(GamepadButton button) =>
        (uint)button < (uint)GamepadButtonCount && button != GamepadButton.None
            ? (int)button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a button of the engine's GamepadButton enumeration.");

    static int Index(Key key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the engine's Key enumeration.");

    static int ButtonIndex(int button) =>
        (uint)button < MouseButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button), button, $"Mouse buttons are 0 to {MouseButtonCount - 1}.");
}
