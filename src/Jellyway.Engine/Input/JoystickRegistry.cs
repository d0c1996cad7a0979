namespace Jellyway.Engine.Input;

/// <summary>
/// On-screen joysticks by name. A joystick component registers itself while enabled; a registered
/// component that has died counts as missing.
/// </summary>
public sealed class JoystickRegistry
{
    readonly Dictionary<string, IJoystickSource> byName = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the joystick called <paramref name="name"/>.</summary>
    public void Register(string name, IJoystickSource source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(source);
        byName[name] = source;
    }

    /// <summary>Removes the joystick called <paramref name="name"/> if it is still <paramref name="source"/>.</summary>
    public void Unregister(string name, IJoystickSource source)
    {
        if (byName.TryGetValue(name, out var current) && ReferenceEquals(current, source)) byName.Remove(name);
    }

    public bool TryGet(string name, out IJoystickSource source)
    {
        if (byName.TryGetValue(name, out var found) && (found is not Component c || c.IsAlive))
        {
            source = found;
            return true;
        }
        source = null!;
        return false;
    }

    /// <summary>The joystick called <paramref name="name"/>; throws naming it when none is registered.</summary>
    public IJoystickSource Get(string name) =>
        TryGet(name, out var source)
            ? source
            : throw new KeyNotFoundException($"No on-screen joystick named \"{name}\" is registered.");

    /// <summary>True when the named joystick exists and is held.</summary>
    public bool IsHeld(string name) => TryGet(name, out var source) && source.IsHeld;
}
