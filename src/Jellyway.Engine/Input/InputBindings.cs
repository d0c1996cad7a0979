namespace Jellyway.Engine.Input;

/// <summary>
/// Which keys (a main and a second one) and which gamepad button make each <see cref="InputAction"/>.
/// The input system reads its steering axis, its pause press and <see cref="InputSystem.GetAction"/>
/// through these, so a remapped key works wherever the action is read, in play and in menus.
/// </summary>
public sealed class InputBindings
{
    public static readonly IReadOnlyList<InputAction> Actions = Enum.GetValues<InputAction>();

    readonly Key[] keys = new Key[Actions.Count];
    readonly Key[] secondKeys = new Key[Actions.Count];
    readonly GamepadButton[] buttons = new GamepadButton[Actions.Count];

    public InputBindings() => Reset();

    /// <summary>The binding a fresh install has.</summary>
    public static (Key Key, Key Second, GamepadButton Button) Default(InputAction action) => action switch
    {
        InputAction.SteerLeft => (Key.LeftArrow, Key.A, GamepadButton.DPadLeft),
        InputAction.SteerRight => (Key.RightArrow, Key.D, GamepadButton.DPadRight),
        InputAction.Run => (Key.UpArrow, Key.W, GamepadButton.A),
        InputAction.Jump => (Key.Space, Key.None, GamepadButton.A),
        InputAction.Pause => (Key.Escape, Key.None, GamepadButton.Start),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "Not an input action."),
    };

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public Key KeyOf(InputAction action) => keys[Index(action)];

    public Key SecondKeyOf(InputAction action) => secondKeys[Index(action)];

    public GamepadButton ButtonOf(InputAction action) => buttons[Index(action)];

    public void SetKey(InputAction action, Key key)
    {
        keys[Index(action)] = key;
        Changed?.Invoke();
    }

    public void SetSecondKey(InputAction action, Key key)
    {
        secondKeys[Index(action)] = key;
        Changed?.Invoke();
    }

    public void SetButton(InputAction action, GamepadButton button)
    {
        buttons[Index(action)] = button;
        Changed?.Invoke();
    }

    /// <summary>Every action back to its <see cref="Default"/>.</summary>
    public void Reset()
    {
        foreach (var action in Actions) (keys[(int)action], secondKeys[(int)action], buttons[(int)action]) = Default(action);
        Changed?.Invoke();
    }

    /// <summary>True when <paramref name="key"/> is one of the action's keys (None never is).</summary>
    public bool Has(InputAction action, Key key) => key != Key.None && (keys[Index(action)] == key || secondKeys[(int)action] == key);

    /// <summary>
    /// Whether two actions can be wanted at the same moment, so sharing a key or button would make one
    /// press do both: running belongs to one mode and jumping to another, so those two may share.
    /// </summary>
    public static bool UsedTogether(InputAction a, InputAction b) =>
        a != b && !(a is InputAction.Run && b is InputAction.Jump) && !(a is InputAction.Jump && b is InputAction.Run);

    /// <summary>The other actions used together with <paramref name="action"/> that share one of its keys or its button.</summary>
    public IEnumerable<InputAction> ConflictsOf(InputAction action)
    {
        foreach (var other in Actions)
        {
            if (!UsedTogether(action, other)) continue;
            var sharesKey = Has(other, KeyOf(action)) || Has(other, SecondKeyOf(action));
            var sharesButton = ButtonOf(action) != GamepadButton.None && ButtonOf(action) == ButtonOf(other);
            if (sharesKey || sharesButton) yield return other;
        }
    }

    static int Index(InputAction action) =>
        (uint)action < (uint)Actions.Count ? (int)action : throw new ArgumentOutOfRangeException(nameof(action), action, "Not an input action.");
}
