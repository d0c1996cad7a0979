using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// Makes every enabled camera draw the body material once per frame on a quad with corners at ±1,
/// which the body shader turns into a full-screen raymarching pass. Each camera gets one command
/// buffer named "Raymarching", built once and then left alone: the buffer refers to the material, so
/// parameter changes reach the drawing without a rebuild. All buffers are detached when the component
/// is enabled or disabled, when its material is missing, and when <see cref="pass"/> changes.
/// </summary>
/// <remarks>
/// The check runs in the late update, right before the frame is drawn, so a camera enabled during this
/// frame's update is drawn with the body in this frame already. Replacing <see cref="material"/> with
/// another one keeps the existing buffers (and the old material) until the next <see cref="CleanUp"/>.
/// </remarks>
public class RaymarchingRenderer : Component
{
    public const string BufferName = "Raymarching";

    readonly Dictionary<Camera, CommandBuffer> _cameras = [];
    Mesh? _quad;
    CameraEvent _pass = CameraEvent.AfterGBuffer;

    #region Settings

    /// <summary>The body material.</summary>
    public Material? material;

    /// <summary>The point of each camera's frame at which the buffer runs.</summary>
    public CameraEvent pass = CameraEvent.AfterGBuffer;

    #endregion

    /// <summary>The buffer attached to each camera.</summary>
#pragma warning disable IDE1006 // the design's name
    public IReadOnlyDictionary<Camera, CommandBuffer> cameras_ => _cameras;
#pragma warning restore IDE1006

    /// <summary>The quad that is drawn; made on first need.</summary>
#pragma warning disable IDE1006 // the design's name
    public Mesh? quad_ => _quad;
#pragma warning restore IDE1006

    /// <summary>The point at which the current buffers are attached.</summary>
#pragma warning disable IDE1006 // the design's name
    public CameraEvent pass_ => _pass;
#pragma warning restore IDE1006

    // Its buffers only tell the cameras to draw the body.
    public RaymarchingRenderer() => DrawingOnly = true;

    #region Hooks

    protected override void OnEnabled()
    {
        CleanUp();
        _pass = pass;
    }

    protected override void OnLateUpdate()
    {
        if (material is null)
        {
            CleanUp();
            return;
        }
        if (pass != _pass)
        {
            CleanUp();
            _pass = pass;
        }
        foreach (var camera in World.Graphics.AllCameras) UpdateCommandBuffer(camera);
    }

    protected override void OnDisabled() => CleanUp();

    #endregion

    #region Operations

    /// <summary>Detaches every buffer from its camera (cameras destroyed meanwhile are skipped) and forgets them.</summary>
    public void CleanUp()
    {
        foreach (var (camera, buffer) in _cameras)
            if (camera.IsAlive) camera.RemoveCommandBuffer(_pass, buffer);
        _cameras.Clear();
    }

    #endregion

    #region Private routines

    static Mesh CreateQuad()
    {
        Vector3[] vertices = [new(1, 1, 0), new(-1, 1, 0), new(-1, -1, 0), new(1, -1, 0)];
        int[] triangles = [0, 1, 2, 2, 3, 0];
        // The constructor computes normals and bounds from the geometry; no texture coordinates or colours.
        return new Mesh(vertices, triangles, "Raymarching Quad");
    }

    void UpdateCommandBuffer(Camera? camera)
    {
        if (camera is null || _cameras.ContainsKey(camera) || material is null) return;
        _quad ??= CreateQuad();
        var buffer = new CommandBuffer(BufferName);
        buffer.DrawMesh(_quad, Matrix4x4.Identity, material, 0, 0);
        camera.AddCommandBuffer(pass, buffer);
        _cameras[camera] = buffer;
    }

    #endregion
}
