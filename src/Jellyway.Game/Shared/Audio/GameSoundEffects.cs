/*
 * Synthesizes the game's short sounds by layering tones and noise bursts on a SoundSynth, placed
 * by start time and duration in seconds, and turning the result into a clip with ToClip.
 * GameSoundCatalogue holds the methods as delegates: the parameterless ones fill its identifier
 * table, and those taking a variation are called with 0, 1 and 2 to make the clip groups. No state
 * is shared, so call order is free. Parameterless sounds use their AudioType value as the noise
 * seed, while groups start at 100, 110, 120 and 130, so up to ten variations keep seeds apart.
 * Gunshots and blasts share the helpers at the end.
 */
using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// The game's short sounds, each synthesized from a few tones and noise bursts. Every clip has its
/// own noise seed, so the same build always gives the same sounds.
/// </summary>
public static class GameSoundEffects
{
    /// <summary>
    /// A 10 ms noise tick gives the click its edge over two fast-fading tones; the longest layer
    /// ends at 0.06 s, inside the 0.08 s clip. The second ToClip argument is the peak level.
    /// </summary>
    public static AudioClip Button() => new SoundSynth(0.08f, seed: 3)
        .Noise(0f, 0.01f, 0.25f, Envelope.Hit(300f), new Band(2000f, 9000f))
        .Tone(0f, 0.06f, 1900f, 0.5f, Envelope.Hit(90f))
        .Tone(0f, 0.05f, 620f, 0.35f, Envelope.Hit(70f), Wave.Triangle)
        .ToClip("Button", 0.7f);

    /// <summary>
    /// Two notes a fifth apart (1318.5 to 1975.5 Hz) make the pickup rise. The second starts at
    /// 0.07 s, before the first ends at 0.09 s, so there is no gap; 3951 Hz is its octave, added
    /// quietly for brightness.
    /// </summary>
    public static AudioClip CollectGold() => new SoundSynth(0.3f, seed: 2)
        .Tone(0f, 0.09f, 1318.5f, 0.4f, Envelope.Hit(18f), Wave.SoftSquare)
        .Tone(0.07f, 0.22f, 1975.5f, 0.45f, Envelope.Hit(12f), Wave.SoftSquare)
        .Tone(0.07f, 0.22f, 3951f, 0.12f, Envelope.Hit(16f))
        .ToClip("Collect gold", 0.75f);

    public static AudioClip CashRegister()
    {
        // The drawer's thud: low noise and a 180 Hz tone, over by 0.07 s so that the bell at 0.08
        // s stands clear of it.
        var synth = new SoundSynth(1.0f, seed: 4)
            .Noise(0f, 0.07f, 0.5f, Envelope.Hit(50f), new Band(150f, 1500f))
            .Tone(0f, 0.06f, 180f, 0.4f, Envelope.Hit(45f));
        // The bell is a major chord whose top two tones double the lowest two (4186 and 5274 Hz).
        // Levels fall as pitch rises, and the tones end at 0.98 s, just inside the 1.0 s clip.
        foreach (var (f, a) in new[] { (2093f, 0.35f), (2637f, 0.25f), (3136f, 0.2f), (4186f, 0.12f), (5274f, 0.06f) })
            synth.Tone(0.08f, 0.9f, f, a, new Envelope(0.002f, 4.5f, 0.1f));
        return synth.ToClip("Cash register");
    }

    /// <summary>
    /// The shortest and fastest-fading of the three Shot sounds, which sets it apart from the
    /// revolvers; its thump falls from 150 to 60 Hz.
    /// </summary>
    public static AudioClip EnemyPistol() => Shot("Enemy pistol", seed: 5, length: 0.3f, new Band(300f, 5000f), decay: 28f, thump: 150f);

    /// <summary>
    /// The lower decay and the lower thump (120 to 48 Hz) make this the longer, heavier of the two
    /// revolver shots.
    /// </summary>
    public static AudioClip Revolver1() => Shot("Revolver 1", seed: 6, length: 0.5f, new Band(200f, 4000f), decay: 16f, thump: 120f);

    /// <summary>
    /// A wider band, up to 6000 Hz, and a quicker decay make this one brighter and tighter than
    /// Revolver1.
    /// </summary>
    public static AudioClip Revolver2() => Shot("Revolver 2", seed: 7, length: 0.45f, new Band(250f, 6000f), decay: 20f, thump: 140f);

    /// <summary>A burst of six rapid shots.</summary>
    public static AudioClip Taramalı()
    {
        // The sixth shot starts at 0.375 s and its noise ends at 0.495 s, so 0.6 s holds the
        // burst; more shots or wider spacing need a longer clip.
        var synth = new SoundSynth(0.6f, seed: 8);
        for (var i = 0; i < 6; i++)
        {
            // Shots start 75 ms apart but their noise lasts 120 ms, so neighbours overlap and the
            // burst sounds continuous.
            var at = i * 0.075f;
            // The noise level drops by 0.03 a shot, from 0.6 to 0.45, while the thump stays at
            // 0.35. The return value is dropped because the calls add to synth itself.
            synth.Noise(at, 0.12f, 0.6f - i * 0.03f, Envelope.Hit(45f), new Band(250f, 5000f))
                 .Tone(at, 0.08f, 130f, 0.35f, Envelope.Hit(40f), glideTo: 60f);
        }
        return synth.ToClip("Machine gun");
    }

    /// <summary>
    /// Lub-dub: two low thumps, the second a little higher and softer. Each carries overtones
    /// and a muffled knock, so the beat is heard on small speakers that give nothing below 100 Hz.
    /// </summary>
    public static AudioClip HearthBeat() => new SoundSynth(0.8f, seed: 9)
        .Tone(0f, 0.18f, 70f, 0.9f, new Envelope(0.01f, 16f, 0.03f), glideTo: 45f)
        .Tone(0f, 0.14f, 140f, 0.4f, new Envelope(0.008f, 22f, 0.03f), glideTo: 95f)
        .Tone(0f, 0.1f, 210f, 0.15f, new Envelope(0.006f, 30f, 0.02f), glideTo: 140f)
        .Noise(0f, 0.07f, 0.22f, Envelope.Hit(45f), new Band(120f, 900f))
        .Tone(0.26f, 0.16f, 82f, 0.65f, new Envelope(0.01f, 18f, 0.03f), glideTo: 52f)
        .Tone(0.26f, 0.12f, 164f, 0.3f, new Envelope(0.008f, 24f, 0.03f), glideTo: 110f)
        .Tone(0.26f, 0.08f, 246f, 0.1f, new Envelope(0.006f, 32f, 0.02f), glideTo: 165f)
        .Noise(0.26f, 0.06f, 0.16f, Envelope.Hit(50f), new Band(120f, 900f))
        .ToClip("Heartbeat");

    /// <summary>A rising major arpeggio with a sparkle on top.</summary>
    public static AudioClip SkillOpen()
    {
        // The last note starts at 0.24 s and ends at 0.64 s, and the sparkle ends at 0.7 s, so
        // both fit in 0.75 s.
        var synth = new SoundSynth(0.75f, seed: 10);
        // A C major chord from C5 to C6, in hertz, ordered low to high because the loop plays it
        // in array order.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes enter 80 ms apart yet last 0.4 s, so the first still sounds when the fourth
            // enters and the run builds into a chord.
            synth.Tone(i * 0.08f, 0.4f, notes[i], 0.35f, new Envelope(0.005f, 6f, 0.08f), Wave.Triangle);
            // A quiet octave above each note, shorter than the note itself, so it colours mainly
            // the onset.
            synth.Tone(i * 0.08f, 0.3f, notes[i] * 2f, 0.08f, new Envelope(0.005f, 9f, 0.05f));
        }
        // The sparkle enters at 0.3 s, after the last note has begun, so it crowns the arpeggio
        // instead of masking it.
        return synth.Noise(0.3f, 0.4f, 0.04f, Envelope.Swell(0.1f, 0.25f), new Band(6000f, 14000f))
            .ToClip("Skill open", 0.8f);
    }

    /// <summary>A shimmer: detuned high tones with a tremolo, over a rising airy band.</summary>
    public static AudioClip Shield()
    {
        var synth = new SoundSynth(0.9f, seed: 11);
        // 1320 and 2640 Hz are exact multiples of 440 like the 880 Hz base, but 1767 Hz sits 7 Hz
        // above the octave at 1760, which keeps the chord from sounding pure. The 11 Hz vibrato
        // adds the flutter.
        foreach (var (f, a) in new[] { (880f, 0.25f), (1320f, 0.2f), (1767f, 0.15f), (2640f, 0.08f) })
            synth.Tone(0f, 0.9f, f, a, Envelope.Swell(0.06f, 0.45f), vibratoDepth: 0.01f, vibratoRate: 11f);
        // With two bands given, the noise moves from the first to the second over its duration,
        // here upward across the whole 0.9 s clip.
        return synth.Noise(0f, 0.9f, 0.06f, Envelope.Swell(0.2f, 0.5f), new Band(2000f, 5000f), new Band(5000f, 12000f))
            .ToClip("Shield", 0.8f);
    }

    /// <summary>A hollow wooden thump.</summary>
    public static AudioClip Barrel() => new SoundSynth(0.45f, seed: 12)
        .Tone(0f, 0.3f, 180f, 0.7f, Envelope.Hit(18f), glideTo: 120f)
        .Tone(0f, 0.25f, 320f, 0.3f, Envelope.Hit(24f))
        .Noise(0f, 0.12f, 0.3f, Envelope.Hit(35f), new Band(400f, 1500f))
        .ToClip("Barrel");

    /// <summary>A launcher's thump and the round's whoosh away.</summary>
    public static AudioClip Launch40mm() => new SoundSynth(0.65f, seed: 13)
        .Tone(0f, 0.3f, 95f, 0.8f, Envelope.Hit(11f), glideTo: 40f)
        .Noise(0f, 0.08f, 0.4f, Envelope.Hit(40f), new Band(200f, 3000f))
        .Noise(0.03f, 0.6f, 0.25f, new Envelope(0.08f, 2f, 0.3f), new Band(500f, 900f), new Band(1500f, 3500f))
        .ToClip("Launch 40mm");

    /// <summary>
    /// A full-size blast: the roar fills all 1.4 s, while AddExplosion caps the sub thump at 0.8 s.
    /// </summary>
    public static AudioClip Explode40mm() => Explosion("Explode 40mm", seed: 14, at: 0f, length: 1.4f);

    /// <summary>A fizzing fuse, then a small blast.</summary>
    public static AudioClip ExplodeFuse()
    {
        // The fizz runs to 0.6 s and the blast spans 0.62 to 1.3 s, exactly the clip's length, so
        // a change to the fuse time must also move the blast and resize the clip.
        var synth = new SoundSynth(1.3f, seed: 15)
            .Noise(0f, 0.6f, 0.12f, Envelope.Swell(0.05f, 0.05f), new Band(3000f, 9000f))
            .Noise(0f, 0.6f, 0.05f, Envelope.Swell(0.05f, 0.05f), new Band(900f, 2500f));
        // Calls AddExplosion directly, since the blast must join a synth that already holds the
        // fizz. Size 0.7 scales the levels only, for example the roar from 0.8 to 0.56; pitches
        // and bands stay the same.
        return AddExplosion(synth, at: 0.62f, length: 0.68f, size: 0.7f).ToClip("Explode fuse");
    }

    /// <summary>
    /// Three layers start together: a long, slowly fading roar, a 30 ms bright crack for the
    /// attack, and a thump falling from 85 to 35 Hz for weight.
    /// </summary>
    public static AudioClip ShotgunShoot() => new SoundSynth(0.75f, seed: 16)
        .Noise(0f, 0.7f, 0.7f, Envelope.Hit(9f), new Band(100f, 3000f))
        .Noise(0f, 0.03f, 0.4f, Envelope.Hit(80f), new Band(2000f, 10000f))
        .Tone(0f, 0.4f, 85f, 0.6f, Envelope.Hit(9f), glideTo: 35f)
        .ToClip("Shotgun shoot");

    /// <summary>A pump: back and forward, two clacks.</summary>
    public static AudioClip ShotgunReload() => new SoundSynth(0.45f, seed: 17)
        .Noise(0f, 0.08f, 0.45f, Envelope.Hit(55f), new Band(800f, 5000f))
        .Tone(0f, 0.06f, 700f, 0.2f, Envelope.Hit(50f))
        .Noise(0.06f, 0.12f, 0.06f, Envelope.Swell(0.02f, 0.05f), new Band(1500f, 4000f))
        .Noise(0.24f, 0.1f, 0.55f, Envelope.Hit(50f), new Band(600f, 4500f))
        .Tone(0.24f, 0.08f, 520f, 0.25f, Envelope.Hit(45f))
        .ToClip("Shotgun reload");

    /// <summary>The cylinder ticking round, then the click of it closing.</summary>
    public static AudioClip RevolverReload()
    {
        // The ticks end at 0.3 s and the closing click runs from 0.4 to 0.48 s; the pause between
        // them makes the click read as a separate action.
        var synth = new SoundSynth(0.55f, seed: 18);
        // One chained statement is the whole loop body: each tick pairs a noise burst with a faint
        // 3200 Hz ping at the same start time.
        for (var i = 0; i < 4; i++)
            synth.Noise(i * 0.09f, 0.03f, 0.25f, Envelope.Hit(120f), new Band(2500f, 9000f))
                 .Tone(i * 0.09f, 0.03f, 3200f, 0.08f, Envelope.Hit(120f));
        return synth.Noise(0.4f, 0.08f, 0.5f, Envelope.Hit(60f), new Band(700f, 5000f))
            .Tone(0.4f, 0.06f, 900f, 0.2f, Envelope.Hit(55f))
            .ToClip("Revolver reload");
    }

    /// <summary>Magazine out, a slide, magazine in.</summary>
    public static AudioClip TaramalıReload() => new SoundSynth(0.6f, seed: 19)
        .Noise(0f, 0.08f, 0.45f, Envelope.Hit(50f), new Band(500f, 3500f))
        .Tone(0f, 0.06f, 400f, 0.2f, Envelope.Hit(45f))
        .Noise(0.12f, 0.2f, 0.07f, Envelope.Swell(0.04f, 0.08f), new Band(1200f, 3000f), new Band(2000f, 5000f))
        .Noise(0.42f, 0.1f, 0.6f, Envelope.Hit(45f), new Band(600f, 5000f))
        .Tone(0.42f, 0.08f, 600f, 0.25f, Envelope.Hit(45f))
        .ToClip("Machine gun reload");

    /// <summary>A sharp crack with a long rolling tail.</summary>
    public static AudioClip SniperShot() => new SoundSynth(1.2f, seed: 21)
        .Noise(0f, 0.04f, 0.6f, Envelope.Hit(60f), new Band(1000f, 12000f))
        .Noise(0f, 1.2f, 0.45f, new Envelope(0.003f, 4.5f, 0.2f), new Band(60f, 1500f), new Band(40f, 500f))
        .Tone(0f, 0.5f, 75f, 0.6f, Envelope.Hit(7f), glideTo: 35f)
        .ToClip("Sniper shot");

    /// <summary>A bowstring twang and the arrow's whoosh.</summary>
    public static AudioClip ArrowShoot() => new SoundSynth(0.5f, seed: 22)
        .Tone(0f, 0.25f, 240f, 0.5f, Envelope.Hit(14f), Wave.Triangle, glideTo: 200f)
        .Tone(0f, 0.2f, 480f, 0.12f, Envelope.Hit(20f))
        .Noise(0.02f, 0.4f, 0.3f, new Envelope(0.12f, 3f, 0.2f), new Band(500f, 900f), new Band(2000f, 4000f))
        .ToClip("Arrow shoot");

    #region Clip groups

    /// <summary>Wet, low thumps.</summary>
    public static AudioClip FleshHit(int variation) => new SoundSynth(0.3f, seed: 100 + variation)
        .Tone(0f, 0.22f, 115f + 18f * variation, 0.7f, Envelope.Hit(22f), glideTo: 58f + 6f * variation)
        .Noise(0f, 0.15f, 0.4f, Envelope.Hit(30f), new Band(150f, 900f + 150f * variation))
        .ToClip($"Flesh hit {variation + 1}");

    /// <summary>A bullet whizzing past: a falling whistle over a faint hiss.</summary>
    public static AudioClip BulletMiss(int variation) => new SoundSynth(0.35f, seed: 110 + variation)
        .Tone(0f, 0.3f, 2800f + 400f * variation, 0.3f, new Envelope(0.01f, 6f, 0.08f), glideTo: 900f + 150f * variation)
        .Noise(0f, 0.3f, 0.12f, new Envelope(0.02f, 5f, 0.1f), new Band(3000f, 9000f), new Band(1500f, 5000f))
        .ToClip($"Bullet miss {variation + 1}", 0.8f);

    /// <summary>A knock on wood: two short resonances and a dry click.</summary>
    public static AudioClip WoodenHit(int variation) => new SoundSynth(0.25f, seed: 120 + variation)
        .Tone(0f, 0.2f, 410f + 45f * variation, 0.5f, Envelope.Hit(32f))
        .Tone(0f, 0.15f, 650f + 70f * variation, 0.25f, Envelope.Hit(40f))
        .Noise(0f, 0.05f, 0.35f, Envelope.Hit(70f), new Band(600f, 2500f))
        .ToClip($"Wooden hit {variation + 1}");

    /// <summary>A bow being drawn: a rising creak of string and wood.</summary>
    public static AudioClip ArrowDraw(int variation) => new SoundSynth(0.62f, seed: 130 + variation)
        .Noise(0f, 0.5f + 0.03f * variation, 0.12f, Envelope.Swell(0.35f, 0.1f), new Band(400f, 800f), new Band(900f, 1800f + 200f * variation))
        .Tone(0f, 0.5f, 170f + 15f * variation, 0.08f, Envelope.Swell(0.3f, 0.1f), Wave.Triangle, glideTo: 250f + 20f * variation, vibratoDepth: 0.02f, vibratoRate: 23f)
        .ToClip($"Arrow draw {variation + 1}", 0.6f);

    #endregion

    #region Shared shapes

    /// <summary>
    /// Layers a 20 ms crack, a noise body that darkens as it fades, and a falling thump. The body's
    /// end band and the thump's end pitch derive from the arguments: EnemyPistol's 300 to 5000 Hz
    /// band narrows to 180 to 2000 Hz, and its 150 Hz thump ends at 60 Hz. The thump lasts at most
    /// 0.25 s and never outlasts a shorter clip.
    /// </summary>
    static AudioClip Shot(string name, int seed, float length, Band band, float decay, float thump) => new SoundSynth(length, seed)
        .Noise(0f, 0.02f, 0.5f, Envelope.Hit(150f), new Band(2000f, 12000f))
        .Noise(0f, length, 0.7f, Envelope.Hit(decay), band, new Band(band.Low * 0.6f, band.High * 0.4f))
        .Tone(0f, MathF.Min(0.25f, length), thump, 0.5f, Envelope.Hit(decay * 0.9f), glideTo: thump * 0.4f)
        .ToClip(name);

    /// <summary>
    /// Sizes the synth as at + length, so the roar ends exactly with the clip; a nonzero at leaves
    /// silence before the blast.
    /// </summary>
    static AudioClip Explosion(string name, int seed, float at, float length) =>
        AddExplosion(new SoundSynth(at + length, seed), at, length, size: 1f).ToClip(name);

    /// <summary>A blast: a crack, a low-passed roar that darkens as it fades, and a falling sub thump.</summary>
    static SoundSynth AddExplosion(SoundSynth synth, float at, float length, float size) => synth
        .Noise(at, 0.05f, 0.5f * size, Envelope.Hit(50f), new Band(800f, 8000f))
        .Noise(at, length, 0.8f * size, new Envelope(0.004f, 3.5f, 0.25f), new Band(40f, 2200f), new Band(30f, 300f))
        .Tone(at, MathF.Min(0.8f, length), 62f, 0.7f * size, new Envelope(0.004f, 4.5f, 0.1f), glideTo: 28f);

    #endregion
}
