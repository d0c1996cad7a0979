/*
 * Checks how command buffers are attached to a camera and what a recorded draw command keeps. A
 * camera holds a separate ordered list of buffers for each CameraEvent, so the same buffer can sit
 * at several events. A buffer records draws that refer to their material, and its version tells a
 * reader that its contents changed.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class CommandBufferTests
{
    [Fact]
    public void Buffers_attach_and_detach_at_their_own_event()
    {
        using var t = new TestWorld();
        var cam = t.Create("Camera").AddComponent<Camera>();
        var a = new CommandBuffer("A");
        var b = new CommandBuffer("B");

        cam.AddCommandBuffer(CameraEvent.AfterGBuffer, a);
        cam.AddCommandBuffer(CameraEvent.AfterGBuffer, b);
        cam.AddCommandBuffer(CameraEvent.AfterGBuffer, a); // kept once
        cam.AddCommandBuffer(CameraEvent.BeforeTransparent, a);
        Assert.Equal([a, b], cam.GetCommandBuffers(CameraEvent.AfterGBuffer));
        Assert.Equal([a], cam.GetCommandBuffers(CameraEvent.BeforeTransparent));
        Assert.Empty(cam.GetCommandBuffers(CameraEvent.AfterOpaque));

        // Removing at one event leaves the same buffer at another; removing an absent one is harmless.
        cam.RemoveCommandBuffer(CameraEvent.AfterGBuffer, a);
        cam.RemoveCommandBuffer(CameraEvent.AfterEverything, a);
        Assert.Equal([b], cam.GetCommandBuffers(CameraEvent.AfterGBuffer));
        Assert.Equal([a], cam.GetCommandBuffers(CameraEvent.BeforeTransparent));
        // Counts attachments across events: b at AfterGBuffer and a at BeforeTransparent.
        Assert.Equal(2, cam.CommandBufferCount);

        cam.RemoveAllCommandBuffers();
        Assert.Equal(0, cam.CommandBufferCount);
        Assert.Throws<ArgumentNullException>(() => cam.AddCommandBuffer(CameraEvent.AfterOpaque, null!));
    }

    [Fact]
    public void A_draw_command_refers_to_its_material_and_checks_the_sub_mesh()
    {
        var quad = MeshGenerators.Quad();
        var material = new Material("Raymarch");
        var buffer = new CommandBuffer("Raymarching");
        buffer.DrawMesh(quad, Matrix4x4.Identity, material, 0, 0);

        // The value is set after the draw was recorded and still shows in the command, because the
        // command holds the material itself and not a snapshot of its values.
        material.SetFloat("_Smooth", 9f);
        var command = Assert.Single(buffer.Commands);
        Assert.Same(material, command.Material);
        Assert.Equal(9f, command.Material.GetFloat("_Smooth"));
        // The quad has one sub-mesh, so index 1 is the first out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.DrawMesh(quad, Matrix4x4.Identity, material, 1));

        var version = buffer.Version;
        buffer.Clear();
        Assert.Equal(0, buffer.Count);
        // Clearing counts as a change, so a reader that compares versions notices the emptied
        // buffer.
        Assert.NotEqual(version, buffer.Version);
    }
}
