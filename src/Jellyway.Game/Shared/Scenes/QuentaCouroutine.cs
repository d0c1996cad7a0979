using System.Collections;
using Jellyway.Engine;
using Jellyway.Engine.Routines;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Scenes;

/// <summary>
/// A host for timed routines that must outlive the scene that started them. Its object is kept
/// across scene loads (the whole hierarchy, when the host sits on a child), so routines started on
/// it keep running while scenes change. Static code reaches it through <see cref="Instance"/>.
/// </summary>
public sealed class QuentaCouroutine : Component
{
    /// <summary>Name of the object the host makes for itself.</summary>
    public const string ObjectName = "QuentaCoroutine";

    /// <summary>
    /// The first host found in the loaded scenes, or a new one on a new object. Not cached: every
    /// access searches again, so callers that need it several times fetch it once.
    /// </summary>
    public static QuentaCouroutine Instance
    {
        get
        {
            var world = World.Current;
            return world.FindFirst<QuentaCouroutine>()
                ?? world.CreateObject(ObjectName).AddComponent<QuentaCouroutine>();
        }
    }

    protected override void OnCreated() => World.KeepAcrossSceneLoads(Transform.Root.SceneObject);

    protected override void OnDestroyed() => StopAllRoutines();

    /// <summary>Invokes <paramref name="callback"/> (when given) after <paramref name="time"/> seconds of game time; never within this call.</summary>
    public Routine Timer(float time, Action? callback) => StartRoutine(ITimer(time, callback));

    /// <summary>Stops a timer or routine of this host; a stopped timer never invokes its callback.</summary>
    public void StopTimer(Routine? handle) => StopRoutine(handle);

    /// <summary>Runs <paramref name="method"/> as a routine hosted here.</summary>
    public Routine Coroutine(IEnumerator method) => StartRoutine(method);

    private static IEnumerator ITimer(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback.SafeInvoke();
    }
}
