/*
 * Compiles the mesh shader for one set of defines and draws sub-meshes through it. LitShader holds
 * the variants and, for each camera, calls BeginCamera on all of them before any Draw, then
 * SetShadowMap on the shadowed pair when a map is ready. The two sent fields mirror what the GPU
 * program holds, so those uniforms must change only through Draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// One compiled variant of the mesh shader (its defines put before the sources) with the raylib
/// material that draws through it. The program keeps its uniforms between uses, so per-draw values
/// equal to the ones last sent are not sent again.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    readonly Shader shader;
    Material material;
    readonly int locViewPos, locToSun, locLightColor, locAmbient, locShadowMap, locShadowStrength, locFogColor, locFogParams,
        locLightViewProj, locTexTransform, locEmission;
    Vector4 sentTexTransform;
    Vector3 sentEmission;

    public LitProgram(string defines)
    {
        shader = Raylib.LoadShaderFromMemory(WithDefines(ShaderSources.Load("lit.vs"), defines), WithDefines(ShaderSources.Load("lit.fs"), defines));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The mesh shader did not compile (see the log above).");
        // DrawMesh looks up locations in this table and uploads a model or normal matrix only
        // where the entry is not -1.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        locViewPos = Location("viewPos");
        locToSun = Location("toSun");
        locLightColor = Location("lightColor");
        locAmbient = Location("ambientColor");
        locShadowMap = Location("shadowMap");
        locShadowStrength = Location("shadowStrength");
        locFogColor = Location("fogColor");
        locFogParams = Location("fogParams");
        locLightViewProj = Location("lightViewProj");
        locTexTransform = Location("texTransform");
        locEmission = Location("emission");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    // The defines go after the "#version" line, which must come first.
    static string WithDefines(string source, string defines)
    {
        // For "#version 330\n..." the newline is at 12, so end is 13 and the defines start the
        // second line. Each define needs its own newline, or it would run into the source after
        // it.
        var end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return source[..end] + defines + source[end..];
    }

    public void BeginCamera(Vector3 eye, in SceneLighting lighting)
    {
        // NaN equals nothing, itself included, so the first Draw after this sends both values
        // whatever they are.
        sentTexTransform = new Vector4(float.NaN);
        sentEmission = new Vector3(float.NaN);
        Set(locViewPos, eye);
        Set(locToSun, -lighting.Direction);
        Set(locLightColor, lighting.Color);
        Set(locAmbient, lighting.Ambient);
        Set(locFogColor, lighting.FogColor);
        var on = lighting.Fog && lighting.FogEnd > lighting.FogStart;
        // Packs start, inverse range and an on flag: 20 to 60 gives (20, 0.025, 1). Requiring end
        // above start keeps the division from reaching zero.
        Set(locFogParams, new Vector3(lighting.FogStart, on ? 1f / (lighting.FogEnd - lighting.FogStart) : 0f, on ? 1f : 0f));
    }

    /// <summary>
    /// The sampler takes the slot number, not a texture id; the caller binds the depth texture to
    /// that slot.
    /// </summary>
    public void SetShadowMap(int slot, float strength, Matrix4x4 viewProjection)
    {
        Raylib.SetShaderValue(shader, locShadowMap, slot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locShadowStrength, strength, ShaderUniformDataType.Float);
        // System.Numerics keeps translation in the last row, raylib in the last column, hence the
        // transpose.
        Raylib.SetShaderValueMatrix(shader, locLightViewProj, Matrix4x4.Transpose(viewProjection));
    }

    public void Draw(Mesh part, Texture2D texture, Raylib_cs.Color color, Vector4 texTransform, Vector3 emission, Rendering.CullMode cull, Matrix4x4 localToWorld)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        if (texTransform != sentTexTransform) Set(locTexTransform, sentTexTransform = texTransform);
        if (emission != sentEmission) Set(locEmission, sentEmission = emission);
        // Culling is global state that outlives this draw, so the presenter restores it before 2D
        // drawing.
        LitShader.ApplyCull(cull);
        Raylib.DrawMesh(part, material, Matrix4x4.Transpose(localToWorld));
    }

    /// <summary>
    /// Gives -1 for a uniform the variant compiled out; OpenGL ignores writes there, so BeginCamera
    /// can treat all variants alike.
    /// </summary>
    int Location(string name) => Raylib.GetShaderLocation(shader, name);
    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    void Set(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours (UnloadMaterial would also unload it).
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadShader(shader);
    }
}
