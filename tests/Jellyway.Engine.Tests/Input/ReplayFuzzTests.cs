using CsCheck;
using Jellyway.Engine.Input;
using Xunit.Abstractions;

namespace Jellyway.Engine.Tests.Input;

/// <summary>
/// Builds input recordings line by line as the recorder writes them (a header, then frame, step and
/// input fields), with the slips a hand edit or a cut copy brings: odd numbers and steps, unknown or
/// malformed fields, key names beside the enumeration's, frames out of order or twice, a damaged header.
/// A read must end in a replay whose every frame applies with a finite step, or in a
/// <see cref="FormatException"/>. JELLYWAY_FUZZ_CASES sets the count, JELLYWAY_FUZZ_SEED the seed.
/// </summary>
public sealed class ReplayFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_damaged_recording_replays_or_is_refused_as_malformed()
    {
        SeededFuzz.Check(Recording, ReadsCleanly, SeededFuzz.Seed(28), SeededFuzz.Cases(3000), output.WriteLine, text => text);
    }

    static void ReadsCleanly(string text)
    {
        InputReplay replay;
        try
        {
            replay = InputReplay.Parse(text, "fuzz.txt");
        }
        catch (FormatException)
        {
            return;
        }
        var device = new InputFrame();
        // The first frames and the last one: a damaged number may make the last frame very far.
        foreach (var frame in Enumerable.Range(0, 16).Select(i => (long)i).Append(replay.LastFrame))
        {
            if (replay.TryApply(frame, device, out var seconds) && !(float.IsFinite(seconds) && seconds >= 0f))
                throw new InvalidDataException($"frame {frame} replays with the step {seconds}");
        }
    }

    static readonly string[] Headers =
        ["# jellyway input v1 seed=7 scene=JellyRun", "# jellyway input v1", "# jellyway input v1 seed=x scene=", "# jellyway input v2 seed=1", "jellyway input", ""];

    static readonly string[] Steps =
        ["0.016666668", "0", "-0", "0.3333", "1", "NaN", "Infinity", "-Infinity", "1e39", "-1", "", "0x10", "1,5", "3.4028235E+38"];

    static readonly string[] Frames = ["0", "1", "2", "3", "-1", "", "x", "99999999999999999999", "9223372036854775807", "1.5"];

    static readonly string[] Keys = ["A", "Space", "RightAlt", "LeftShift", "None", "0", "999", "rightalt", "Jump", ""];

    static readonly string[] Pads = ["A", "Start", "DPadUp", "None", "Turbo", "-1"];

    static readonly string[] Numbers = ["0", "10.5", "-3", "NaN", "Infinity", "1e39", "99999999999", "x", ""];

    static readonly Gen<string> Field = Gen.OneOf(
        Gen.Select(Gen.Int[0, Numbers.Length - 1], Gen.Int[0, Numbers.Length - 1], (a, b) => $"screen={Numbers[a]}x{Numbers[b]}"),
        Gen.Select(Gen.Int[0, Numbers.Length - 1], Gen.Int[0, Numbers.Length - 1], (a, b) => $"mouse={Numbers[a]},{Numbers[b]}"),
        Gen.Int[-1, 4].Select(b => $"buttons={b}"),
        Gen.Int[0, Keys.Length - 1].Array[1, 3].Select(k => "keys=" + string.Join(',', k.Select(i => Keys[i]))),
        Gen.Int[0, Keys.Length - 1].Select(k => "tapkeys=" + Keys[k]),
        Gen.Select(Gen.Int[-1, 3], Gen.Int[0, Numbers.Length - 1], Gen.OneOf<string>("", ":up", ":tap", ":gone"), (id, n, state) => $"touches={id}:{Numbers[n]},1{state}"),
        Gen.Int[0, Numbers.Length - 1].Select(n => $"scroll=0,{Numbers[n]}"),
        Gen.Int[0, Numbers.Length - 1].Select(n => $"pad={Numbers[n]},0"),
        Gen.Int[0, Pads.Length - 1].Select(p => $"padbuttons={Pads[p]}"),
        Gen.OneOf<string>("wheel=1", "keys", "=", "x=", "screen=12"));

    static readonly Gen<string> Line = Gen.Frequency(
        (8, (IGen<string>)Gen.Select(Gen.Int[0, Frames.Length - 1], Gen.Int[0, Steps.Length - 1], Field.Array[0, 3],
            (f, s, fields) => $"{Frames[f]}\t{Steps[s]}\t{string.Join(' ', fields)}")),
        (1, (IGen<string>)Gen.OneOf<string>("", "# a comment", "0\t0.016", "0 0.016 keys=A", "\t\t", "0\t0.016\tkeys=A\textra")));

    static readonly Gen<string> Recording =
        Gen.Select(Gen.Int[0, Headers.Length - 1], Line.Array[0, 12], Gen.Bool, (h, lines, crlf) =>
            string.Join(crlf ? "\r\n" : "\n", [Headers[h], .. lines]));
}
