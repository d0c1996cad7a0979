using Jellyway.Engine;

namespace Jellyway;

/// <summary>The executable: reads the command line and runs the game (headless until the window backend lands).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var world = new World(new WorldOptions());
        world.Log.Info("Jellyway starting (headless).");
        world.StepFrames(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60);
        world.Log.Info($"Ran {world.Time.FrameCount} frames.");
        return 0;
    }
}
