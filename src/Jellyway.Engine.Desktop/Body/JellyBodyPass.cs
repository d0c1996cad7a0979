using System.Numerics;
using Jellyway.Engine.Rendering;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// Draws the jelly body: one quad whose vertex stage shrinks it to the body's screen rectangle, and a
/// fragment stage that raymarches the smooth union of the blobs between each ray's entry and exit of
/// the blobs it passes near, writing depth so meshes and the body hide each other correctly.
/// Needs an open window; every call belongs on the window's thread.
/// </summary>
public sealed unsafe class JellyBodyPass : IDisposable
{
    readonly Shader shader;
    readonly int locCount, locMatrices, locScales, locColors, locStretch, locBlend, locViewProj, locInvViewProj, locCamera,
        locPerspective, locCull, locDepthOnly, locLightDir, locLightColor, locAmbient, locFogColor, locFogParams, locScreenRect;
    readonly Matrix4x4[] transposed = new Matrix4x4[BlobBodyLayout.MaxBlobs];

    public JellyBodyPass()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.Load("jelly_body.vs"), ShaderSources.Load("jelly_body.fs"));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The jelly body shader did not compile (see the log above).");
        locCount = Location("_BlobCount");
        locMatrices = Location("_PartMatrices");
        locScales = Location("_PartScales");
        locColors = Location("_PartColors");
        locStretch = Location("_PartStretch");
        locBlend = Location("_Blend");
        locViewProj = Location("_ViewProj");
        locInvViewProj = Location("_InvViewProj");
        locCamera = Location("_CameraPosition");
        locPerspective = Location("_Perspective");
        locCull = Location("_CullPerRay");
        locDepthOnly = Location("_DepthOnly");
        locLightDir = Location("_LightDirection");
        locLightColor = Location("_LightColor");
        locAmbient = Location("_AmbientColor");
        locFogColor = Location("_FogColor");
        locFogParams = Location("_FogParams");
        locScreenRect = Location("_ScreenRect");
    }

    /// <summary>March every pixel of the screen over every blob, as a naive pass would (for comparison).</summary>
    public bool FullScreenMarch { get; set; }

    /// <summary>The bounds used by the last draw.</summary>
    public JellyBodyBounds LastBounds { get; private set; }

    /// <summary>Draws the body for one camera into the current target; the depth buffer must hold the scene's meshes.</summary>
    public void Draw(BlobBody body, in BodyView view, in BodyLighting light)
    {
        var bounds = JellyBodyBounds.Compute(body, view.ViewProjection);
        if (FullScreenMarch && bounds.Visible) bounds = bounds with { ScreenRect = JellyBodyBounds.FullScreen };
        LastBounds = bounds;
        Render(body, view, light, bounds, depthOnly: false);
    }

    /// <summary>Writes only the body's depth (for the sun's shadow map), always over the body's own rectangle.</summary>
    public void DrawDepthOnly(BlobBody body, in BodyView view) =>
        Render(body, view, BodyLighting.Default, JellyBodyBounds.Compute(body, view.ViewProjection), depthOnly: true);

    void Render(BlobBody body, in BodyView view, in BodyLighting light, JellyBodyBounds bounds, bool depthOnly)
    {
        if (!bounds.Visible) return;
        var viewProjection = view.ViewProjection;
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Rlgl.EnableShader(shader.Id);

        var count = body.Count;
        for (var i = 0; i < count; i++) transposed[i] = Matrix4x4.Transpose(body.WorldToLocal[i]);
        Raylib.SetShaderValue(shader, locCount, count, ShaderUniformDataType.Int);
        fixed (Matrix4x4* m = transposed) Rlgl.SetUniformMatrices(locMatrices, m, count);
        fixed (float* s = body.Radii) Raylib.SetShaderValueV(shader, locScales, s, ShaderUniformDataType.Float, count);
        fixed (Vector4* c = body.Colors) Raylib.SetShaderValueV(shader, locColors, c, ShaderUniformDataType.Vec4, count);
        fixed (float* s = body.Stretches) Raylib.SetShaderValueV(shader, locStretch, s, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValue(shader, locBlend, body.BlendRadius, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(shader, locViewProj, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValueMatrix(shader, locInvViewProj, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(shader, locCamera, view.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locPerspective, view.Perspective ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locCull, FullScreenMarch && !depthOnly ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locDepthOnly, depthOnly ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locLightDir, Vector3.Normalize(light.Direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, light.FogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locFogParams, new Vector3(light.FogStart, light.FogEnd, light.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locScreenRect, bounds.ScreenRect, ShaderUniformDataType.Vec4);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    int Location(string name) => Raylib.GetShaderLocation(shader, name);

    public void Dispose() => Raylib.UnloadShader(shader);
}
