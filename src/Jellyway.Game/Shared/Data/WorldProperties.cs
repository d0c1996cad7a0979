using System.Collections.Frozen;
using Jellyway.Engine;
using Jellyway.Engine.Logging;

namespace Jellyway.Game.Shared.Data;

/// <summary>
/// Per-world settings keyed by world number: rewards, fog, sky and colour. Built once and read-only;
/// <see cref="For"/> is the lookup for level content, which may name any number.
/// </summary>
public static class WorldProperties
{
    /// <summary>One world's settings, copied by value.</summary>
    public readonly record struct SceneData
    {
        public readonly int fogStart;
        public readonly int fogEnd;
        public readonly string skyBoxName;
        public readonly bool isFogEnabled;
        public readonly Color32 Color;
        public readonly int DollarReward;
        public readonly int XPReward;

        public SceneData(int DollarReward, int XPReward, bool isFogEnabled, int fogStart, int fogEnd, string skyBoxName, Color32 Color)
        {
            this.DollarReward = DollarReward;
            this.XPReward = XPReward;
            this.isFogEnabled = isFogEnabled;
            this.fogStart = fogStart;
            this.fogEnd = fogEnd;
            this.skyBoxName = skyBoxName ?? "";
            this.Color = Color;
        }
    }

    /// <summary>The sky box name of the night worlds.</summary>
    public const string NightSky = "Night";

    static readonly Color32 NoColor = new(0, 0, 0, 0), Haze = new(227, 241, 255, 255), Dusk = new(60, 14, 68, 255), Sunset = new(178, 52, 120, 255);

    /// <summary>The table, keys 0 to 6 (day, fog, night, then again with larger rewards, and dusk); read-only.</summary>
    public static readonly IReadOnlyDictionary<int, SceneData> WorldSettings = new Dictionary<int, SceneData>
    {
        [0] = new(100, 100, false, 0, 0, "", NoColor),
        [1] = new(200, 200, true, 11, 118, "", Haze),
        [2] = new(300, 300, true, 48, 133, NightSky, Dusk),
        [3] = new(350, 350, false, 0, 0, "", NoColor),
        [4] = new(400, 400, true, 11, 118, "", Haze),
        [5] = new(450, 450, true, 48, 133, NightSky, Dusk),
        // Dusk: a low orange sun, the haze closing in a little sooner than the day's.
        [6] = new(500, 500, true, 20, 105, "", Sunset),
    }.ToFrozenDictionary();

    /// <summary>The row of <paramref name="key"/>; a key outside the table gives row 0 and a warning in <paramref name="log"/>.</summary>
    public static SceneData For(int key, EngineLog? log = null)
    {
        if (WorldSettings.TryGetValue(key, out var row)) return row;
        log?.Warning($"[{typeof(WorldProperties).FullName}] => World {key} is not in the world table; using world 0.");
        return WorldSettings[0];
    }
}
