using System.Globalization;
using System.Text;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.Modes.BlobTrail.Trail;

/// <summary>
/// Makes a growing-hero level file from a seed, for endless play past the hand-made levels: the
/// first hazard stands in the middle of the trail (a hero that never steers meets it at its
/// smallest), then stretches of pickups, hazards in lanes, a swinging saw and a gate every few
/// stretches, whose pipes ask for sizes the pickups before it can give. The same seed writes the
/// same bytes; the text is in the level format, so the validator checks it like any file.
/// </summary>
public static class TrailGenerator
{
    public const float Width = 10f;
    static readonly double[] Lanes = [-3, -1.5, 0, 1.5, 3];
    static readonly double[] PipeLanes = [-3.3, 0, 3.3];

    /// <param name="hardness">0 to 1: harder levels are longer, their gates leave fewer pickups to miss, and their saws are quicker.</param>
    public static string Generate(int seed, float hardness = 0f)
    {
        var dice = new LevelDice(seed);
        var pieces = new List<string>();
        var length = 240 + 20 * dice.Int(0, 6) + (int)(60 * hardness);
        // How many steps below the most a hero can have the gate's smallest pipe asks for.
        var slack = (int)MathF.Round(8 - 2 * hardness);
        var world = dice.Pick([0, 1, 2, 3, 4, 5, 6]);
        var pickups = 0;
        var gates = 0;
        double z = 14;

        // A side lane of pickups, then the middle blocked.
        var side = dice.Chance(0.5) ? -3.0 : 3.0;
        for (var i = 0; i < 2; i++, z += 6) { pieces.Add(Piece("pickup", side, z)); pickups++; }
        z += 4;
        pieces.Add(Piece(dice.Chance(0.5) ? "barrel" : "cactus", 0, z));
        pieces.Add(Piece("barrel", -side, z));
        z += 10;

        var sinceGate = 0;
        while (z < length - 40)
        {
            if (sinceGate >= 2 && pickups + gates >= 3)
            {
                z += 8;
                var reach = pickups + gates;
                var indices = Distinct(dice, Math.Max(0, Math.Min(reach - 2, reach - slack)), reach, 3);
                for (var i = 0; i < 3; i++)
                    pieces.Add(Piece("pipe", PipeLanes[i], z, $"\"index\": {indices[i]}, \"waitTime\": 1.6, \"JumpStartPos\": 3, \"JumpDistance\": 6"));
                gates++;
                sinceGate = 0;
                z += 16;
                continue;
            }
            switch (dice.Int(0, 4))
            {
                case 0:
                    {
                        var lane = dice.Pick(Lanes);
                        var hazard = dice.Chance(0.5) ? "barrel" : "cactus";
                        var other = lane > 0 ? lane - dice.Pick([3.0, 4.5]) : lane + dice.Pick([3.0, 4.5]);
                        pieces.Add(Piece(hazard, lane, z));
                        if (Math.Abs(other) <= 3.5 && dice.Chance(0.5)) pieces.Add(Piece("cactus", other, z));
                        break;
                    }
                case 1:
                    {
                        var fenceWidth = dice.Pick([4.0, 5.0, 6.0]);
                        var left = dice.Chance(0.5);
                        var x = (Width * 0.5 - fenceWidth * 0.5) * (left ? -1 : 1);
                        pieces.Add(Piece("fence", x, z, $"\"width\": {Num(fenceWidth)}"));
                        break;
                    }
                case 2:
                    pieces.Add(Piece("saw", 0, z, $"\"amplitude\": 3.5, \"period\": {Num(dice.Tenths(2.0, 2.8) - Math.Round(0.2 * hardness, 1))}, \"phase\": {Num(dice.Tenths(0, 0.9))}"));
                    break;
                default:
                    break;
            }
            z += 8;
            var row = dice.Pick(Lanes);
            for (var i = 0; i < 2; i++, z += 6) { pieces.Add(Piece("pickup", row, z)); pickups++; }
            z += 6;
            sinceGate++;
        }
        pieces.Add(Piece("pickup", 0, z)); pickups++;
        z += 14;
        pieces.Add(Piece("finish", 0, z));
        length = (int)Math.Max(length, z + 14);

        var sizes = new List<string>();
        for (var i = 0; i < pickups + gates + 2; i++)
            sizes.Add(string.Create(CultureInfo.InvariantCulture, $"      {{\"blendShapeValue\": {Math.Min(100, 30 + 5 * i)}, \"scale\": {Num(Math.Round(1 + 0.07 * i, 2))}}}"));

        var text = new StringBuilder();
        text.Append("{\n  \"formatVersion\": 1,\n  \"mode\": \"hero\",\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"name\": \"Endless Trail {seed}\",\n  \"world\": {world},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"track\": {{\n    \"length\": {length},\n    \"width\": {Num(Width)}\n  }},\n");
        text.Append("  \"hero\": {\n    \"growIndex\": 0,\n    \"sizes\": [\n").AppendJoin(",\n", sizes).Append("\n    ]\n  },\n");
        text.Append("  \"pieces\": [\n").AppendJoin(",\n", pieces).Append("\n  ]\n}\n");
        return text.ToString();
    }

    static int[] Distinct(LevelDice dice, int min, int max, int count)
    {
        var pool = Enumerable.Range(min, max - min + 1).ToList();
        var picked = new int[count];
        for (var i = 0; i < count; i++)
        {
            var at = dice.Int(0, pool.Count);
            picked[i] = pool[at];
            pool.RemoveAt(at);
        }
        return picked;
    }

    static string Piece(string kind, double x, double z, string? more = null) =>
        $"    {{\"kind\": \"{kind}\", \"x\": {Num(x)}, \"z\": {Num(z)}{(more is null ? "" : ", " + more)}}}";

    static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
