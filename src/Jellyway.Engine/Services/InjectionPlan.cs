/*
 * Turns a type's [Inject] fields and properties into an ordered list of setters, which
 * ServiceContainer.Inject walks, resolving each member's type and calling Set. Build does the
 * reflection; For runs it on first request and then serves the cached plan. Constructor marks are
 * read in ServiceContainer.Construct instead.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Jellyway.Engine.Services;

/// <summary>The [Inject] members of a type, found once by reflection and cached.</summary>
internal sealed class InjectionPlan
{
    static readonly ConcurrentDictionary<Type, InjectionPlan> cache = new();

    internal readonly record struct Member(string Name, Type Type, bool Optional, Action<object, object?> Set);

    InjectionPlan(Member[] members) => Members = members;

    public Member[] Members { get; }

    public bool IsEmpty => Members.Length == 0;

    /// <summary>
    /// Racing threads may both run Build, but one plan is kept; a throwing Build caches nothing, so
    /// the next call fails again.
    /// </summary>
    public static InjectionPlan For(Type type) => cache.GetOrAdd(type, Build);

    static InjectionPlan Build(Type type)
    {
        // DeclaredOnly takes each level's own members, which reaches private base members without
        // listing inherited ones twice.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var members = new List<Member>();
        // Base classes first, so that inherited members are filled before the ones that build on them.
        var chain = new Stack<Type>();
        // A stack enumerates last pushed first, so C deriving from B deriving from A yields A, B,
        // C.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
                if (f.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    if (f.IsInitOnly) throw new ServiceResolutionException($"[Inject] field {t.Name}.{f.Name} is read-only.", f.FieldType);
                    members.Add(new Member(f.Name, f.FieldType, a.Optional, f.SetValue));
                }
            foreach (var p in t.GetProperties(flags))
                if (p.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    // A private setter is enough.
                    var setter = p.GetSetMethod(nonPublic: true)
                        ?? throw new ServiceResolutionException($"[Inject] property {t.Name}.{p.Name} has no setter.", p.PropertyType);
                    members.Add(new Member(p.Name, p.PropertyType, a.Optional, (target, value) => setter.Invoke(target, [value])));
                }
        }
        return new InjectionPlan([.. members]);
    }
}
