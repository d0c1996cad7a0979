using Jellyway.Engine;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.BlobTrail.Trail;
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

    // How far a round's horizon leans toward its world's colour (as the trail's world look does it).
    const float HorizonTint = 0.3f;

    /// <summary>The colour of the world's horizon in a Blob Trail round: its sky, tinted by the world's colour.</summary>
    public static Color Horizon(int world)
    {
        var row = WorldProperties.For(world);
        var sky = WorldLook.SkyColor(row.skyBoxName, BlobTrailLook.Sky);
        var tint = row.Color.ToColor();
        return tint.A > 0f ? Color.Lerp(sky, tint.WithAlpha(1f), HorizonTint) : sky;
    }
}
