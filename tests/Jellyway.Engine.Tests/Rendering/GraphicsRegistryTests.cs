/*
 * Checks the lists of drawable components that the world's graphics keep, and the values a
 * renderer or the fog derives from its settings. Components enter their list when added and leave
 * it when they are disabled, when their object is inactive or destroyed, or when their scene is
 * unloaded. Destruction and scene loading are followed by a frame before the lists are read. The
 * sun and the main camera are chosen from what is listed at that moment.
 */
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class GraphicsRegistryTests
{
    [Fact]
    public void Drawables_are_listed_while_enabled_and_active()
    {
        using var t = new TestWorld();
        var g = t.World.Graphics;
        var o = t.Create("Thing");
        var mesh = o.AddComponent<MeshRenderer>();
        var line = t.Create("Line").AddComponent<LineRenderer>();
        var text = o.AddComponent<WorldText>();
        var sparks = o.AddComponent<ParticleSystem>();
        var light = o.AddComponent<Light>();

        Assert.Equal([mesh], g.Renderers);
        Assert.Equal([line], g.Lines);
        Assert.Equal([text], g.Texts);
        Assert.Equal([sparks], g.ParticleSystems);
        Assert.Equal([light], g.Lights);

        // Two ways out of a list: the component's own Enabled flag, and the active state of its
        // object.
        mesh.Enabled = false;
        line.SceneObject.SetActive(false);
        Assert.Empty(g.Renderers);
        Assert.Empty(g.Lines);

        // One switch on the object removes its text, particles and light together, though each
        // component is still enabled.
        o.SetActive(false);
        Assert.Empty(g.Texts);
        Assert.Empty(g.ParticleSystems);
        Assert.Empty(g.Lights);

        o.SetActive(true);
        // Reactivating the object does not undo the component's own flag, so the mesh must be
        // enabled again to be listed.
        mesh.Enabled = true;
        Assert.Equal([mesh], g.Renderers);
        t.World.Destroy(o);
        t.Frames(1);
        Assert.Empty(g.Renderers);
        Assert.Empty(g.Texts);
    }

    [Fact]
    public void Drawables_of_an_unloaded_scene_leave_the_registries()
    {
        using var t = new TestWorld();
        // The callback builds the scene when it is loaded. Objects created in it belong to that
        // scene and go when another one is loaded.
        t.World.Scenes.Register("Level", _ =>
        {
            var cam = t.World.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            t.World.CreateObject("Ground").AddComponent<MeshRenderer>();
        });
        t.World.Scenes.Register("Empty", _ => { });
        t.World.Scenes.Load("Level");
        t.Frames(1);
        Assert.NotNull(t.World.Graphics.MainCamera);
        Assert.Single(t.World.Graphics.Renderers);

        t.World.Scenes.Load("Empty");
        t.Frames(1);
        Assert.Null(t.World.Graphics.MainCamera);
        Assert.Empty(t.World.Graphics.Renderers);
    }

    [Fact]
    public void The_sun_is_the_first_enabled_directional_light()
    {
        using var t = new TestWorld();
        var lamp = t.Create("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        Assert.Null(t.World.Graphics.Sun);
        // The type is not set here, so this also relies on a new light being directional. The
        // point light made earlier does not count as a sun.
        var sun = t.Create("Sun").AddComponent<Light>();
        var second = t.Create("Second sun").AddComponent<Light>();
        Assert.Same(sun, t.World.Graphics.Sun);
        sun.Enabled = false;
        Assert.Same(second, t.World.Graphics.Sun);
    }

    [Fact]
    public void Shadow_modes_say_what_is_drawn_and_what_casts()
    {
        using var t = new TestWorld();
        var r = t.Create("Tree").AddComponent<MeshRenderer>();
        Assert.True(r.IsDrawn && r.CastsShadows);
        // IsDrawn and CastsShadows are independent results of the mode: ShadowsOnly casts without
        // being drawn, and Off is drawn without casting.
        r.ShadowMode = ShadowMode.ShadowsOnly;
        Assert.False(r.IsDrawn);
        Assert.True(r.CastsShadows);
        r.ShadowMode = ShadowMode.Off;
        Assert.True(r.IsDrawn);
        Assert.False(r.CastsShadows);
        Assert.Contains(r, t.World.Graphics.Renderers); // a shadows-only renderer is still listed
    }

    [Fact]
    public void A_mesh_renderer_draws_its_filters_mesh_at_its_world_bounds()
    {
        using var t = new TestWorld();
        var o = t.Create("Crate");
        o.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        o.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var r = o.AddComponent<MeshRenderer>();
        // Without a MeshFilter there is no mesh to draw. The filter may be added after the
        // renderer, which finds it then.
        Assert.Null(r.DrawnMesh);
        var box = MeshGenerators.Box();
        o.AddComponent<MeshFilter>().Mesh = box;
        Assert.Same(box, r.DrawnMesh);
        // The default box has sides of 1, so a scale of 2 gives a size of 2 around the object's
        // position.
        Assert.Equal(new Bounds(new System.Numerics.Vector3(10, 0, 0), new System.Numerics.Vector3(2, 2, 2)), r.Bounds);
    }

    [Theory]
    [InlineData(false, 5f, 0f)]
    [InlineData(true, 5f, 0f)]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 55f, 0.5f)]
    [InlineData(true, 200f, 1f)]
    public void Fog_is_linear_between_start_and_end(bool enabled, float distance, float amount)
    {
        // Halfway through the range is (55 - 10) / (100 - 10) = 0.5. Nearer than Start gives 0,
        // beyond End gives 1, and disabled fog gives 0 at any distance.
        var fog = new Fog { Enabled = enabled, Start = 10, End = 100 };
        Assert.Equal(amount, fog.AmountAt(distance), 4);
    }
}
