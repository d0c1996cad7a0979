namespace Jellyway.Engine.Desktop.Tests.Window;

/// <summary>Window tests share one display and raylib's process-wide state, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
