using System.Globalization;
using System.Text;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// Makes a jelly course file from a seed, for endless play past the hand-made courses: walls whose
/// gap is off the middle (a runner that never steers meets the first one), bars, sliding and
/// spinning blades, bars high on one side and low on the other, a pickup every sixth piece, two
/// speed pads early on and one closing gate near the end. The same
/// seed writes the same bytes; the text is in the level format, so the validator checks it.
/// </summary>
public static class CourseGenerator
{
    /// <param name="hardness">0 to 1: harder courses are longer, with closer pieces and narrower wall gaps.</param>
    public static string Generate(int seed, float hardness = 0f)
    {
        var dice = new LevelDice(seed);
        var pieces = new List<string>();
        var count = 20 + dice.Int(0, 6) + (int)(8 * hardness);
        var narrower = Math.Round(0.15 * hardness, 2);
        double z = 16;

        // The first wall's gap is to one side: the middle is closed.
        pieces.Add(Piece("wall", dice.Chance(0.5) ? -1.3 : 1.3, z, "\"gap\": 1.8"));
        for (var i = 1; i < count; i++)
        {
            z += 9 + dice.Int(0, 4) - Math.Round(1.5 * hardness, 1);
            var side = dice.Chance(0.5) ? -1.0 : 1.0;
            // Speed pads early on: the rest of the course comes at a quicker pace. A pickup every sixth piece.
            if (i is 3 or 10)
            {
                pieces.Add(Piece("pad", side * dice.Tenths(0, 1.2), z));
                continue;
            }
            if (i % 6 == 5)
            {
                pieces.Add(Piece("pickup", side * dice.Tenths(0.5, 1.6), z));
                continue;
            }
            // One closing gate near the end.
            if (i == count - 3)
            {
                pieces.Add(Piece("gate", side * dice.Tenths(0.3, 1.0), z, $"\"gap\": {Num(dice.Tenths(2.4, 2.7))}, \"period\": {Num(dice.Tenths(2.6, 3.2))}, \"phase\": {Num(dice.Tenths(0, 0.9))}"));
                continue;
            }
            switch (dice.Int(0, 10))
            {
                case 7:
                case 8:
                case 9:
                    {
                        // A bar at the head on one side and at the shins on the other: only the middle is clear.
                        var bar = dice.Tenths(2.0, 2.2);
                        var x = Math.Round(2.65 - bar / 2, 2);
                        pieces.Add(Piece("highbar", side * x, z, $"\"length\": {Num(bar)}"));
                        pieces.Add(Piece("lowbar", -side * x, z, $"\"length\": {Num(bar)}"));
                        break;
                    }
                case 0:
                case 1:
                    pieces.Add(Piece("wall", side * dice.Tenths(0.6, 1.4), z, $"\"gap\": {Num(dice.Tenths(1.45, 1.7) - narrower)}"));
                    break;
                case 2:
                    pieces.Add(Piece(dice.Chance(0.5) ? "lowbar" : "highbar", side * 1.15, z, $"\"length\": {Num(dice.Tenths(2.6, 3.1))}"));
                    break;
                case 3:
                    pieces.Add(Piece("slider", 0, z,
                        $"\"height\": {(dice.Chance(0.5) ? "0.3" : "0.95")}, \"amplitude\": 1.9, \"period\": {Num(dice.Tenths(2.2, 2.8))}, \"phase\": {Num(dice.Tenths(0, 0.9))}"));
                    break;
                case 4:
                    pieces.Add(Piece("spinner", side * 1.45, z,
                        $"\"height\": {(dice.Chance(0.5) ? "0.25" : "0.95")}, \"radius\": 1.2, \"speed\": {Num(side * dice.Int(110, 151))}"));
                    break;
                default:
                    pieces.Add(Piece("wall", side * dice.Tenths(0.6, 1.4), z, $"\"gap\": {Num(dice.Tenths(1.45, 1.7) - narrower)}"));
                    break;
            }
        }
        z += 14;
        pieces.Add($"    {{\"kind\": \"finish\", \"z\": {Num(z)}}}");
        var length = z + JellyLevelFormat.RunOn + 5;

        var text = new StringBuilder();
        text.Append("{\n  \"formatVersion\": 1,\n  \"mode\": \"jelly\",\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"name\": \"Endless Course {seed}\",\n  \"world\": 0,\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"track\": {{\n    \"length\": {Num(length)},\n    \"width\": 5.4\n  }},\n");
        text.Append("  \"pieces\": [\n").AppendJoin(",\n", pieces).Append("\n  ]\n}\n");
        return text.ToString();
    }

    static string Piece(string kind, double x, double z, string? more = null) =>
        $"    {{\"kind\": \"{kind}\", \"x\": {Num(x)}, \"z\": {Num(z)}{(more is null ? "" : ", " + more)}}}";

    static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
