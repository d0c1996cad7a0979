using Jellyway.Engine;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;

namespace Jellyway.Game.Tests.Modes.JellyRun;

/// <summary>
/// A headless world stepping 1/60 s frames with the jelly round built by <see cref="JellyRunScene.Build(World)"/>
/// (course 1 unless another is asked for) as its active scene; <see cref="Run"/> is the latest build (a restart builds a new one). The
/// joystick's static events are cleared before and after, since the run controller subscribes to them.
/// </summary>
public sealed class JellyRunWorld : IDisposable
{
    public const string SceneName = "JellyRunUnderTest";

    public JellyRunWorld(int seed = 1, int course = 1)
    {
        Test = new GameTestWorld(seed);
        JellyRunScene.Register(World);
        World.Scenes.Register(SceneName, ctx => Run = JellyRunScene.Build(ctx.World, JellyCourses.Get(course)));
        World.Scenes.Load(SceneName);
    }

    public GameTestWorld Test { get; }
    public World World => Test.World;
    public JellyRunParts Run { get; private set; } = null!;

    public Player Player => Run.Avatar.Player;

    /// <summary>The finish line of the course being run (world z).</summary>
    public float FinishZ => Run.Track.Course.FinishZ;
    public PController Controller => Run.Avatar.Controller;
    public BodyPart Part(BodyPartState state) => Run.Avatar.Parts[state];

    /// <summary>Steps frames until <paramref name="until"/> holds or <paramref name="maxSeconds"/> of game time pass; true when it held.</summary>
    public bool RunUntil(Func<bool> until, float maxSeconds) => Test.StepUntil(until, maxSeconds);

    public void Dispose() => World.Dispose();
}
