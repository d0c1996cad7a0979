using BenchmarkDotNet.Attributes;
using Jellyway.Engine.Audio;
using Jellyway.Game.Shared.Audio;

namespace Jellyway.Bench;

/// <summary>What the opening scene pays once per run to synthesize the game's sounds.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark(Description = "All clips (music loop, effects, clip groups)")]
    public GameSoundLibrary AllClips() => GameSoundCatalogue.Synthesize();

    [Benchmark(Description = "Music loop alone")]
    public AudioClip MusicLoop() => GameMusicLoop.Build();
}
