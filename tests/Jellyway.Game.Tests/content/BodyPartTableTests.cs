/*
 * Checks the table that says which body parts tear off when a part is touched, then checks that a
 * built avatar follows it. The first two tests read AvatarBuilder.BreakTable directly, for its
 * general rules and for sample rows. The last builds a whole JellyRunWorld and compares each
 * BodyPart with its row and its shader parameters. A part added to BodyPartState therefore needs a
 * row, a built part and parameters before these tests pass.
 */
using Jellyway.Game.Content;

namespace Jellyway.Game.Tests.Content;

/// <summary>The avatar's break table and the parts built from it.</summary>
public class BodyPartTableTests
{
    /// <summary>
    /// None stands for no part, so it gets no row and no built part.
    /// </summary>
    static readonly BodyPartState[] AllParts = [.. Enum.GetValues<BodyPartState>().Where(s => s != BodyPartState.None)];

    /// <summary>
    /// Throws if the hit has no row or more than one.
    /// </summary>
    static BodyPartState[] TearsOff(BodyPartState hit) => AvatarBuilder.BreakTable.Single(r => r.Hit == hit).TearsOff;

    [Fact]
    public void Every_part_has_one_row_that_takes_the_part_itself_and_no_row_takes_more_than_a_limb()
    {
        // Both sides are sorted, so the order of the rows is free, but a missing, extra or
        // repeated row fails.
        Assert.Equal(AllParts.OrderBy(s => s), AvatarBuilder.BreakTable.Select(r => r.Hit).OrderBy(s => s));
        foreach (var (hit, tearsOff) in AvatarBuilder.BreakTable)
        {
            // The touched part comes first in its own row. The longest rows have three entries,
            // the upper, middle and lower piece of a limb.
            Assert.Equal(hit, tearsOff[0]);
            Assert.Equal(tearsOff.Length, tearsOff.Distinct().Count());
            Assert.True(tearsOff.Length <= 3, $"{hit} takes {tearsOff.Length} parts: a touch takes more than a limb");
        }
        // Every part can come off, so losing them all (death) is possible.
        Assert.Equal(AllParts.OrderBy(s => s), AvatarBuilder.BreakTable.SelectMany(r => r.TearsOff).Distinct().OrderBy(s => s));
    }

    /// <summary>
    /// Touching a limb takes the pieces from there outward: the middle of a leg takes the lower
    /// piece too and leaves the upper one. The head and both torso pieces take nothing but
    /// themselves. Both lists are sorted before comparing, so the order within a row is not checked
    /// here.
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
        Assert.Equal(AllParts.OrderBy(s => s), parts.Select(p => p.bodyState).OrderBy(s => s));
        foreach (var part in parts)
        {
            var parameters = BodyShaderParameters.For(part.bodyState);
            Assert.Equal(parameters.Scale, part.ShaderParam);
            Assert.Equal(parameters.Color, part.ShaderColorParam);
            Assert.NotNull(part.containerPrefab);
            // Compared unsorted, so the linked parts must keep the order of the table, with the
            // part itself first.
            Assert.Equal(TearsOff(part.bodyState), part.relatedBodyParts.Select(p => p.bodyState));
            // A part has no child part, so tearing it off never drags an unlisted part along.
            Assert.Empty(part.Transform.Children.SelectMany(c => c.SceneObject.GetComponentsInChildren<BodyPart>()));
            // The look is asked for the size by the name of the shader parameter, so a name it
            // does not know, or a size of 0, would leave the part without a visible blob.
            Assert.True(JellyBodyAssets.Look.ValueByString(part.ShaderParam) > 0f, $"{part.bodyState} has a blob size");
        }
        var provider = f.Run.Avatar.Root.GetComponentInChildren<TransformProvider>()!;
        // Counts different names, so two parts sharing a name would bring the total below 17.
        Assert.Equal(17, provider.pairs.Select(p => p.name).Distinct().Count());
    }
}
