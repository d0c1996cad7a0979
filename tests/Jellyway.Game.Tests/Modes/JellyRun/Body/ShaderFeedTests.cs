/*
 * Checks how body settings and part poses reach the body material: a ShaderSetting supplies named
 * floats and colours, and a TransformProvider supplies a matrix for each named transform. The
 * first tests work on the setting and the parameter table alone; the later ones build a
 * GameTestWorld, give a body a MeshRenderer with a shared material, step frames and read the
 * material back. The numbered setting ties name lookup, table order and material values together,
 * because each scale's value is also its place.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;
using static Jellyway.Testing.Approx;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

public class ShaderFeedTests
{
    /// <summary>
    /// Absolute slack for points sent through a matrix, where the quarter turn and the inverse
    /// leave float rounding.
    /// </summary>
    const float Tolerance = 1e-4f;

    /// <summary>A setting whose seventeen scales are 1 to 17 in declaration order.</summary>
    static ShaderSetting NumberedSetting() => new()
    {
        TotalColor = new Color(0.1f, 0.2f, 0.3f, 1f),
        Smooth = 12f,
        HeadScale = 1, TorsoUpperScale = 2, TorsoMidScale = 3, TorsoLowerScale = 4, TorsoMidExtraScale = 5,
        LeftArmUpperScale = 6, LeftArmMidScale = 7, LeftArmLowerScale = 8,
        RightArmUpperScale = 9, RightArmMidScale = 10, RightArmLowerScale = 11,
        LeftLegUpperScale = 12, LeftLegLowerScale = 13, LeftLegMidScale = 14,
        RightLegUpperScale = 15, RightLegLowerScale = 16, RightLegMidScale = 17,
    };

    /// <summary>
    /// A name that is not one of the scales reads as 0, null included, so the result alone cannot
    /// tell a wrong name from a scale set to 0. Case and the leading underscore count.
    /// _RightLetMidScale must miss even though the enum state is spelled RightLetMid.
    /// </summary>
    [Theory]
    [InlineData("_HeadScale", 1f)]
    [InlineData("_TorsoMidExtraScale", 5f)]
    [InlineData("_LeftLegMidScale", 14f)]
    [InlineData("_RightLegMidScale", 17f)]
    [InlineData("_HeadColor", 0f)]
    [InlineData("_Smooth", 0f)]
    [InlineData("_headscale", 0f)]
    [InlineData("_HEADSCALE", 0f)]
    [InlineData("HeadScale", 0f)]
    [InlineData("_RightLetMidScale", 0f)]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    public void ValueByString_knows_exactly_the_seventeen_scale_names(string? name, float expected) =>
        Assert.Equal(expected, NumberedSetting().ValueByString(name));

    [Fact]
    public void Parameter_table_lists_every_part_once_in_the_settings_order()
    {
        var setting = NumberedSetting();
        var parts = BodyShaderParameters.Parts;

        Assert.Equal(BodyShaderParameters.PartCount, parts.Count);
        // Sorting both sides leaves order out of this check: a missing part, a repeated one or an
        // entry for None would each make the sequences differ.
        Assert.Equal(Enum.GetValues<BodyPartState>().Where(s => s != BodyPartState.None).Order(), parts.Select(p => p.State).Order());
        // Order is pinned here through the numbered values: the entry at index 13 must name
        // _LeftLegMidScale, whose value is 14. Swapping two table rows or two names breaks it.
        for (var i = 0; i < parts.Count; i++) Assert.Equal(i + 1, setting.ValueByString(parts[i].Scale));

        var rightLegMid = BodyShaderParameters.For(BodyPartState.RightLetMid);
        Assert.Equal(("_RightLegMidScale", "_RightLegMidColor", "_RightLegMidMatrix"), (rightLegMid.Scale, rightLegMid.Color, rightLegMid.Matrix));
        Assert.False(BodyShaderParameters.TryGet(BodyPartState.None, out _));
    }

    [Fact]
    public void Pairs_for_the_parts_name_each_part_by_its_state()
    {
        using var t = new GameTestWorld();
        var head = t.Create("Head").AddComponent<BodyPart>();
        head.bodyState = BodyPartState.Head;
        var leg = t.Create("Leg").AddComponent<BodyPart>();
        leg.bodyState = BodyPartState.RightLetMid;
        // Its bodyState stays at the default, and PairsFor must leave such a part out instead of
        // pairing it with a made-up name.
        var unnamed = t.Create("Unnamed").AddComponent<BodyPart>();

        var pairs = BodyShaderParameters.PairsFor([head, unnamed, leg]);

        Assert.Equal(["_HeadMatrix", "_RightLegMidMatrix"], pairs.Select(p => p.name));
        Assert.Equal([head.Transform, leg.Transform], pairs.Select(p => p.transform));
    }

    [Fact]
    public void Body_material_draws_both_faces_of_its_quad()
    {
        var material = BodyShaderParameters.CreateMaterial(setting: NumberedSetting());

        Assert.Equal(BodyShaderParameters.ShaderName, material.ShaderName);
        Assert.Equal(CullMode.Off, material.Cull);
        Assert.Equal(12f, material.GetFloat("_Smooth"));
        Assert.Equal(17f, material.GetFloat("_RightLegMidScale"));
    }

    [Fact]
    public void Applier_restores_the_shared_material_when_the_scene_reloads()
    {
        using var t = new GameTestWorld();
        var material = BodyShaderParameters.CreateMaterial();
        var setting = NumberedSetting();
        t.LoadScene("Run", ctx =>
        {
            var body = ctx.Create("Body");
            body.AddComponent<MeshRenderer>().SharedMaterial = material;
            body.AddComponent<ShaderSettingApplier>().setting = setting;
        });
        t.Frames(1);
        // The first round starts with what the material asset holds; a finish and a merge then change it.
        Assert.False(material.HasFloat("_Smooth"));
        material.SetFloat("_Smooth", 9f);
        material.SetFloat("_HeadScale", -0.2f);
        material.SetColor("_HeadColor", Color.Red);

        // The material was created outside the scene callback, so the same instance serves both
        // rounds and would carry the changed values over if nothing wrote the setting back.
        t.World.Scenes.ReloadActive();
        t.Frames(1);

        Assert.Equal(12f, material.GetFloat("_Smooth"));
        foreach (var part in BodyShaderParameters.Parts)
        {
            Assert.Equal(setting.ValueByString(part.Scale), material.GetFloat(part.Scale));
            Assert.Equal(setting.TotalColor, material.GetColor(part.Color));
        }
    }

    [Fact]
    public void Applier_restores_also_when_its_renderer_is_torn_down_first()
    {
        using var t = new GameTestWorld();
        var material = BodyShaderParameters.CreateMaterial();
        var body = t.Create("Body");
        // The renderer is added before the applier, so it can be gone by the time the applier is
        // torn down; the write must still reach the material.
        body.AddComponent<MeshRenderer>().SharedMaterial = material;
        body.AddComponent<ShaderSettingApplier>().setting = new ShaderSetting();
        t.Frames(1);
        material.SetFloat("_Smooth", 9f);

        t.World.Destroy(body);
        t.Frames(1);

        // 17.5 is the Smooth of a ShaderSetting left at its defaults.
        Assert.Equal(17.5f, material.GetFloat("_Smooth"));
    }

    [Fact]
    public void Part_matrix_maps_world_points_into_the_unscaled_local_frame()
    {
        using var t = new GameTestWorld();
        var material = BodyShaderParameters.CreateMaterial();
        var body = t.Create("Body");
        body.AddComponent<MeshRenderer>().SharedMaterial = material;
        var root = t.Create("Avatar");
        root.Transform.LocalScale = new Vector3(3f);
        var head = t.Create("Head", root.Transform);
        head.Transform.Position = new Vector3(1f, 2f, 3f);
        head.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var arm = t.Create("Arm", root.Transform);
        body.AddComponent<TransformProvider>().pairs =
        [
            new NameTransformPair("_HeadMatrix", head.Transform),
            new NameTransformPair("_LeftArmUpperMatrix", arm.Transform),
        ];

        head.Transform.LocalScale = Vector3.One;
        t.Frames(1);
        var atScaleOne = material.GetMatrix("_HeadMatrix");
        // Only the head's own scale changes between the two reads, so exact equality shows that it
        // never enters the matrix.
        head.Transform.LocalScale = new Vector3(2f);
        t.Frames(1);

        Assert.Equal(atScaleOne, material.GetMatrix("_HeadMatrix"));
        // The head's own position must land on the origin. The root's scale of 3 must drop out
        // too: if it counted, the unit step checked next would come out as a third of a unit.
        Near(Vector3.Zero, Vector3.Transform(head.Transform.Position, atScaleOne), Tolerance);
        // One unit along the head's forward (world +x after the quarter turn) is one unit along local +z.
        Near(new Vector3(0f, 0f, 1f), Vector3.Transform(head.Transform.Position + head.Transform.Forward, atScaleOne), Tolerance);
        Assert.True(material.HasMatrix("_LeftArmUpperMatrix"));
    }

    [Fact]
    public void Part_matrices_follow_the_poses_of_the_frame_they_are_drawn_in()
    {
        using var t = new GameTestWorld();
        var material = BodyShaderParameters.CreateMaterial();
        var body = t.Create("Body");
        body.AddComponent<MeshRenderer>().SharedMaterial = material;
        var head = t.Create("Head");
        body.AddComponent<TransformProvider>().pairs = [new NameTransformPair("_HeadMatrix", head.Transform)];
        // The mover is created after the provider and shifts the head on each update. A matrix
        // written before that shift would be one step old and put the head 0.5 and 0.25 off the
        // origin, so the provider has to write after the updates.
        var mover = t.Create("Mover").AddComponent<MoveEveryUpdate>();
        mover.target = head.Transform;

        t.Frames(3);

        Near(Vector3.Zero, Vector3.Transform(head.Transform.Position, material.GetMatrix("_HeadMatrix")), Tolerance);
    }

    [Fact]
    public void Provider_without_renderer_or_material_writes_nothing_and_raises_nothing()
    {
        using var t = new GameTestWorld();
        var head = t.Create("Head");
        var bare = t.Create("No renderer");
        bare.AddComponent<TransformProvider>().pairs = [new NameTransformPair("_HeadMatrix", head.Transform)];
        var empty = t.Create("No material");
        empty.AddComponent<MeshRenderer>();
        // Covers two gaps at once: a renderer whose material is null, and a pair with neither name
        // nor transform. The provider must pass over both without creating a material or logging a
        // warning.
        empty.AddComponent<TransformProvider>().pairs = [new NameTransformPair("_HeadMatrix", head.Transform), new NameTransformPair()];

        t.Frames(2);

        Assert.Null(empty.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.DoesNotContain(t.World.Log.Recent, e => e.Level >= Jellyway.Engine.Logging.LogLevel.Warning);
    }

    sealed class MoveEveryUpdate : Component
    {
        public Transform? target;

        protected override void OnUpdate() => target!.Position += new Vector3(0.5f, 0f, 0.25f);
    }

}
