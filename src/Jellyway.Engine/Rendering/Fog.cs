namespace Jellyway.Engine.Rendering;

/// <summary>
/// Linear distance fog: no fog up to <see cref="Start"/> from the camera, full <see cref="Color"/>
/// from <see cref="End"/> on, linear in between.
/// </summary>
public sealed class Fog
{
    public bool Enabled { get; set; }
    public float Start { get; set; } = 0f;
    public float End { get; set; } = 300f;
    public Color Color { get; set; } = Color.Gray;

    /// <summary>How much of the fog colour covers a point at <paramref name="distance"/>: 0 none, 1 all.</summary>
    public float AmountAt(float distance)
    {
        if (!Enabled) return 0f;
        if (End <= Start) return distance >= End ? 1f : 0f;
        return Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
    }
}
