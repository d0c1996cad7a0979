namespace Jellyway.Engine.Physics;

// Raising contact and controller hooks on components: each call guarded, nothing allocated.
public sealed partial class PhysicsWorld
{
    void RaiseTrigger(Collider self, Collider other)
    {
        var owner = self.SceneObject;
        CallTrigger(owner, other);
        if (self.AttachedBodyNoRefresh is { } body && body.IsAlive && body.SceneObject != owner) CallTrigger(body.SceneObject, other);
    }

    void RaiseCollision(in Collision collision)
    {
        var owner = collision.ThisCollider.SceneObject;
        CallCollision(owner, collision);
        if (collision.ThisCollider.AttachedBodyNoRefresh is { } body && body.IsAlive && body.SceneObject != owner) CallCollision(body.SceneObject, collision);
    }

    void CallTrigger(SceneObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || !c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { Failed(c, "trigger enter", e); }
        }
    }

    void CallCollision(SceneObject target, in Collision collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || !c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { Failed(c, "collision enter", e); }
        }
    }

    internal void RaiseControllerHit(SceneObject target, in ControllerHit hit)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || !c.IsActiveAndEnabled) continue;
            try { c.OnControllerHit(hit); }
            catch (Exception e) { Failed(c, "controller hit", e); }
        }
    }

    void Failed(Component c, string hook, Exception e) =>
        world.Log.Error($"{hook} hook of {c.GetType().FullName} on '{c.Name}' failed: {e}");
}
