using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// The background music: a gentle 12-second loop at 80 beats per minute, four bars of
/// C – Am – F – G with soft pads, a bass line, a plucked arpeggio and light drums. Notes that ring
/// past the end wrap around to the start, so the loop has no seam.
/// </summary>
public static class GameMusicLoop
{
    public const float Beat = 0.75f;
    public const float Bar = 4 * Beat;
    public const float Length = 4 * Bar;

    // Chord tones (pad and arpeggio) and the bass root of each bar, in hertz.
    static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f], // C
        [220.00f, 261.63f, 329.63f], // Am
        [174.61f, 220.00f, 261.63f], // F
        [196.00f, 246.94f, 293.66f], // G
    ];
    static readonly float[] Roots = [65.41f, 55.00f, 87.31f, 98.00f];
    static readonly int[] ArpeggioOrder = [0, 1, 2, 1, 0, 2, 1, 2];

    public static AudioClip Build()
    {
        var synth = new SoundSynth(Length, seed: 1, loop: true);
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * Bar;
            Pad(synth, at, Chords[bar]);
            Bass(synth, at, Roots[bar]);
            Arpeggio(synth, at, Chords[bar]);
            Drums(synth, at);
        }
        return synth.ToClip("Game music", peak: 0.8f);
    }

    /// <summary>Each chord swells in and rings a little into the next bar; a slightly detuned triangle warms the sine.</summary>
    static void Pad(SoundSynth synth, float at, float[] chord)
    {
        var envelope = Envelope.Swell(attack: 0.6f, release: 1.0f);
        foreach (var f in chord)
        {
            synth.Tone(at, Bar + 0.8f, f, 0.10f, envelope);
            synth.Tone(at, Bar + 0.8f, f * 1.003f, 0.05f, envelope, Wave.Triangle);
            synth.Tone(at, Bar + 0.8f, f * 0.5f, 0.04f, envelope, vibratoDepth: 0.002f, vibratoRate: 4.5f);
        }
    }

    /// <summary>The root on beats 1 and 3, with a fifth on the "and" of 2 and an octave on 4.</summary>
    static void Bass(SoundSynth synth, float at, float root)
    {
        var pluck = new Envelope(0.008f, 2.5f, 0.12f);
        synth.Tone(at, 1.2f, root, 0.32f, pluck);
        synth.Tone(at, 1.2f, root * 2f, 0.08f, pluck, Wave.Triangle);
        synth.Tone(at + 1.5f * Beat, 0.4f, root * 1.5f, 0.18f, pluck);
        synth.Tone(at + 2f * Beat, 0.9f, root, 0.30f, pluck);
        synth.Tone(at + 3f * Beat, 0.7f, root * 2f, 0.16f, pluck);
    }

    /// <summary>Eighth notes through the chord an octave up, soft and short.</summary>
    static void Arpeggio(SoundSynth synth, float at, float[] chord)
    {
        var pluck = new Envelope(0.004f, 7f, 0.05f);
        for (var i = 0; i < 8; i++)
        {
            var f = chord[ArpeggioOrder[i]] * 2f;
            var accent = i % 2 == 0 ? 1f : 0.7f;
            synth.Tone(at + i * Beat / 2f, 0.5f, f, 0.07f * accent, pluck, Wave.Triangle);
            synth.Tone(at + i * Beat / 2f, 0.5f, f * 2f, 0.015f * accent, pluck);
        }
    }

    /// <summary>A soft kick on 1 and 3, a rim on 2 and 4, and a quiet hat on every off-beat.</summary>
    static void Drums(SoundSynth synth, float at)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var t = at + beat * Beat;
            if (beat % 2 == 0)
                synth.Tone(t, 0.3f, 120f, 0.45f, Envelope.Hit(14f), glideTo: 42f);
            else
            {
                synth.Noise(t, 0.12f, 0.05f, Envelope.Hit(35f), new Band(1200f, 5000f));
                synth.Tone(t, 0.08f, 210f, 0.06f, Envelope.Hit(45f));
            }
            synth.Noise(t + Beat / 2f, 0.05f, 0.025f, Envelope.Hit(70f), new Band(7000f, 16000f));
        }
    }
}
