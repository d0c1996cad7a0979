using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

/// <summary>A pooled puff of dust: it swells a little, rises and shrinks away over its life; it restarts each time it is spawned.</summary>
public sealed class DustPuff : Component
{
    public float Life = 0.9f;
    public float Size = 0.36f;

    float age;
    Vector3 start;

    protected override void OnEnabled()
    {
        age = 0f;
        start = Transform.Position;
        Transform.LocalScale = new Vector3(Size * 0.6f);
    }

    protected override void OnUpdate()
    {
        age += Time.Delta;
        var k = Math.Clamp(age / Life, 0f, 1f);
        var grow = k < 0.25f ? 0.6f + 1.6f * k : 1f - (k - 0.25f) / 0.75f;
        Transform.LocalScale = new Vector3(Size * MathF.Max(0f, grow));
        Transform.Position = start + new Vector3(0f, 0.35f * k, 0f);
    }
}
