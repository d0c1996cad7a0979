/*
 * Checks that the descriptions of the avatar's body agree with each other. The break table says
 * which parts a hit tears off, BodyShaderParameters ties each part to its blob in the material,
 * and the built avatar has to match both. The second class reads the blobs back from the material
 * and compares them with the trigger colliders, so that what is drawn is also what can be hit. The
 * order of BodyShaderParameters.Parts matters, because blobs are looked up by index.
 */
using System.Numerics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

/// <summary>The avatar's break table and the parts built from it.</summary>
public class BodyPartTableTests
{
    /// <summary>
    /// None marks the absence of a part and has no row, so it is left out of the expected set.
    /// </summary>
    static readonly BodyPartState[] AllParts = [.. Enum.GetValues<BodyPartState>().Where(s => s != BodyPartState.None)];

    /// <summary>
    /// Single throws when a part has no row or more than one, so a broken table fails here too.
    /// </summary>
    static BodyPartState[] TearsOff(BodyPartState hit) => AvatarBuilder.BreakTable.Single(r => r.Hit == hit).TearsOff;

    [Fact]
    public void Every_part_has_one_row_that_takes_the_part_itself_and_no_row_takes_more_than_a_limb()
    {
        // Both sides are sorted, so the order of the rows is free, but a missing or doubled row
        // makes the sequences differ.
        Assert.Equal(AllParts.OrderBy(s => s), AvatarBuilder.BreakTable.Select(r => r.Hit).OrderBy(s => s));
        foreach (var (hit, tearsOff) in AvatarBuilder.BreakTable)
        {
            // The touched part comes first in its own row, not just somewhere in it.
            Assert.Equal(hit, tearsOff[0]);
            Assert.Equal(tearsOff.Length, tearsOff.Distinct().Count());
            // The longest chain is a limb with its upper, middle and lower part, which makes
            // three.
            Assert.True(tearsOff.Length <= 3, $"{hit} takes {tearsOff.Length} parts: a touch takes more than a limb");
        }
        // Every part can come off, so losing them all (death) is possible.
        Assert.Equal(AllParts.OrderBy(s => s), AvatarBuilder.BreakTable.SelectMany(r => r.TearsOff).Distinct().OrderBy(s => s));
    }

    /// <summary>
    /// A hit runs down the limb and not up: the middle of a leg takes the lower part and leaves the
    /// upper one. The head and the torso parts take nothing but themselves, although limbs are
    /// attached to the body there.
    /// </summary>
    [Theory]
    [InlineData(BodyPartState.LeftLegUpper, new[] { BodyPartState.LeftLegUpper, BodyPartState.LeftLegMid, BodyPartState.LeftLegLower })]
    [InlineData(BodyPartState.RightLegUpper, new[] { BodyPartState.RightLegUpper, BodyPartState.RightLetMid, BodyPartState.RightLegLower })]
    [InlineData(BodyPartState.LeftLegMid, new[] { BodyPartState.LeftLegMid, BodyPartState.LeftLegLower })]
    [InlineData(BodyPartState.RightLegLower, new[] { BodyPartState.RightLegLower })]
    [InlineData(BodyPartState.LeftArmUpper, new[] { BodyPartState.LeftArmUpper, BodyPartState.LeftArmMid, BodyPartState.LeftArmLower })]
    [InlineData(BodyPartState.RightArmMid, new[] { BodyPartState.RightArmMid, BodyPartState.RightArmLower })]
    [InlineData(BodyPartState.LeftArmLower, new[] { BodyPartState.LeftArmLower })]
    [InlineData(BodyPartState.Head, new[] { BodyPartState.Head })]
    [InlineData(BodyPartState.TorsoUpper, new[] { BodyPartState.TorsoUpper })]
    [InlineData(BodyPartState.TorsoLower, new[] { BodyPartState.TorsoLower })]
    public void A_hit_takes_the_touched_part_and_what_hangs_below_it_on_its_limb_and_nothing_else(BodyPartState hit, BodyPartState[] expected) =>
        Assert.Equal(expected.OrderBy(s => s), TearsOff(hit).OrderBy(s => s));

    [Fact]
    public void The_built_avatar_has_seventeen_leaf_parts_wired_from_the_table_to_their_shader_parameters()
    {
        using var f = new JellyRunWorld();
        var parts = f.Player.BodyParts;
        // One built part for each state: a part built twice would lengthen the sorted list and
        // fail.
        Assert.Equal(AllParts.OrderBy(s => s), parts.Select(p => p.bodyState).OrderBy(s => s));
        foreach (var part in parts)
        {
            var parameters = BodyShaderParameters.For(part.bodyState);
            Assert.Equal(parameters.Scale, part.ShaderParam);
            Assert.Equal(parameters.Color, part.ShaderColorParam);
            Assert.NotNull(part.containerPrefab);
            // Compared without sorting, so the built part keeps the order of its row, with itself
            // first.
            Assert.Equal(TearsOff(part.bodyState), part.relatedBodyParts.Select(p => p.bodyState));
            // A part has no child part, so tearing it off never drags an unlisted part along.
            Assert.Empty(part.Transform.Children.SelectMany(c => c.SceneObject.GetComponentsInChildren<BodyPart>()));
            // The look is asked by the parameter's name, so a misspelt parameter would show up
            // here as a blob without size.
            Assert.True(JellyBodyAssets.Look.ValueByString(part.ShaderParam) > 0f, $"{part.bodyState} has a blob size");
        }
        var provider = f.Run.Avatar.Root.GetComponentInChildren<TransformProvider>()!;
        // Names are counted once each, so two pairs sharing a name would bring the number below
        // 17.
        Assert.Equal(17, provider.pairs.Select(p => p.name).Distinct().Count());
    }
}

/// <summary>The body as drawn (the material read through the blob contract) against the parts' trigger colliders.</summary>
public class BodyDrawingContractTests
{
    [Fact]
    public void Every_part_trigger_lies_on_its_drawn_blob_a_little_inside_its_surface()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(3);
        // Standing still, the body is drawn at its physics pose (a runner is drawn between its steps).
        f.Controller.Enabled = false;
        // Frames have to run after the controller is switched off, so that the material is written
        // again with the resting pose.
        f.Test.Frames(3);
        var body = new BlobBody();
        // Decodes the material through the layout into capsules, so the test compares the values
        // that the drawing uses and not the ones the parts were built from.
        BodyShaderParameters.Layout.Read(JellyBodyAssets.Material, body);

        // One index serves for the table row and for the capsule, which holds only while the
        // layout lists its blobs in table order.
        for (var i = 0; i < BodyShaderParameters.Parts.Count; i++)
        {
            var row = BodyShaderParameters.Parts[i];
            var part = f.Part(row.State);
            var drawn = body.Capsule(i);
            var (a, b, radius) = ColliderCore(part.GetComponent<Collider>()!);
            // Half the length of the core segment, without the round caps; it is 0 for a sphere.
            var half = Vector3.Distance(a, b) * 0.5f;

            Assert.True(drawn.Radius > 0f, $"{row.State} is drawn");
            Assert.True(Vector3.Distance((a + b) * 0.5f, drawn.Center) < 1e-3f, $"{row.State}: trigger at {(a + b) * 0.5f}, blob at {drawn.Center}");
            // A sphere has no direction, and normalizing its zero vector would give NaN. The sign
            // of the dot product is dropped because the two segments may run opposite ways; 0.999
            // allows about 2.6 degrees.
            if (half > 0f)
                Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(b - a), Vector3.Normalize(drawn.B - drawn.A))) > 0.999f, $"{row.State} lies along its blob");
            // Across and along the blob's axis the trigger reaches 85..100 % of the drawn surface.
            Assert.InRange(radius, 0.85f * drawn.Radius, drawn.Radius);
            // Half the full length, caps included. A blob with half length 0.2 and radius 0.1
            // reaches 0.3, so its trigger must reach between 0.255 and 0.3.
            Assert.InRange(half + radius, 0.85f * (drawn.HalfLength + drawn.Radius), drawn.HalfLength + drawn.Radius + 1e-4f);
        }
    }

    [Fact]
    public void The_blob_table_feeds_the_contract_in_blob_order_with_the_rest_smoothing_of_the_look()
    {
        using var t = new GameTestWorld();
        var layout = BodyShaderParameters.Layout;
        // The sequences are compared in order, and this is what allows a blob's index to stand for
        // its row in the table.
        Assert.Equal(BodyShaderParameters.Parts.Select(p => p.Scale), layout.Blobs.Select(b => b.ScaleParameter));
        Assert.Equal(BodyShaderParameters.Parts.Select(p => p.Matrix), layout.Blobs.Select(b => b.MatrixParameter));
        Assert.Equal(BodyShaderParameters.Parts.Select(p => p.Stretch), layout.Blobs.Select(b => b.Stretch));
        Assert.Equal(JellyBodyAssets.Look.Smooth, layout.RestSmooth);
        // The very same object is needed, not an equal one, so that the material and its readers
        // cannot drift apart.
        Assert.Same(layout, JellyBodyAssets.Material.BlobLayout);
    }

    // The world core segment and radius of a part's trigger: a sphere is a segment of length zero.
    static (Vector3 A, Vector3 B, float Radius) ColliderCore(Collider collider)
    {
        var t = collider.Transform;
        // The centres go through the transform into world space, but the radii and the height are
        // used as they are, so the result holds for parts at a world scale of 1.
        switch (collider)
        {
            case SphereCollider sphere:
                var c = t.TransformPoint(sphere.Center);
                return (c, c, sphere.Radius);
            case CapsuleCollider capsule:
                // The segment below is laid along y, so a capsule turned to another axis would be
                // measured wrongly.
                Assert.Equal(CapsuleDirection.Y, capsule.Direction);
                // Height includes both round caps: a height of 1 with radius 0.2 leaves a core of
                // 0.6, which is 0.3 to each side of the centre.
                var half = capsule.Height * 0.5f - capsule.Radius;
                return (t.TransformPoint(capsule.Center - Vector3.UnitY * half), t.TransformPoint(capsule.Center + Vector3.UnitY * half), capsule.Radius);
            default:
                // A new collider shape has to be given its own case here before it can be compared
                // with a blob.
                throw new InvalidOperationException($"{collider.Name} has an unexpected collider {collider.GetType().Name}.");
        }
    }
}
