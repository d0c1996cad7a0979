using System.Collections.Immutable;
using System.Globalization;

namespace Jellyway.Game.Shared.Ui;

/// <summary>
/// The texts of small whole numbers, made once, so that a label showing a count or a score during play
/// makes no new string each time it changes. Larger numbers are formatted as usual.
/// </summary>
public static class NumberTexts
{
    const int Cached = 1000;

    static readonly ImmutableArray<string> texts = [.. Enumerable.Range(0, Cached).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    const int CachedCombos = 100;

    static readonly ImmutableArray<string> combos = [.. Enumerable.Range(0, CachedCombos).Select(i => i.ToString(CultureInfo.InvariantCulture) + "X")];

    /// <summary>A combo's text: <paramref name="n"/> followed by "X".</summary>
    public static string Combo(int n) => (uint)n < CachedCombos ? combos[n] : n.ToString(CultureInfo.InvariantCulture) + "X";

    /// <summary><paramref name="n"/> in the invariant culture's digits.</summary>
    public static string Of(int n) => (uint)n < Cached ? texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
