using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.App.BodyLab;

/// <summary>
/// Stand-in for the body renderer: gives every enabled camera a "Raymarching" command buffer that
/// draws a quad with corners at ±1 and the identity placement with the body material, right after
/// the geometry buffer.
/// </summary>
public sealed class BodyLabRaymarch : Component
{
    public Material? Material { get; set; }

    readonly List<Camera> served = [];
    Mesh? quad;

    protected override void OnUpdate()
    {
        if (Material is not { } material) return;
        foreach (var camera in World.Graphics.AllCameras)
        {
            if (served.Contains(camera)) continue;
            quad ??= new Mesh([new(1f, 1f, 0f), new(-1f, 1f, 0f), new(-1f, -1f, 0f), new(1f, -1f, 0f)], [0, 1, 2, 2, 3, 0], "RaymarchQuad");
            var buffer = new CommandBuffer("Raymarching");
            buffer.DrawMesh(quad, Matrix4x4.Identity, material);
            camera.AddCommandBuffer(CameraEvent.AfterGBuffer, buffer);
            served.Add(camera);
        }
    }
}
