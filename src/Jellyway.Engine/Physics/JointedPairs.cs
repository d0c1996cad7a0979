using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>
/// The pairs of bodies a joint ties together without collisions between them, listed afresh at every
/// step. Each body keeps the bodies it is tied to, so asking about a pair is a scan of a few entries,
/// with no hashing, and listing them again costs no more than the joints.
/// </summary>
internal sealed class JointedPairs
{
    readonly List<Rigidbody> listed = new(64);

    /// <summary>How many pairs were added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        foreach (var body in listed) body.JointedTo.Clear();
        listed.Clear();
        Count = 0;
    }

    /// <summary>Ties <paramref name="a"/> and <paramref name="b"/>, both ways.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Rigidbody a, Rigidbody b)
    {
        List(a).Add(b);
        List(b).Add(a);
        Count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Contains(Rigidbody a, Rigidbody b)
    {
        var tied = a.JointedTo;
        for (var i = 0; i < tied.Count; i++)
            if (ReferenceEquals(tied[i], b)) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    List<Rigidbody> List(Rigidbody body)
    {
        if (body.JointedTo.Count == 0) listed.Add(body);
        return body.JointedTo;
    }
}
