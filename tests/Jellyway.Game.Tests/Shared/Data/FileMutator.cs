/*
 * Produces broken input for the fuzz tests, either by damaging finished bytes or by building JSON
 * text with odd members and then encoding it with odd bytes. The draws come from one seeded
 * generator that callers share, so a run repeats only when the seed and the order of calls are the
 * same. OddObject gives text that OddBytes can turn into bytes, while Damage works on any byte
 * array. The results are new arrays or strings, and the description beside them names the steps
 * that were applied.
 */
using System.Text;

namespace Jellyway.Game.Tests.Shared.Data;

/// <summary>
/// A seeded source of damaged files: byte-level damage (bit flips, truncations, junk, cut and
/// repeated ranges) and JSON that parses oddly or not at all (lone surrogates, invalid UTF-8, nulls,
/// wrong types, huge numbers, deep nesting). Each result carries a short description for a failure report.
/// </summary>
public sealed class FileMutator(int seed)
{
    readonly Random random = new(seed);

    /// <summary>
    /// Callers that pick among cases draw from here too, which keeps their choices under the same
    /// seed. An added or removed draw shifts all later cases.
    /// </summary>
    public Random Random => random;

    /// <summary>One to three kinds of byte damage applied to <paramref name="bytes"/>.</summary>
    public (byte[] Bytes, string What) Damage(byte[] bytes)
    {
        // Works on a copy, because the flips and replacements below write in place and callers
        // pass arrays they use again for later cases.
        var result = bytes.ToArray();
        var what = new List<string>();
        // The upper bound of Next is exclusive, so this runs one to three steps, each on the
        // result of the one before.
        for (var steps = random.Next(1, 4); steps > 0; steps--)
        {
            switch (random.Next(7))
            {
                case 0:
                    var flips = random.Next(1, 9);
                    // The length check covers an array that an earlier cut has emptied. Two flips
                    // can hit the same bit and cancel out, so the bytes may end up unchanged.
                    for (var i = 0; i < flips && result.Length > 0; i++) result[random.Next(result.Length)] ^= (byte)(1 << random.Next(8));
                    what.Add($"{flips} bit flips");
                    break;
                case 1:
                    // The cut ranges from zero, which empties the array, to the full length, which
                    // leaves it whole.
                    var cut = random.Next(result.Length + 1);
                    result = result[..cut];
                    what.Add($"cut to {cut} bytes");
                    break;
                case 2:
                    for (var i = random.Next(1, 5); i > 0 && result.Length > 0; i--) result[random.Next(result.Length)] = (byte)random.Next(256);
                    what.Add("bytes replaced");
                    break;
                case 3:
                    var at = random.Next(result.Length + 1);
                    result = [.. result[..at], .. Junk(random.Next(1, 40)), .. result[at..]];
                    what.Add($"junk at {at}");
                    break;
                case 4:
                    if (result.Length == 0) break;
                    var from = random.Next(result.Length);
                    // Removes at most 30 bytes and stops at the end of the array: with 100 bytes
                    // and a start of 90, the end lies between 90 and 100. An end equal to the
                    // start removes nothing.
                    var to = random.Next(from, Math.Min(result.Length, from + 30) + 1);
                    result = [.. result[..from], .. result[to..]];
                    what.Add($"bytes {from}..{to} removed");
                    break;
                case 5:
                    if (result.Length == 0) break;
                    var start = random.Next(result.Length);
                    var end = random.Next(start, result.Length + 1);
                    // Doubles the range in place: for the bytes a b c d with start 1 and end 3,
                    // the result is a b c b c d.
                    result = [.. result[..end], .. result[start..end], .. result[end..]];
                    what.Add($"bytes {start}..{end} repeated");
                    break;
                default:
                    // Replaces everything, so steps listed before it in the description no longer
                    // show in the bytes. The length may be zero.
                    result = Junk(random.Next(0, 300));
                    what.Add("all junk");
                    break;
            }
        }
        return (result, string.Join(", ", what));
    }

    public byte[] Junk(int length)
    {
        var junk = new byte[length];
        random.NextBytes(junk);
        return junk;
    }

    /// <summary>Odd values a JSON member may hold instead of the one it should.</summary>
    static readonly string[] OddValues =
    [
        "null", "\"\\ud800\"", "\"\\udfff\\ud800\"", "\"a\\ud83d\"", "\"\"", "\"7\"", "true", "false", "[]", "{}", "[1,2]",
        "1e400", "-1e400", "99999999999999999999", "-99999999999999999999", "2147483648", "-2147483649", "1.5", "-0", "1e2",
        "0x10", "NaN", "Infinity", "01", "\"\\u0000\"", "\"\\x41\"", "{\"Level\":1}", "tru", "nul", "\"unterminated",
    ];

    /// <summary>A JSON object shaped like <paramref name="members"/> (name → valid value) with one or two oddities.</summary>
    public (string Text, string What) OddObject(IReadOnlyList<(string Name, string Value)> members)
    {
        // A list of its own, so that members can be replaced, removed and inserted while the
        // caller's list stays as it is. It must start with at least one member, since a step
        // indexes into it.
        var parts = members.Select(m => (m.Name, m.Value)).ToList();
        var what = new List<string>();
        for (var steps = random.Next(1, 3); steps > 0; steps--)
        {
            var i = random.Next(parts.Count);
            switch (random.Next(9))
            {
                // Three of the nine draws lead here, which makes a wrong value the commonest
                // oddity.
                case 0:
                case 1:
                case 2:
                    var odd = OddValues[random.Next(OddValues.Length)];
                    parts[i] = (parts[i].Name, odd);
                    what.Add($"{parts[i].Name} = {odd}");
                    break;
                case 3:
                    parts.RemoveAt(i);
                    // Keeps the list from running empty, because a second step would otherwise
                    // index into nothing.
                    if (parts.Count == 0) parts.Add(("x", "1"));
                    what.Add("a member missing");
                    break;
                case 4:
                    // Puts a copy with the same name and value in front of the member; a second
                    // step may then change just one of the two.
                    parts.Insert(i, parts[i]);
                    what.Add($"{parts[i].Name} twice");
                    break;
                case 5:
                    var name = parts[i].Name;
                    // Flipping bit 0x20 changes the case of an ASCII letter, so Level becomes
                    // level and tests whether names are matched exactly.
                    var renamed = name.Length > 0 ? (char)(name[0] ^ 0x20) + name[1..] : "\\ud800";
                    // The other half of the draws keeps the name and puts an escaped lone
                    // surrogate in front of it. The escape is written as text, so it is the JSON
                    // reader that has to cope with it.
                    parts[i] = (random.Next(2) == 0 ? renamed : "\\udc00" + name, parts[i].Value);
                    what.Add($"{name} renamed");
                    break;
                case 6:
                    // The shallow range of 10 to 79 straddles 64, the default depth limit of
                    // System.Text.Json, so some cases parse and others do not. The deep range
                    // would exhaust the stack of a reader that recursed without a limit.
                    var depth = random.Next(2) == 0 ? random.Next(10, 80) : random.Next(1000, 100_000);
                    parts[i] = (parts[i].Name, new string('[', depth) + new string(']', depth));
                    what.Add($"{parts[i].Name} nested {depth} deep");
                    break;
                case 7:
                    parts[i] = (parts[i].Name, "\"" + new string('n', random.Next(100, 5000)) + "\"");
                    what.Add($"{parts[i].Name} a long string");
                    break;
                default:
                    parts.Add(("Extra", OddValues[random.Next(OddValues.Length)]));
                    what.Add("an extra member");
                    break;
            }
        }
        // Names and values go in without escaping, so they must already be JSON text, with a
        // string value bringing its own quotes. This is also what lets malformed values through.
        return ("{" + string.Join(",", parts.Select(p => $"\"{p.Name}\":{p.Value}")) + "}", string.Join(", ", what));
    }

    /// <summary>The UTF-8 bytes of <paramref name="text"/>, sometimes with a byte-order mark, invalid UTF-8 or trailing garbage.</summary>
    public (byte[] Bytes, string What) OddBytes(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var what = new List<string>();
        // Only three of the eight draws change anything; the others return the plain encoding with
        // an empty description.
        switch (random.Next(8))
        {
            case 0:
                bytes = [0xEF, 0xBB, 0xBF, .. bytes];
                what.Add("a byte-order mark");
                break;
            case 1:
                // Invalid UTF-8: a lone continuation byte, an overlong form, or an encoded surrogate.
                byte[][] invalid = [[0x80], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xFF]];
                // The position counts bytes, so the insertion may also split a multi-byte
                // character of the text.
                var at = random.Next(bytes.Length + 1);
                bytes = [.. bytes[..at], .. invalid[random.Next(invalid.Length)], .. bytes[at..]];
                what.Add($"invalid UTF-8 at {at}");
                break;
            case 2:
                bytes = [.. bytes, .. "garbage"u8];
                what.Add("text after the object");
                break;
        }
        return (bytes, string.Join(", ", what));
    }
}
