using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// On the avatar's root: when the runner crosses the finish line of <see cref="course"/>, the next
/// course opens in the stored settings, so the round that follows plays it.
/// </summary>
public class CourseRecorder : Component
{
    #region Settings

    /// <summary>The number of the course being run; 0 for a round that opens nothing (a level file from disk, an autoplayed round).</summary>
    public int course = 1;

    #endregion

    bool _recorded;
    float _elapsed;

    #region Hooks

    protected override void OnUpdate() => _elapsed += Time.Delta;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_recorded || !other.SceneObject.CompareTag(PController.FinishTag)) return;
        _recorded = true;
        if (course >= 1) CourseProgress.Finished(World, course);
        World.Log.Info($"Jelly course {course} finished after {_elapsed:0.0} s.");
    }

    #endregion
}
