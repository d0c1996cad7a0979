using Jellyway.Engine.Logging;

namespace Jellyway.Engine;

/// <summary>How a world is set up: where it keeps its files, its random seed, whether it logs to the console.</summary>
public sealed record WorldOptions
{
    /// <summary>The data folder for stored settings, save files and the log file; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>The lowest log level the console shows (the log file gets every line).</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Information;

    /// <summary>
    /// False for a world whose frames are never drawn (a headless run): it skips the per-frame hooks of
    /// components marked <see cref="Component.DrawingOnly"/>, whose results only drawing reads.
    /// </summary>
    public bool DrawsFrames { get; init; } = true;

    /// <summary>
    /// A line the log starts with (shown on the console whatever its level), written before the
    /// world's parts start, which may log already while they load: the game's version and start.
    /// </summary>
    public string? StartLine { get; init; }

    /// <summary>
    /// The calendar the game reads for what depends on the day (the daily level): the machine's, unless a
    /// test or a tool fixes it.
    /// </summary>
    public TimeProvider Calendar { get; init; } = TimeProvider.System;

    /// <summary>File name of the log inside the data folder.</summary>
    public string LogFileName { get; init; } = "jellyway.log";

    /// <summary>Options for tests: in memory, seeded, quiet.</summary>
    public static WorldOptions Headless(int seed = 1234) => new() { Seed = seed, LogToConsole = false };
}
