namespace Jellyway;

/// <summary>What the command line asked for; every field has the value the game uses when the option is absent.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The data folder; null uses the platform's folder for the game.</summary>
    public string? DataDir { get; init; }

    /// <summary>The scene to open; null opens the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit cleanly after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame to this file at quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Record the input of every frame to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Feed the input recorded in this file instead of the devices.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Step every frame by this many seconds instead of the real time, so a replay runs the same each time.</summary>
    public float? FixedDt { get; init; }

    /// <summary>Run with no window and no display, as fast as it can, at <see cref="FixedDt"/> (default 1/60 s).</summary>
    public bool Headless { get; init; }

    /// <summary>A built-in player plays the game's scenes; the run quits once a round's result shows.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A growing-hero level file from disk that "Western" plays instead of the saved level's layout.</summary>
    public string? LevelFile { get; init; }

    /// <summary>With <see cref="LevelFile"/>: reload the file each time it is saved, and show a broken file's faults instead of exiting.</summary>
    public bool Watch { get; init; }

    /// <summary>A ghost file someone shared, raced instead of the best run kept in the data folder.</summary>
    public string? GhostFile { get; init; }

    /// <summary>A folder of level files to check (rules and a headless run each) instead of playing.</summary>
    public string? CheckLevels { get; init; }

    /// <summary>Print mean, median and 99th-percentile frame time at quit.</summary>
    public bool FrameReport { get; init; }

    /// <summary>Raymarch the jelly body over the whole screen instead of its bounding rectangle (for comparison).</summary>
    public bool FullScreenMarch { get; init; }

    /// <summary>Leave the jelly body out (to measure what it costs).</summary>
    public bool SkipBodyPass { get; init; }

    /// <summary>The share of the window's size the 3D scene is drawn at; null lets it follow the frame times.</summary>
    public float? RenderScale { get; init; }

    /// <summary>True: the scale follows the frame times; null: only on a machine with few cores.</summary>
    public bool? AutomaticRenderScale { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when the command line gave the window's width or height: the remembered size and place are then left alone.</summary>
    public bool WindowSizeGiven { get; init; }

    public bool Help { get; init; }

    /// <summary>Print the version and quit.</summary>
    public bool Version { get; init; }

    /// <summary>The terminal gets every log line, not only the start line, warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>A hidden test switch: fail on purpose, to check the crash report.</summary>
    public CrashTest CrashTest { get; init; }
}

/// <summary>Where <c>--crash-test</c> makes the game fail.</summary>
public enum CrashTest { None, Main, Thread }
