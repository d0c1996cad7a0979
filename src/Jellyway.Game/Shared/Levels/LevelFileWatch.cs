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

    /// <summary>Shows the file's faults in a panel of its own: for a scene that plays on without the file.</summary>
    public bool ShowFaults;

    /// <summary>Adds a watch for the command line's level file to the scene being built, when one was asked for.</summary>
    public static LevelFileWatch? AddTo(World world, bool showFaults = false)
    {
        var launch = GameLaunch.Of(world);
        if (!launch.WatchLevel || launch.LevelFile is not { } file) return null;
        var watch = world.CreateObject("LevelFileWatch").AddComponent<LevelFileWatch>();
        watch.File = file;
        watch.ShowFaults = showFaults;
        return watch;
    }

    protected override void OnCreated()
    {
        _seen = Stamp();
        _lastLook = Stopwatch.GetTimestamp();
        World.Log.Info($"Watching the level file {File}: each save starts the round again.");
    }

    protected override void OnFirstUpdate()
    {
        if (!ShowFaults) return;
        try
        {
            LevelReader.Default.ReadFile(File);
        }
        catch (LevelFileException e)
        {
            var canvas = Ui.UiKit.Canvas(World, "LevelFaults", 30);
            var box = Ui.UiKit.Box(canvas.Transform, "Panel", new System.Numerics.Vector2(0f, 200f), new System.Numerics.Vector2(980f, 900f), Ui.UiKit.Cream.WithAlpha(0.94f), cornerRadius: 50f);
            Ui.UiKit.Text(box.Transform, "Heading", "This level cannot be played", new System.Numerics.Vector2(0f, 360f), new System.Numerics.Vector2(900f, 100f), 56f, Ui.UiKit.Coral);
            Ui.UiKit.Text(box.Transform, "Message", Ui.TextWrap.Wrap(e.Message, 56) + "\n\nMend the file and save it: the round starts again.",
                new System.Numerics.Vector2(0f, -40f), new System.Numerics.Vector2(900f, 640f), 30f, Ui.UiKit.Ink);
        }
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
