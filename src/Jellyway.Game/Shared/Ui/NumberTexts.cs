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

    /// <summary><paramref name="n"/> in the invariant culture's digits.</summary>
    public static string Of(int n) => (uint)n < Cached ? texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
