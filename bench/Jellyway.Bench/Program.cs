/*
 * Picks what the bench executable runs from its first argument: a known mode word starts that
 * headless tool, whose return value becomes the exit code, and anything else goes to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Jellyway.Bench.Profile;
using Jellyway.Bench.Soak;

namespace Jellyway.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The match is exact and case-sensitive, and the slice drops the mode word: `growth Arena
        // 3` reaches RoundGrowth.Run as ["Arena", "3"], so each tool counts its own arguments from
        // index 0.
        if (args is ["soak", .. var soakArgs]) return MemorySoak.Run(soakArgs);
        if (args is ["gcsoak", .. var gcArgs]) return CollectionSoak.Run(gcArgs);
        if (args is ["profile", .. var profileArgs]) return FrameProfile.Run(profileArgs);
        if (args is ["hookorder", .. var orderArgs]) return HookOrder.Run(orderArgs);
        if (args is ["play", .. var playArgs]) return RoundTimings.Play(playArgs);
        if (args is ["load", .. var loadArgs]) return RoundTimings.Load(loadArgs);
        if (args is ["spikes", .. var spikeArgs]) return FrameSpikes.Run(spikeArgs);
        if (args is ["baseline", .. var baselineArgs]) return Baseline.BareProgram.Run(baselineArgs);
        if (args is ["allocs", .. var allocArgs]) return SteadyAllocations.Run(allocArgs);
        if (args is ["growth", .. var growthArgs]) return RoundGrowth.Run(growthArgs);
        if (args is ["fingerprint", .. var fingerprintArgs]) return RoundFingerprint.Run(fingerprintArgs);
        if (args is ["difficulty", .. var difficultyArgs]) return Game.LevelDifficulty.Run(difficultyArgs);
        if (args is ["endless", .. var endlessArgs]) return Game.LevelDifficulty.Endless(endlessArgs);
        // Reached with no arguments or an unmatched first one; args go on whole, so switches such
        // as `--filter` keep working.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
