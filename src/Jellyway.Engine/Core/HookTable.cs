/*
 * Decides which per-frame lists a component joins when Lifecycle enables it, so types that merely
 * inherit an empty hook are not walked each frame.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Jellyway.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type by reflection.</summary>
internal static class HookTable
{
    [Flags]
    internal enum Hooks { None = 0, Update = 1, PhysicsStep = 2, LateUpdate = 4 }

    static readonly ConcurrentDictionary<Type, Hooks> cache = new();

    public static Hooks For(Type type) => cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, nameof(Component.OnUpdate))) hooks |= Hooks.Update;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) hooks |= Hooks.PhysicsStep;
        if (Overrides(t, nameof(Component.OnLateUpdate))) hooks |= Hooks.LateUpdate;
        return hooks;
    });

    static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the hooks are protected internal; the empty parameter list
        // keeps overloads with arguments from matching.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts, but a method hiding the hook
        // with "new" does not, as its base definition is itself.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
