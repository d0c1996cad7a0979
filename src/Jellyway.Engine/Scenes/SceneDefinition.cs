namespace Jellyway.Engine.Scenes;

/// <summary>What a scene builder gets: the world and the scene being built. Objects made during the build belong to that scene.</summary>
public sealed class SceneBuildContext(World world, Scene scene)
{
    public World World { get; } = world;
    public Scene Scene { get; } = scene;

    public SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    public SceneObject Create(string name, System.Numerics.Vector3 position, Transform? parent = null) => World.CreateObject(name, position, parent);
}

/// <summary>
/// A scene in the build: its name, its build index and the code that creates its objects.
/// <paramref name="LoadFrames"/> is how many frames an asynchronous load takes to reach 90 %.
/// </summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<SceneBuildContext> Build, int LoadFrames = 5);

/// <summary>Thrown when a scene that is not in the build is asked for.</summary>
public sealed class SceneNotFoundException(string message) : Exception(message);
