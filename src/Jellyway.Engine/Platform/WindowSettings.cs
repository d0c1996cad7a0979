using Jellyway.Engine.Storage;

namespace Jellyway.Engine.Platform;

/// <summary>
/// What the stored settings remember of the window between runs: its place and size ("WindowX",
/// "WindowY", "WindowWidth", "WindowHeight") and whether it was full screen ("FullScreen", 0 or 1).
/// </summary>
public static class WindowSettings
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";
    public const string FullScreenKey = "FullScreen";

    /// <summary>The remembered placement, or null when none was stored (or its size is not a size).</summary>
    public static WindowPlacement? LoadPlacement(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey) || !settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        var placement = new WindowPlacement(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey));
        return placement.HasSize ? placement : null;
    }

    public static void SavePlacement(StoredSettings settings, WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!placement.HasSize) return;
        settings.SetInt(XKey, placement.X);
        settings.SetInt(YKey, placement.Y);
        settings.SetInt(WidthKey, placement.Width);
        settings.SetInt(HeightKey, placement.Height);
    }

    public static bool LoadFullScreen(StoredSettings settings) => settings.GetInt(FullScreenKey) != 0;

    public static void SaveFullScreen(StoredSettings settings, bool on) => settings.SetInt(FullScreenKey, on ? 1 : 0);
}
