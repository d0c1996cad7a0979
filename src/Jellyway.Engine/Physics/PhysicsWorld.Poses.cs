using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // What physics moves (rigid bodies, kinematic ones included, and character controllers) keeps the
    // pose it had before and after the latest physics step, so it can be drawn in between.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RecordStepStart()
    {
        foreach (var body in bodies) body.Transform.RecordPhysicsStepStart();
        foreach (var c in colliders)
            if (c is CharacterController) c.Transform.RecordPhysicsStepStart();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RecordStepEnd()
    {
        foreach (var body in bodies) body.Transform.RecordPhysicsStepEnd();
        foreach (var c in colliders)
            if (c is CharacterController) c.Transform.RecordPhysicsStepEnd();
    }
}
