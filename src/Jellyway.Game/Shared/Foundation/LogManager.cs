using Jellyway.Engine;
using Jellyway.Engine.Logging;

namespace Jellyway.Game.Shared.Foundation;

/// <summary>
/// One-line tagged logging: "[" + the caller's full class name + "] => " + the message, written to
/// the engine log at the matching level. Always on.
/// </summary>
public static class LogManager
{
    public static void Log(object mono, object? message) => Write(LogLevel.Information, mono, message);

    public static void LogWarning(object mono, object? message) => Write(LogLevel.Warning, mono, message);

    public static void LogError(object mono, object? message) => Write(LogLevel.Error, mono, message);

    /// <summary>The line written for <paramref name="mono"/> and <paramref name="message"/>.</summary>
    public static string Format(object mono, object? message)
    {
        ArgumentNullException.ThrowIfNull(mono);
        var type = mono.GetType();
        return "[" + (type.FullName ?? type.Name) + "] => " + (message?.ToString() ?? string.Empty);
    }

    private static void Write(LogLevel level, object mono, object? message)
    {
        var line = Format(mono, message);
        // Off the engine's thread there is no world log; the line still goes somewhere visible.
        if (World.CurrentOrNull is { } world) world.Log.Write(level, line);
        else Console.Error.WriteLine(line);
    }
}
