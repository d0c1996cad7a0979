/*
 * Checks how torn-off parts return to the body on a merge. The nested Avatar builds a small
 * hierarchy and lets one frame pass so that the merge controller records each part's home pose;
 * Break then imitates a collision, and Merge brings the broken parts back. A merge has effects at
 * once (colour, parent, starting scale) and effects over time, as the scale grows first and the
 * broken mark clears only later. The tests therefore assert right after the call and again after
 * measured waits.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

public class MergeControllerTests
{
    /// <summary>An avatar with the body renderer and three parts; the setting sizes the head 0.4 and the torso 0.6.</summary>
    sealed class Avatar : IDisposable
    {
        public readonly GameTestWorld T = new();
        public readonly Material Body = BodyShaderParameters.CreateMaterial();
        public readonly ShaderSetting Setting = new() { HeadScale = 0.4f, TorsoUpperScale = 0.6f };
        public readonly MergeController Merge;
        public readonly BodyPart Head, Torso, Tail;
        public readonly SceneObject Container;

        public Avatar()
        {
            var root = T.Create("Avatar");
            root.Transform.Position = new Vector3(0f, 0f, 20f);
            Merge = root.AddComponent<MergeController>();
            // Assigned before the first frame runs; the regrowth targets of 0.4 and 0.6 come from
            // here.
            Merge.mergeScaleTargetInfo = Setting;
            T.Create("Body", root.Transform).AddComponent<MeshRenderer>().SharedMaterial = Body;
            var torso = T.Create("Torso", root.Transform);
            torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            Torso = Part(torso, BodyPartState.TorsoUpper);
            // The head hangs under the torso, not the root, so its recorded parent differs from
            // that of the torso and tail.
            var head = T.Create("Head", torso.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.1f);
            head.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            head.Transform.LocalScale = new Vector3(0.5f);
            Head = Part(head, BodyPartState.Head);
            // The tail uses parameter names that the setting has no size for, which makes it the
            // unknown-part case.
            Tail = T.Create("Tail", root.Transform).AddComponent<BodyPart>();
            Tail.shaderParam = "_TailScale";
            Tail.shaderColorParam = "_TailColor";
            Container = T.Create("Container");
            Container.Transform.Position = new Vector3(3f, 0.25f, 12f);
            // Home poses must be recorded before a test calls Break, which moves parts away from
            // them.
            T.Frames(1);
        }

        static BodyPart Part(SceneObject o, BodyPartState state)
        {
            var part = o.AddComponent<BodyPart>();
            var p = BodyShaderParameters.For(state);
            part.bodyState = state;
            part.shaderParam = p.Scale;
            part.shaderColorParam = p.Color;
            return part;
        }

        /// <summary>What an obstacle does to a part: off into the container, marked broken, its blob gone.</summary>
        public void Break(BodyPart part)
        {
            part.UpdateBrokenStatus(true);
            // Keeping the world pose preserves rotation and size under the new parent; the next
            // line then snaps only the position onto the container.
            part.Transform.SetParent(Container.Transform, keepWorldPose: true);
            part.Transform.LocalPosition = Vector3.Zero;
            Body.SetFloat(part.ShaderParam, 0f);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Records_every_part_where_it_belongs_before_the_first_update()
    {
        using var a = new Avatar();

        // Hierarchy order, with a child straight after its parent: torso, the head beneath it,
        // then the tail.
        Assert.Equal([a.Torso, a.Head, a.Tail], a.Merge.mergeParts.Select(r => r.bodyPart));
        var head = a.Merge.mergeParts[1];
        Assert.Same(a.Torso.Transform, head.parent);
        Assert.Equal(new Vector3(0f, 0.8f, 0.1f), head.mergePosition);
        Assert.Equal(30f, head.mergeRotation.Y, 3);
        Assert.Equal(new Vector3(0.5f), head.mergeScale);
        var fresh = new MergeController.MergeInfo();
        Assert.True(fresh.parent is null && fresh.bodyPart is null && fresh.mergePosition == Vector3.Zero);
    }

    [Fact]
    public void Merge_without_broken_parts_does_nothing()
    {
        using var a = new Avatar();
        a.Break(a.Head);
        a.Merge.Merge(Color.Red);
        // Two seconds is longer than the return takes, so the head is whole again before the
        // second merge.
        a.T.Seconds(2f);
        Assert.Single(a.Merge.debug);

        a.Merge.Merge(Color.Blue);

        // The list describes the latest merge only, so the earlier head entry is gone. The head
        // also keeps its red, as unbroken parts are not recoloured.
        Assert.Empty(a.Merge.debug);
        Assert.Equal(Color.Red, a.Body.GetColor("_HeadColor"));
    }

    [Fact]
    public void A_merged_part_is_recoloured_at_once_grows_back_and_counts_as_broken_until_it_arrives()
    {
        using var a = new Avatar();
        a.Break(a.Head);
        a.Break(a.Torso);

        a.Merge.Merge(Color.Red);

        // The head was broken first, yet the torso leads: the result follows the recorded order,
        // not the order of breaking.
        Assert.Equal([a.Torso, a.Head], a.Merge.debug.Select(r => r.bodyPart));
        Assert.Equal(Color.Red, a.Body.GetColor("_HeadColor"));
        // Growth starts below zero, so the head climbs from -0.2 to 0.4 over the next 0.8 seconds.
        Assert.Equal(-0.2f, a.Body.GetFloat("_HeadScale"));
        Assert.Same(a.Torso.Transform, a.Head.Transform.Parent);
        Assert.Equal(30f, a.Head.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(0.5f), a.Head.Transform.LocalScale);
        // The tail was never broken, so the merge writes no colour for it.
        Assert.False(a.Body.HasColor("_TailColor"));

        a.T.Seconds(0.8f);
        Assert.Equal(0.4f, a.Body.GetFloat("_HeadScale"), 5);
        Assert.Equal(0.6f, a.Body.GetFloat("_TorsoUpperScale"), 5);

        // At 1.4 seconds the part has its full size but still counts as broken; by 1.6 it has
        // arrived. Code that reads HasBroken must expect this gap.
        a.T.Seconds(0.6f);
        Assert.True(a.Head.HasBroken);
        a.T.Seconds(0.2f);
        Assert.False(a.Head.HasBroken);
        Assert.False(a.Torso.HasBroken);
        Assert.Equal(new Vector3(0f, 0.8f, 0.1f), a.Head.Transform.LocalPosition);
        Assert.Empty(a.Container.Transform.Children);
    }

    [Fact]
    public void The_fly_in_starts_at_the_avatars_centre()
    {
        using var a = new Avatar();
        a.Break(a.Tail);

        a.Merge.Merge(Color.Red);

        // No frame has run since the merge, so the jump from the container at (3, 0.25, 12) to (0,
        // 0, 20) happens inside the call.
        Assert.Equal(a.Merge.Transform.Position, a.Tail.Transform.Position);
    }

    [Fact]
    public void A_part_name_the_setting_does_not_know_grows_back_to_zero()
    {
        using var a = new Avatar();
        a.Break(a.Tail);

        a.Merge.Merge(Color.Green);
        Assert.Equal(-0.2f, a.Body.GetFloat("_TailScale"));
        a.T.Seconds(0.8f);

        // With no size in the setting the target is zero, so the scale rises from -0.2 and stops
        // there.
        Assert.Equal(0f, a.Body.GetFloat("_TailScale"), 5);
        Assert.Equal(Color.Green, a.Body.GetColor("_TailColor"));
    }
}
