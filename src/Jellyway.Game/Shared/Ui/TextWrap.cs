using System.Text;

namespace Jellyway.Game.Shared.Ui;

/// <summary>Breaks long lines at spaces (or mid-word when a word alone is too long), as labels draw each line whole.</summary>
public static class TextWrap
{
    public static string Wrap(string text, int width)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 8);
        var result = new StringBuilder(text.Length + 16);
        foreach (var line in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var rest = line.AsSpan();
            while (rest.Length > width)
            {
                var cut = rest[..(width + 1)].LastIndexOf(' ');
                if (cut <= 0) cut = width;
                result.Append(rest[..cut].TrimEnd()).Append('\n');
                rest = rest[cut..].TrimStart();
            }
            result.Append(rest).Append('\n');
        }
        return result.ToString().TrimEnd('\n');
    }
}
