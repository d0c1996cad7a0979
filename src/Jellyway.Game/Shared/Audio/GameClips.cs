using System.Collections.Immutable;
namespace Jellyway.Game.Shared.Audio;

/// <summary>The run's synthesized sounds: a light looping tune and the pickup chime.</summary>
public static class GameClips
{
    public readonly record struct Entry(AudioType Type, Func<ClipSynth> Make, float Volume, bool IsMusic);

    public static readonly ImmutableArray<Entry> Catalogue =
    [
        new(AudioType.GameMusic, Music, 0.45f, true),
        new(AudioType.CollectGold, Chime, 0.7f, false),
    ];

    // A bouncy I-V-vi-IV loop: a plucked bass on each beat and an arpeggio in eighths, 8 beats at 120 bpm.
    static readonly double[] Roots = [130.81, 98.0, 110.0, 87.31];

    static ClipSynth Music() => new("game-music", 8f, t =>
    {
        var beat = t * 2.0;
        var bar = (int)(beat / 2.0) % Roots.Length;
        var root = Roots[bar];
        var beatPhase = beat - Math.Floor(beat);
        var bass = Math.Sin(2 * Math.PI * root * t) * Math.Exp(-4.0 * beatPhase);
        var eighth = (int)Math.Floor(beat * 2.0);
        var step = eighth % 4;
        double[] chord = [1.0, 1.26, 1.5, 2.0];
        var eighthPhase = beat * 2.0 - Math.Floor(beat * 2.0);
        var arp = Math.Sin(2 * Math.PI * root * 2.0 * chord[step] * t) * Math.Exp(-6.0 * eighthPhase);
        return (float)(0.35 * bass + 0.22 * arp);
    });

    static ClipSynth Chime() => new("collect-chime", 0.35f, t =>
    {
        var f = t < 0.08 ? 880.0 : 1318.5;
        return (float)(0.5 * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-9.0 * t));
    });
}
