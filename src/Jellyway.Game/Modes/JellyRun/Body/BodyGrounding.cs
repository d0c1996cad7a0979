using Jellyway.Engine;
using Jellyway.Engine.Animation;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// Keeps the jelly body on the track whatever parts it has left: after the animator has posed the
/// skeleton, it finds the lowest point of the blobs still attached and eases the body down (or up)
/// until that point rests on the ground. A body without legs sinks onto its belly and crawls; one
/// without shins kneels on its thighs. The lowest point is taken over the last stride (a minimum
/// that relaxes slowly), so a running body keeps the bounce of its gait. It stops once the
/// animator is switched off, when the finish takes the body over.
/// <para>
/// It must run before the shader feed's late update (<see cref="TransformProvider"/>), so the
/// drawn body and the parts' triggers agree: the avatar builder adds it first on the same object.
/// </para>
/// </summary>
public class BodyGrounding : Component
{
    #region Settings

    /// <summary>The visible body's root, moved up and down; it carries the animator.</summary>
    public Transform? body;

    /// <summary>The parts whose blobs rest on the ground, with each blob's radius and half core length along its local y.</summary>
    public BodyPart[] parts = [];
    public float[] radii = [];
    public float[] halfLengths = [];

    /// <summary>
    /// The world height the lowest blob rests at: the standing body's soft feet sink a little into
    /// the track, and a crawling body sinks as far, so both meet the ground alike.
    /// </summary>
    public float ground;

    /// <summary>How fast the remembered lowest point rises again, in units per second.</summary>
    public float relaxRate = 0.35f;

    /// <summary>How quickly the body follows its target height (per second).</summary>
    public float followRate = 10f;

    /// <summary>Gaps to the ground smaller than this are left to the animation.</summary>
    public float tolerance = 0.04f;

    /// <summary>
    /// After a part comes off, the body holds its height this long before it slumps: the jelly
    /// wobbles a beat, and a head that sailed over a wall is clear of it before it drops.
    /// </summary>
    public float slumpDelay = 0.4f;

    #endregion

    Animator? _animator;
    float _restY;
    float _offset;
    float _lowest = float.NaN;
    int _attached = -1;
    float _hold;
    float _heldTop;

    /// <summary>How far the body is moved from its animated height now (negative: down).</summary>
    public float Offset => _offset;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        if (body is null) return;
        _animator = body.SceneObject.GetComponent<Animator>();
        _restY = body.LocalPosition.Y;
    }

    protected override void OnLateUpdate()
    {
        if (body is not { IsAlive: true } || _animator is { Enabled: false }) return;
        var attached = Attached();
        if (_attached >= 0 && attached < _attached)
        {
            // The first loss of a hit fixes the height held; more parts lost meanwhile extend the hold.
            if (_hold <= 0f) _heldTop = HighestPoint();
            _hold = slumpDelay;
        }
        _attached = attached;
        if (_hold > 0f)
        {
            _hold -= Time.Delta;
            // The gait may change under the hold (a crawl drops the hips): the top stays where it was.
            var top = HighestPoint();
            if (!float.IsNegativeInfinity(top)) Move(_offset + _heldTop - top);
            return;
        }
        var lowest = LowestPoint();
        if (float.IsPositiveInfinity(lowest)) return;
        // In the body's own (ungrounded) frame, so moving the body does not feed back into the measure.
        var raw = lowest - ground - _offset;
        _lowest = float.IsNaN(_lowest) ? raw : MathF.Min(raw, _lowest + relaxRate * Time.Delta);
        var target = MathF.Abs(_lowest) <= tolerance ? 0f : -_lowest;
        Move(_offset + (target - _offset) * (1f - MathF.Exp(-followRate * Time.Delta)));
    }

    #endregion

    void Move(float offset)
    {
        _offset = offset;
        var p = body!.LocalPosition;
        body.LocalPosition = p with { Y = _restY + offset };
    }

    /// <summary>The world height of the highest point of the blobs still on the body; -∞ when none is left.</summary>
    public float HighestPoint()
    {
        var highest = float.NegativeInfinity;
        for (var i = 0; i < parts.Length; i++)
            if (Reach(i, out var centre, out var along, out var across)) highest = MathF.Max(highest, centre + along + across);
        return highest;
    }

    int Attached()
    {
        var n = 0;
        foreach (var part in parts)
            if (part is { IsAlive: true, hasBroken: false }) n++;
        return n;
    }

    /// <summary>How far the lowest blob still on the body is above its resting height (negative: sunk below it).</summary>
    public float Clearance() => LowestPoint() - ground;

    /// <summary>The world height of the lowest point of the blobs still on the body; +∞ when none is left.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public float LowestPoint()
    {
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < parts.Length; i++)
            if (Reach(i, out var centre, out var along, out var across)) lowest = MathF.Min(lowest, centre - along - across);
        return lowest;
    }

    // How far part i's blob reaches up and down from its centre's height: along its axis, then its round
    // end; false when the part is gone or broken off.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    bool Reach(int i, out float centre, out float along, out float across)
    {
        var part = parts[i];
        if (part is not { IsAlive: true } || part.hasBroken)
        {
            (centre, along, across) = (0f, 0f, 0f);
            return false;
        }
        var t = part.Transform;
        var scale = t.LossyScale.Y;
        centre = t.Position.Y;
        along = MathF.Abs(t.Up.Y) * halfLengths[i] * scale;
        across = radii[i] * scale;
        return true;
    }
}
