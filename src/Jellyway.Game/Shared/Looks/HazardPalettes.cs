using Jellyway.Engine;

namespace Jellyway.Game.Shared.Looks;

/// <summary>What a hazard takes: the legs (it sits low), the body (it stands tall) or the head (it hangs high).</summary>
public enum HazardKind { Legs, Body, Head }

/// <summary>
/// The hazard colours the player can choose. 0 is the game's own orange, pink and blue; 1 keeps the
/// three kinds apart for the common colour-vision deficiencies (protanopia, deuteranopia and
/// tritanopia) by lightness as much as hue: a dark orange, a deep navy and a pale pink. Whatever the
/// palette, each kind also carries its own mark (<see cref="MarkOf"/>), so no colour is ever needed.
/// </summary>
public static class HazardPalettes
{
    public const int Default = 0, ColourVision = 1;

    static readonly Color[][] palettes =
    [
        [Color.FromBytes(250, 88, 48), Color.FromBytes(240, 60, 130), Color.FromBytes(40, 120, 235)],
        [Color.FromBytes(204, 80, 20), Color.FromBytes(25, 40, 110), Color.FromBytes(255, 185, 215)],
    ];

    public static readonly IReadOnlyList<string> Names = ["Game colours", "Colour-vision safe"];

    public static int Count => palettes.Length;

    public static Color ColourOf(int palette, HazardKind kind) => palettes[Math.Clamp(palette, 0, palettes.Length - 1)][(int)kind];

    /// <summary>The palette the world on this thread shows (the player's choice), 0 without a world.</summary>
    public static int Current => World.CurrentOrNull is { } world ? Settings.PlayerSettings.Of(world).Get(Settings.PlayerSettings.HazardPaletteKey) : Default;

    static readonly Color MarkDark = Color.FromBytes(40, 30, 64), MarkLight = Color.FromBytes(255, 246, 228);

    /// <summary>The colour a mark is drawn in on a hazard of <paramref name="colour"/>: dark on a light one, cream on a dark one.</summary>
    public static Color MarkOn(Color colour) => 0.2126f * colour.R + 0.7152f * colour.G + 0.0722f * colour.B > 0.45f ? MarkDark : MarkLight;

    /// <summary>A glyph of the kind's mark, for the legend.</summary>
    public static string GlyphOf(HazardKind kind) => kind switch
    {
        HazardKind.Legs => "\u25B2",
        HazardKind.Body => "\u25C6",
        _ => "\u25CB",
    };

    /// <summary>The shape each kind wears in every palette: a low hazard a row of spikes, a tall one a diamond, a high one a ring.</summary>
    public static string MarkOf(HazardKind kind) => kind switch
    {
        HazardKind.Legs => "spikes",
        HazardKind.Body => "diamond",
        _ => "ring",
    };
}
