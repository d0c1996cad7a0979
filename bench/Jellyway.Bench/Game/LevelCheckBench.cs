using BenchmarkDotNet.Attributes;
using Jellyway.Game.App.Editor;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Bench.Game;

/// <summary>
/// The editor's "Check" on the first shipped growing-hero level (182 m to the finish): a world of its
/// own made, the round built, and the built-in player stepped to the result, as the editor's worker does it.
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class LevelCheckBench
{
    string text = "";

    [GlobalSetup]
    public void Setup()
    {
        using var stream = typeof(BuiltInLevels).Assembly.GetManifestResourceStream(BuiltInLevels.Prefix + "1.json")!;
        text = new StreamReader(stream).ReadToEnd();
    }

    static string said = "";

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine("// " + said);

    [Benchmark(Description = "Check a level with the built-in player")]
    public bool Check()
    {
        var result = LevelCheck.Run(text, "hero");
        said = result.Message;
        return result.Finished;
    }
}
