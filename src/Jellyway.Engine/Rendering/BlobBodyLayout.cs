using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// One blob of a blob body: the material parameters that place, size and colour it, and its shape.
/// The blob is a capsule along the local y axis of its placement: radius = the scale parameter (zero
/// or less removes it), core half-length = radius × <see cref="Stretch"/>.
/// </summary>
/// <param name="ScaleParameter">Float: the blob's radius in world units.</param>
/// <param name="ColorParameter">Colour of the blob.</param>
/// <param name="MatrixParameter">Matrix from world space into the blob's unscaled local frame.</param>
/// <param name="Stretch">Half-length of the core along local y, as a multiple of the radius.</param>
public readonly record struct BlobSlot(string ScaleParameter, string ColorParameter, string MatrixParameter, float Stretch);

/// <summary>
/// The drawing contract of a body made of blobs melted into one smooth surface. The game describes
/// its blobs once (which material parameters feed each blob, and the blob's shape); a material that
/// carries a layout (<see cref="Material.BlobLayout"/>) is drawn as that body, and the backend reads
/// it through <see cref="Read"/> without knowing what the blobs stand for. Immutable, so one layout is
/// safely shared by every world.
/// </summary>
public sealed class BlobBodyLayout
{
    /// <summary>The most blobs a backend has to draw for one body.</summary>
    public const int MaxBlobs = 32;

    readonly BlobSlot[] blobs;

    /// <param name="smoothParameter">Float: the sharpness of the union (see <see cref="BlendRadius"/>).</param>
    /// <param name="restSmooth">The sharpness used while the material holds no usable value.</param>
    public BlobBodyLayout(string smoothParameter, float restSmooth, IEnumerable<BlobSlot> blobs)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(smoothParameter);
        ArgumentNullException.ThrowIfNull(blobs);
        if (!(restSmooth >= 1f) || !float.IsFinite(restSmooth))
            throw new ArgumentOutOfRangeException(nameof(restSmooth), restSmooth, "The rest smoothing must be a finite value of at least 1.");
        this.blobs = [.. blobs];
        if (this.blobs.Length is 0 or > MaxBlobs)
            throw new ArgumentException($"A blob body has 1 to {MaxBlobs} blobs, not {this.blobs.Length}.", nameof(blobs));
        foreach (var b in this.blobs)
            if (!(b.Stretch >= 0f) || !float.IsFinite(b.Stretch))
                throw new ArgumentException($"Blob '{b.ScaleParameter}' has a stretch of {b.Stretch}; it must be finite and not negative.", nameof(blobs));
        SmoothParameter = smoothParameter;
        RestSmooth = restSmooth;
    }

    public string SmoothParameter { get; }
    public float RestSmooth { get; }
    public IReadOnlyList<BlobSlot> Blobs => blobs;
    public int Count => blobs.Length;

    /// <summary>
    /// The smooth-union radius in world units for a smoothing value: 1.5 / smooth. The smoothing works
    /// like the sharpness of a smooth minimum, so 12 melts neighbouring blobs over 0.125 units and 9
    /// over 0.17. Values below 1 are held at 1 so the blend stays bounded; a broken value counts as
    /// <see cref="RestSmooth"/>.
    /// </summary>
    public float BlendRadius(float smooth) => 1.5f / MathF.Max(1f, float.IsFinite(smooth) ? smooth : RestSmooth);

    /// <summary>
    /// Fills <paramref name="body"/> from <paramref name="material"/>'s parameters. A blob whose matrix
    /// was never set is left out (radius 0), so a part nobody places does not appear at the origin;
    /// a missing colour is white. Allocates nothing.
    /// </summary>
    public void Read(Material material, BlobBody body)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(body);
        var floats = material.Floats;
        var colors = material.Colors;
        var matrices = material.Matrices;
        body.Count = blobs.Length;
        for (var i = 0; i < blobs.Length; i++)
        {
            var slot = blobs[i];
            var placed = matrices.TryGetValue(slot.MatrixParameter, out var matrix);
            body.WorldToLocal[i] = placed ? matrix : Matrix4x4.Identity;
            body.Radii[i] = placed && floats.TryGetValue(slot.ScaleParameter, out var r) && float.IsFinite(r) ? r : 0f;
            body.Stretches[i] = slot.Stretch;
            var c = colors.TryGetValue(slot.ColorParameter, out var colour) ? colour : Color.White;
            body.Colors[i] = new Vector4(c.R, c.G, c.B, c.A);
        }
        body.Smooth = floats.TryGetValue(SmoothParameter, out var smooth) && float.IsFinite(smooth) ? smooth : RestSmooth;
        body.BlendRadius = BlendRadius(body.Smooth);
    }
}
