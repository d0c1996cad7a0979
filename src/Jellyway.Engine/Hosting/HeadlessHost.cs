using System.Diagnostics;
using System.Globalization;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Hosting;

/// <summary>How the headless host runs its loop.</summary>
public sealed record HeadlessHostOptions
{
    public const float DefaultFixedDelta = 1f / 60f;

    /// <summary>Stop after this many frames; null runs until the game asks to quit or <see cref="Stop"/> is cancelled.</summary>
    public int? Frames { get; init; }

    /// <summary>The time step of every frame (a replay's own steps are used only when this is null).</summary>
    public float? FixedDelta { get; init; } = DefaultFixedDelta;

    /// <summary>Ends the run after the current frame (a kill signal, a test).</summary>
    public CancellationToken Stop { get; init; }
}

/// <summary>
/// Runs a world with no window, no display and no devices, as fast as it can, at a fixed time step:
/// for tools, servers of recorded play and tests. Nothing is drawn; the input is idle unless a replay
/// feeds it. The log, the stored files and analytics behave as with a window.
/// </summary>
public sealed class HeadlessHost
{
    readonly World world;
    readonly HeadlessHostOptions options;
    readonly InputFeed? input;

    public HeadlessHost(World world, HeadlessHostOptions options, InputFeed? input = null)
    {
        this.world = world;
        this.options = options;
        this.input = input;
    }

    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Game time simulated by this host, in seconds (before the time scale).</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Real time the frames took.</summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>Runs frames until the frame limit, the game's quit request or the stop token; then logs how fast it went.</summary>
    public void Run()
    {
        var compilingBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var clock = Stopwatch.StartNew();
        while (!world.Display.QuitRequested && !options.Stop.IsCancellationRequested
               && (options.Frames is not { } limit || Frames < limit))
        {
            var dt = input?.BeforeStep(DefaultStep, options.FixedDelta) ?? options.FixedDelta ?? DefaultStep;
            world.Step(dt);
            Frames++;
            SimulatedSeconds += dt;
        }
        Elapsed = clock.Elapsed;
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compilingBefore;
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore;
        if (world.Display.QuitRequested) world.Log.Info("The game asked to quit.");
        var realSeconds = Math.Max(Elapsed.TotalSeconds, 1e-6);
        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Headless run: {Frames} frames, {SimulatedSeconds:0.00} s of game time in {Elapsed.TotalSeconds:0.00} s ({SimulatedSeconds / realSeconds:0.0} game seconds per second; "
            + $"{compiling.TotalSeconds:0.000} s of it compiling {methods} methods on this thread)."));
    }

    float DefaultStep => options.FixedDelta ?? HeadlessHostOptions.DefaultFixedDelta;
}
