namespace Jellyway.Engine.Tests;

/// <summary>A headless world with a fixed frame time and a seeded generator, disposed after the test.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1234) => World = new World(WorldOptions.Headless(seed));

    public World World { get; }

    public void Frames(int n) => World.StepFrames(n, Frame);

    public void Seconds(float s) => World.StepSeconds(s, Frame);

    public SceneObject Create(string name = "Object", Transform? parent = null) => World.CreateObject(name, parent);

    public void Dispose() => World.Dispose();
}
