/*
 * Measures how far apart the colours of the hazard kinds stay when seen with each of three
 * colour-vision deficiencies. A palette colour passes through Simulate, which applies a matrix in
 * linear light, then through Lab, and Ciede2000 turns two such results into one distance that must
 * reach Apart. The distance formula is itself checked against known values, since the palette test
 * means nothing if the measure is wrong. A last test compares the marks that tell kinds apart
 * without colour.
 */
using Jellyway.Engine;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Tests.Shared.Looks;

/// <summary>
/// The colour-vision palette keeps every pair of hazard kinds apart under simulated dichromacy
/// (Machado, Oliveira and Fernandes' matrices at full severity, in linear RGB), measured as CIEDE2000
/// colour differences in CIELAB (D65).
/// </summary>
public class HazardPaletteTests
{
    const double Apart = 20;

    /// <summary>
    /// Indexed by deficiency, then output channel, then input channel. Each row adds up to 1 within
    /// rounding, which keeps greys grey; a mistyped or transposed number would break that sum.
    /// </summary>
    static readonly double[][][] simulations =
    [
        [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]], // protanopia
        [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]],   // deuteranopia
        [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]],   // tritanopia
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_pair_of_hazard_kinds_stays_apart_under_each_simulated_deficiency(int simulation)
    {
        var kinds = Enum.GetValues<HazardKind>();
        foreach (var a in kinds)
            foreach (var b in kinds)
            {
                // Skips a kind paired with itself, whose distance is 0, and the mirrored half of
                // the pairs.
                if (a >= b) continue;
                var d = Ciede2000(Lab(Simulate(HazardPalettes.ColourOf(HazardPalettes.ColourVision, a), simulations[simulation])),
                                  Lab(Simulate(HazardPalettes.ColourOf(HazardPalettes.ColourVision, b), simulations[simulation])));
                Assert.True(d >= Apart, $"{a} and {b} are only {d:0.0} apart under simulation {simulation}");
            }
    }

    [Fact]
    public void Each_kind_has_its_own_mark_and_the_same_one_in_every_palette()
    {
        // MarkOf takes a kind and no palette, so a mark cannot differ between palettes; only its
        // uniqueness is left to check.
        var marks = Enum.GetValues<HazardKind>().Select(HazardPalettes.MarkOf).ToList();
        Assert.Equal(marks.Count, marks.Distinct().Count());
    }

    [Fact]
    public void The_measure_gives_the_published_test_values()
    {
        // Two pairs from Sharma, Wu and Dalal's CIEDE2000 test data.
        Assert.Equal(2.0425, Ciede2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 3);
        // This pair also exercises the hue wrap: the hues come to 0 and about 332.5 degrees, so
        // the difference becomes about -27.5 and the mean about 346.
        Assert.Equal(27.1492, Ciede2000((50, 2.5, 0), (73, 25, -18)), 3);
    }

    static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double Gamma(double c)
    {
        // The matrices have negative entries and entries above 1, so a strong colour can land
        // outside the displayable range.
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }

    static (double R, double G, double B) Simulate(Color c, double[][] m)
    {
        // The matrices hold for linear light, so the channels are decoded first and encoded again
        // after, as Lab expects encoded input.
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return (Gamma(m[0][0] * r + m[0][1] * g + m[0][2] * b), Gamma(m[1][0] * r + m[1][1] * g + m[1][2] * b), Gamma(m[2][0] * r + m[2][1] * g + m[2][2] * b));
    }

    static (double L, double A, double B) Lab((double R, double G, double B) srgb)
    {
        double r = Linear((float)srgb.R), g = Linear((float)srgb.G), b = Linear((float)srgb.B);
        // Divides by the reference white so that white gives 1 on each axis; y needs no divisor,
        // as its weights already add up to 1.
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight part replaces the cube root near zero. Black gives F(0) = 16/116, and so a
        // lightness of 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    static double Ciede2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Rad(double d) => d * Math.PI / 180;
        static double Deg(double r) => r * 180 / Math.PI;
        var (l1, a1, b1) = one;
        var (l2, a2, b2) = two;
        var cBar = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches the a axis for colours near grey, by up to 1.5 times at zero chroma, and
        // hardly at all for vivid ones.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        // Atan2 gives -180 to 180 degrees, shifted here into 0 to 360. A grey has no hue and gets
        // 0.
        double h1p = c1p == 0 ? 0 : (Deg(Math.Atan2(b1, a1p)) + 360) % 360, h2p = c2p == 0 ? 0 : (Deg(Math.Atan2(b2, a2p)) + 360) % 360;
        var dL = l2 - l1;
        var dC = c2p - c1p;
        // Takes the shorter way round the hue circle, and 0 when either colour is grey.
        var dh = c1p * c2p == 0 ? 0 : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p < -180 ? h2p - h1p + 360 : h2p - h1p;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        var lBar = (l1 + l2) / 2;
        var cBarP = (c1p + c2p) / 2;
        // With one grey the sum is simply the other colour's hue. Otherwise the mean must lie on
        // the shorter arc, which is why 360 is added or taken off before halving.
        var hBar = c1p * c2p == 0 ? h1p + h2p : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2 : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        var sc = 1 + 0.045 * cBarP;
        var sh = 1 + 0.015 * cBarP * t;
        // Never positive here, as dTheta stays within 0 to 30; it matters for blues, with mean
        // hues near 275.
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
