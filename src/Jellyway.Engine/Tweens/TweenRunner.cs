using System.Numerics;

namespace Jellyway.Engine.Tweens;

/// <summary>
/// Makes and advances the tweens of one world. Every frame (step 6) each running tween moves on
/// by the frame's game time (or real time, for tweens set to unscaled updates); completion actions
/// run inside that step. Tweens made during the step wait for the next frame. Finished, killed and
/// sequence-owned tweens are dropped in the same pass, so a frame costs one walk over the list and
/// allocates nothing. A tween that throws is logged and killed; the others go on.
/// </summary>
public sealed class TweenRunner
{
    readonly World world;
    Tween[] running = new Tween[256];
    int count;

    internal TweenRunner(World world) => this.world = world;

    /// <summary>Tweens held by the runner (those inside sequences are counted by their sequence).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++)
                if (running[i].IsActive && !running[i].IsInSequence) n++;
            return n;
        }
    }

    #region Making tweens

    public Tween To(Func<float> get, Action<float> set, float end, float duration) => Add(new FloatTween(get, set, end, duration));

    public Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) => Add(new Vector2Tween(get, set, end, duration));

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) => Add(new Vector3Tween(get, set, end, duration));

    public Tween To(Func<Color> get, Action<Color> set, Color end, float duration) => Add(new ColorTween(get, set, end, duration));

    public Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) => Add(new QuaternionTween(get, set, end, duration));

    /// <summary>Tweens only the alpha of a colour (an image's, a text's or a material's); the other channels are read anew at every step.</summary>
    public Tween Alpha(Func<Color> get, Action<Color> set, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return To(() => get().A, a => set(get() with { A = a }), endAlpha, duration);
    }

    /// <summary>
    /// Moves a position to <paramref name="end"/> in <paramref name="jumps"/> parabolic arcs whose tops
    /// lie <paramref name="jumpPower"/> above the straight path; <paramref name="snapping"/> rounds every
    /// written position to whole units.
    /// </summary>
    public Tween Jump(Func<Vector3> get, Action<Vector3> set, Vector3 end, float jumpPower, int jumps, float duration, bool snapping = false) =>
        Add(new JumpTween(get, set, end, jumpPower, jumps, duration, snapping));

    /// <summary>
    /// Punches a value out towards start + <paramref name="punch"/> and back: <paramref name="vibrato"/>
    /// swings in all (at least one), each smaller than the last, alternating sides; the swings past the
    /// start are scaled by <paramref name="elasticity"/> (0..1, so 0 never passes the start). Ends at the start value.
    /// </summary>
    public Tween Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(get, set, punch * PunchStrength, duration, vibrato, elasticity));

    /// <summary>Scales every punch made from now on (0 to 1): a player who asks for reduced motion gets softer ones.</summary>
    public float PunchStrength
    {
        get => punchStrength;
        set => punchStrength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    float punchStrength = 1f;

    /// <summary>A new empty sequence; fill it before the next frame's tween step.</summary>
    public Sequence Sequence() => Add(new Sequence());

    #endregion

    #region Operations

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsActive || t.IsInSequence || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of the world.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < count; i++)
            if (!running[i].IsInSequence) running[i].Kill(complete);
    }

    #endregion

    T Add<T>(T tween) where T : Tween
    {
        tween.Owner = this;
        Hold(tween);
        return tween;
    }

    /// <summary>Puts a tween (new or restarted) at the end of the list; it advances from the next tween step.</summary>
    internal void Hold(Tween tween)
    {
        if (count == running.Length) Array.Resize(ref running, running.Length * 2);
        running[count++] = tween;
        tween.Held = true;
    }

    /// <summary>Step 6 of the frame.</summary>
    internal void Advance(float delta)
    {
        var unscaledDelta = world.Time.UnscaledDelta;
        var n = count;
        var write = 0;
        // The array is read through the field: a completion action may make tweens and grow it.
        for (var read = 0; read < n; read++)
        {
            var tween = running[read];
            if (tween.IsActive && !tween.IsInSequence && !tween.IsPaused)
            {
                try { tween.Advance(tween.IsUnscaled ? unscaledDelta : delta); }
                catch (Exception e)
                {
                    world.Log.Error($"Tween {tween.Describe()} failed and was stopped: {e}");
                    tween.Stop();
                }
            }
            if (tween.IsActive && !tween.IsInSequence) running[write++] = tween;
            else tween.Held = false;
        }
        // Tweens made during this pass keep their order after the survivors.
        for (var read = n; read < count; read++) running[write++] = running[read];
        Array.Clear(running, write, count - write);
        count = write;
    }
}
