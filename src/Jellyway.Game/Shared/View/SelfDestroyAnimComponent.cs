using Jellyway.Engine.Animation;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// On an animator state: when the animator leaves the state, removes the object the animator sits
/// under (the animator lives on a child of the effect to remove). An animator at the top of the
/// hierarchy removes its own object instead.
/// </summary>
public sealed class SelfDestroyAnimComponent : StateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        var self = animator.SceneObject;
        self.World.Destroy(self.Transform.Parent?.SceneObject ?? self);
    }
}
