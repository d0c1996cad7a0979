/*
 * Checks how the renderer attaches a command buffer that draws one shared quad to each camera.
 * Attaching happens during frame updates, so tests change something, run a frame and look at the
 * cameras. Removal comes from switching the renderer off, clearing its material, changing the pass
 * or calling CleanUp. The renderer's camera map decides who still needs a buffer, which is why a
 * mapped camera keeps its old contents until the map is emptied.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

public class RaymarchingRendererTests
{
    sealed class Rig : IDisposable
    {
        public readonly GameTestWorld T = new();
        public readonly Material Body = BodyShaderParameters.CreateMaterial();
        public readonly RaymarchingRenderer Renderer;

        public Rig()
        {
            Renderer = T.Create("Body").AddComponent<RaymarchingRenderer>();
            // Set after the component is added, so the renderer exists for a moment without a
            // material and must accept that.
            Renderer.material = Body;
        }

        public Camera Camera(string name) => T.Create(name).AddComponent<Camera>();

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Checks the camera's total as well as the given event, so a buffer left behind at another
    /// event fails too.
    /// </summary>
    static CommandBuffer SingleBuffer(Camera camera, CameraEvent at)
    {
        Assert.Equal(1, camera.CommandBufferCount);
        return Assert.Single(camera.GetCommandBuffers(at));
    }

    [Fact]
    public void Each_camera_gets_one_buffer_that_draws_the_quad_with_the_material()
    {
        using var r = new Rig();
        var main = r.Camera("Main");
        var second = r.Camera("Second");

        // Several frames, to show that repeated updates do not add a second buffer.
        r.T.Frames(3);

        foreach (var camera in new[] { main, second })
        {
            var buffer = SingleBuffer(camera, CameraEvent.AfterGBuffer);
            Assert.Equal("Raymarching", buffer.Name);
            Assert.Same(buffer, r.Renderer.cameras_[camera]);
            var draw = Assert.Single(buffer.Commands);
            Assert.Equal(new DrawMeshCommand(r.Renderer.quad_!, Matrix4x4.Identity, r.Body, 0, 0), draw);
        }
        Assert.Equal(2, r.Renderer.cameras_.Count);
        // Both cameras draw the same mesh object; the quad is not built per camera.
        Assert.Same(SingleBuffer(main, CameraEvent.AfterGBuffer).Commands[0].Mesh, SingleBuffer(second, CameraEvent.AfterGBuffer).Commands[0].Mesh);
    }

    [Fact]
    public void Quad_has_the_four_corners_and_two_triangles_facing_plus_z()
    {
        using var r = new Rig();
        r.Camera("Main");
        r.T.Frames(1);

        var quad = r.Renderer.quad_!;
        Assert.Equal([new(1, 1, 0), new(-1, 1, 0), new(-1, -1, 0), new(1, -1, 0)], quad.Vertices.ToArray());
        // The two triangles share the diagonal from corner 0 to corner 2, and their corner order
        // runs anticlockwise when seen from positive z.
        Assert.Equal([0, 1, 2, 2, 3, 0], quad.Triangles.ToArray());
        Assert.All(quad.Normals.ToArray(), n => Assert.Equal(Vector3.UnitZ, n));
        // Extents are half sizes: corners from -1 to 1 give 1, and the flat quad gives 0 in depth.
        Assert.Equal(new Vector3(1, 1, 0), quad.Bounds.Extents);
        Assert.True(quad.UVs.IsEmpty && quad.Colors.IsEmpty);
    }

    [Fact]
    public void A_camera_enabled_later_gets_its_buffer_on_the_next_frame()
    {
        using var r = new Rig();
        r.Camera("Main");
        r.T.Frames(2);

        var late = r.Camera("Late");
        // Creating a camera attaches nothing by itself; the renderer finds it on its next update.
        Assert.Equal(0, late.CommandBufferCount);
        r.T.Frames(1);

        SingleBuffer(late, CameraEvent.AfterGBuffer);
    }

    [Fact]
    public void Changing_the_pass_moves_every_buffer_on_the_same_frame()
    {
        using var r = new Rig();
        var a = r.Camera("A");
        var b = r.Camera("B");
        r.T.Frames(1);
        var old = SingleBuffer(a, CameraEvent.AfterGBuffer);

        r.Renderer.pass = CameraEvent.AfterOpaque;
        r.T.Frames(1);

        foreach (var camera in new[] { a, b })
        {
            Assert.Empty(camera.GetCommandBuffers(CameraEvent.AfterGBuffer));
            SingleBuffer(camera, CameraEvent.AfterOpaque);
        }
        // The buffer is rebuilt, not moved, so a reference kept from before the change is stale.
        Assert.NotSame(old, SingleBuffer(a, CameraEvent.AfterOpaque));
        // pass_ follows the requested pass once the buffers have been attached there.
        Assert.Equal(CameraEvent.AfterOpaque, r.Renderer.pass_);
    }

    [Fact]
    public void Clearing_the_material_detaches_everything_until_one_is_set_again()
    {
        using var r = new Rig();
        var camera = r.Camera("Main");
        r.T.Frames(1);

        r.Renderer.material = null;
        // The second frame shows that the renderer stays detached while it has no material.
        r.T.Frames(2);
        Assert.Equal(0, camera.CommandBufferCount);
        Assert.Empty(r.Renderer.cameras_);

        r.Renderer.material = r.Body;
        r.T.Frames(1);
        SingleBuffer(camera, CameraEvent.AfterGBuffer);
    }

    [Fact]
    public void Switching_off_detaches_and_switching_on_rebuilds()
    {
        using var r = new Rig();
        var camera = r.Camera("Main");
        r.T.Frames(1);

        r.Renderer.Enabled = false;
        // No frame runs in between: disabling detaches immediately, while enabling needs an update
        // to attach again.
        Assert.Equal(0, camera.CommandBufferCount);
        r.Renderer.Enabled = true;
        r.T.Frames(1);
        SingleBuffer(camera, CameraEvent.AfterGBuffer);

        // Deactivating the whole object must detach just as disabling the component does.
        r.Renderer.SceneObject.SetActive(false);
        Assert.Equal(0, camera.CommandBufferCount);
    }

    [Fact]
    public void Replacing_the_material_keeps_the_old_one_until_the_next_clean_up()
    {
        using var r = new Rig();
        var camera = r.Camera("Main");
        r.T.Frames(1);
        var other = BodyShaderParameters.CreateMaterial("Other");

        r.Renderer.material = other;
        r.T.Frames(2);
        // The buffer holds the material it was built with, and a camera already in the map is not
        // rebuilt, so swapping the field alone changes nothing on screen.
        Assert.Same(r.Body, SingleBuffer(camera, CameraEvent.AfterGBuffer).Commands[0].Material);

        // Emptying the map makes the next frame build a new buffer, this time with the new
        // material.
        r.Renderer.CleanUp();
        r.T.Frames(1);
        Assert.Same(other, SingleBuffer(camera, CameraEvent.AfterGBuffer).Commands[0].Material);
    }

    [Fact]
    public void A_destroyed_camera_stays_mapped_until_clean_up_skips_it()
    {
        using var r = new Rig();
        var gone = r.Camera("Gone");
        var kept = r.Camera("Kept");
        r.T.Frames(1);

        r.T.World.Destroy(gone.SceneObject);
        r.T.Frames(2);
        // Destroying a camera does not remove its key, so code that walks the map can meet dead
        // cameras.
        Assert.True(r.Renderer.cameras_.ContainsKey(gone));

        // The dead entry must not stop the clean-up: the map ends empty and the living camera
        // loses its buffer.
        r.Renderer.CleanUp();
        Assert.Empty(r.Renderer.cameras_);
        Assert.Equal(0, kept.CommandBufferCount);
    }
}
