using System.Diagnostics;
using Jellyway.Engine;

namespace Jellyway.Game.Shared.Levels;

/// <summary>
/// Watches a level file from disk (<c>--level FILE --watch</c>) and loads the scene again when the file
/// is saved, so a level written in a text editor plays as soon as it is saved, and a broken one shows
/// its faults through the scene's own error screen until it is mended. The file's time and size are
/// looked at a few times a second of real time: a file watcher's events are lost on some editors'
/// save-by-rename, and a look is cheap.
/// </summary>
public sealed class LevelFileWatch : Component
{
    /// <summary>How often the file is looked at, in real seconds: well inside the second a level maker waits.</summary>
    public const double LookSeconds = 0.2;

    public string File = "";

    (DateTime Written, long Length)? _seen;
    long _lastLook;

    /// <summary>Adds a watch for the command line's level file to the scene being built, when one was asked for.</summary>
    public static LevelFileWatch? AddTo(World world)
    {
        var launch = GameLaunch.Of(world);
        if (!launch.WatchLevel || launch.LevelFile is not { } file) return null;
        var watch = world.CreateObject("LevelFileWatch").AddComponent<LevelFileWatch>();
        watch.File = file;
        return watch;
    }

    protected override void OnCreated()
    {
        _seen = Stamp();
        _lastLook = Stopwatch.GetTimestamp();
        World.Log.Info($"Watching the level file {File}: each save starts the round again.");
    }

    protected override void OnUpdate()
    {
        if (Stopwatch.GetElapsedTime(_lastLook).TotalSeconds < LookSeconds) return;
        _lastLook = Stopwatch.GetTimestamp();
        var now = Stamp();
        if (now == _seen) return;
        _seen = now;
        World.Log.Info($"The level file {File} changed; the round starts again.");
        World.Scenes.ReloadActive();
    }

    (DateTime, long)? Stamp()
    {
        try
        {
            var info = new FileInfo(File);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
