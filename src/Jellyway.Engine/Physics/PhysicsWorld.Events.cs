namespace Jellyway.Engine.Physics;

// Raising contact and controller hooks on components: each call guarded, nothing allocated.
public sealed partial class PhysicsWorld
{
    void RaiseTrigger(Collider self, Collider other) =>
        RaiseOnOwners(self, other, static (c, o) => c.OnTriggerEnter(o), "trigger enter");

    void RaiseCollision(in Collision collision) =>
        RaiseOnOwners(collision.ThisCollider, collision, static (c, x) => c.OnCollisionEnter(x), "collision enter");

    internal void RaiseControllerHit(SceneObject target, in ControllerHit hit) =>
        Call(target, hit, static (c, h) => c.OnControllerHit(h), "controller hit");

    /// <summary>Calls the hook on the collider's object, then on its body's object when that is another one.</summary>
    void RaiseOnOwners<T>(Collider self, T contact, Action<Component, T> hook, string name)
    {
        var owner = self.SceneObject;
        Call(owner, contact, hook, name);
        if (self.AttachedBodyNoRefresh is { } body && body.IsAlive && body.SceneObject != owner) Call(body.SceneObject, contact, hook, name);
    }

    void Call<T>(SceneObject target, T contact, Action<Component, T> hook, string name)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || !c.IsActiveAndEnabled) continue;
            try { hook(c, contact); }
            catch (Exception e) { world.Log.Error($"{name} hook of {c.GetType().FullName} on '{c.Name}' failed: {e}"); }
        }
    }
}
