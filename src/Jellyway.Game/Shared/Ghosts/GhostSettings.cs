using Jellyway.Engine;

namespace Jellyway.Game.Shared.Ghosts;

/// <summary>Whether rounds draw the ghost of the best run: a stored setting, on unless the player switched it off.</summary>
public static class GhostSettings
{
    public const string Key = "ghosts";

    public static bool Enabled(World world) => world.Settings.GetInt(Key, 1) != 0;

    public static void SetEnabled(World world, bool on) => world.Settings.SetInt(Key, on ? 1 : 0);
}
