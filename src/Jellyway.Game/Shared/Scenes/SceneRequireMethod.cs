using System.Collections;
using Jellyway.Engine;

namespace Jellyway.Game.Shared.Scenes;

/// <summary>
/// One preparation step of a load through the loading view: a routine that does some work before
/// the target scene may become active, and the share of the progress bar it fills once done. The
/// step's routine (or whoever finishes the step) sets <see cref="IsDone"/>; the loader only reads it.
/// </summary>
public class SceneRequireMethod
{
    /// <summary>Percent points added to the progress when the step is done; the steps of one load add up to 50.</summary>
    public int PercentageValue;

    /// <summary>The routine that performs the step, started on the timer host; null when something else finishes the step.</summary>
    public IEnumerator? Callback;

    /// <summary>What the step does, for the loading view to show.</summary>
    public string Title = string.Empty;

    public bool IsDone;

    public SceneRequireMethod() { }

    public SceneRequireMethod(int percentageValue, string title, IEnumerator? callback = null)
    {
        PercentageValue = percentageValue;
        Title = title;
        Callback = callback;
    }

    /// <summary>
    /// A step whose routine runs <paramref name="work"/> and then marks the step done. Work that
    /// throws is logged and the step still counts as done, so a failed warm-up cannot hold the
    /// loading view on screen for good.
    /// </summary>
    public static SceneRequireMethod FromWork(int percentageValue, string title, Func<IEnumerator> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var step = new SceneRequireMethod(percentageValue, title);
        step.Callback = RunThenFinish(step, work);
        return step;
    }

    public override string ToString() => $"{Title} ({PercentageValue} %{(IsDone ? ", done" : "")})";

    static IEnumerator RunThenFinish(SceneRequireMethod step, Func<IEnumerator> work)
    {
        IEnumerator? body = null;
        while (true)
        {
            object? wait;
            try
            {
                body ??= work();
                if (!body.MoveNext()) break;
                wait = body.Current;
            }
            catch (Exception e)
            {
                World.CurrentOrNull?.Log.Error($"Loading step '{step.Title}' failed; going on without it: {e}");
                break;
            }
            yield return wait;
        }
        step.IsDone = true;
    }
}
