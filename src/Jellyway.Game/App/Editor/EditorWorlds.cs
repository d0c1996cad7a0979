using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.App.Editor;

/// <summary>What each world number looks like, in a word, read from the world table (so a new row names itself).</summary>
public static class EditorWorlds
{
    public static string Look(int world)
    {
        if (!WorldProperties.WorldSettings.TryGetValue(world, out var row)) return "not in the world table";
        if (row.skyBoxName == WorldProperties.NightSky) return "night";
        if (!row.isFogEnabled) return "day";
        // A warm haze is the low sun of dusk; a pale one is fog.
        return row.Color.R > row.Color.B ? "dusk" : "fog";
    }
}
