namespace Jellyway.Engine.Animation;

/// <summary>
/// Code attached to a state of an <see cref="AnimatorController"/> that hears the state start and
/// end on an animator. A behaviour is part of the shared controller asset, so it serves every
/// animator playing that controller: keep per-animator data on the animator's object, not in fields.
/// <para>
/// <see cref="OnStateEnter"/> runs when the state starts playing (at the start of a cross-fade into
/// it). <see cref="OnStateExit"/> runs when the animator leaves it: at the end of a cross-fade out,
/// at once for an immediate switch, and at once when a new cross-fade interrupts a running one (for
/// both states of the interrupted fade). <see cref="OnStateUpdate"/> runs each animator step while the
/// state plays. Exceptions are logged and playback goes on.
/// </para>
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorState state) { }

    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
