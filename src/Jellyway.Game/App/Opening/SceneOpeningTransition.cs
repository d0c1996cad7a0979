using System.Collections;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Routines;

namespace Jellyway.Game.App.Opening;

/// <summary>Switches its animator to the state "Open" at the end of the scene's first frame.</summary>
public class SceneOpeningTransition : Component
{
    public const string OpenState = "Open";

    /// <summary>The animator whose controller has the state "Open".</summary>
    public Animator Animator = null!;

    protected override void OnFirstUpdate() => StartRoutine(IOpen());

    private IEnumerator IOpen()
    {
        yield return Wait.EndOfFrame;
        Animator.CrossFade(OpenState, 0f);
    }
}
