/*
 * Delivers an animation event by calling the void instance method that carries its name on each
 * component of the animator's object. Invoke compares the owner and its component count with those
 * of the last lookup and calls Resolve when either differs. Resolve has TryMake turn matching
 * methods into delegates through reflection. Until the next lookup, Invoke reads the stored array
 * and calls at most one delegate per component.
 */
using System.Reflection;
using Jellyway.Engine.Logging;

namespace Jellyway.Engine.Animation;

/// <summary>
/// The methods of one name on the components of an animator's object, as delegates made once so
/// that firing an event allocates nothing. Looked up again when the object's components change.
/// </summary>
internal sealed class EventReceivers(string methodName)
{
    /// <summary>
    /// Delegates bound to Owner, one slot per accepted signature; a stored receiver has at least
    /// one of them set.
    /// </summary>
    struct Receiver
    {
        public Component Owner;
        public Action? NoArgument;
        public Action<string>? Text;
        public Action<float>? Number;
        public Action<int>? Integer;
    }

    const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    Receiver[] receivers = [];
    int resolvedComponentCount = -1;
    SceneObject? resolvedFor;
    bool warnedNoReceiver;

    public string MethodName { get; } = methodName;

    public void Invoke(SceneObject owner, in AnimationEvent e, string clipName, EngineLog log)
    {
        if (resolvedFor != owner || resolvedComponentCount != owner.Components.Count) Resolve(owner);
        if (receivers.Length == 0)
        {
            if (!warnedNoReceiver)
            {
                // A later lookup does not reset this, so the name warns a single time however many
                // clips share the instance.
                warnedNoReceiver = true;
                log.Warning($"Animation event '{MethodName}' of clip '{clipName}' has no receiver on '{owner.Name}'.");
            }
            return;
        }
        foreach (var r in receivers)
        {
            // A receiver called earlier in this loop may have destroyed this component.
            if (!r.Owner.IsAlive) continue;
            try
            {
                // One overload is chosen per component. With the string "left", M(string) beats
                // M(), but with a null string M() runs. M(float) comes before M(int), and the last
                // branch is reached when M(string) is the sole overload and the event has no text.
                if (e.StringArgument is not null && r.Text is not null) r.Text(e.StringArgument);
                else if (r.NoArgument is not null) r.NoArgument();
                else if (r.Number is not null) r.Number(e.FloatArgument);
                else if (r.Integer is not null) r.Integer(e.IntArgument);
                else r.Text?.Invoke(e.StringArgument ?? string.Empty);
            }
            catch (Exception ex)
            {
                log.Error($"Animation event '{MethodName}' on {r.Owner.GetType().FullName} of '{owner.Name}' failed: {ex}");
            }
        }
    }

    void Resolve(SceneObject owner)
    {
        var found = new List<Receiver>();
        foreach (var component in owner.Components)
            if (component.IsAlive && TryMake(component, out var receiver)) found.Add(receiver);
        receivers = [.. found];
        resolvedFor = owner;
        resolvedComponentCount = owner.Components.Count;
    }

    // Walks the type and its bases so that private methods of a base class are found too; the most
    // derived method of each signature wins.
    bool TryMake(Component component, out Receiver receiver)
    {
        receiver = new Receiver { Owner = component };
        var any = false;
        for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(Methods))
            {
                // A method with open type parameters cannot be bound to a delegate, so it is
                // passed over like one that returns a value.
                if (method.Name != MethodName || method.ReturnType != typeof(void) || method.ContainsGenericParameters) continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    receiver.NoArgument ??= method.CreateDelegate<Action>(component);
                    any = true;
                }
                else if (parameters.Length == 1)
                {
                    var p = parameters[0].ParameterType;
                    if (p == typeof(string)) receiver.Text ??= method.CreateDelegate<Action<string>>(component);
                    else if (p == typeof(float)) receiver.Number ??= method.CreateDelegate<Action<float>>(component);
                    else if (p == typeof(int)) receiver.Integer ??= method.CreateDelegate<Action<int>>(component);
                    else continue;
                    any = true;
                }
            }
        }
        return any;
    }
}
