using System.Numerics;
using Jellyway.Engine.Desktop.Hosting;
using Raylib_cs;
using EngineMaterial = Jellyway.Engine.Rendering.Material;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The shader meshes are drawn with: texture × colour × vertex colour, lit by the sun (with its shadow
/// map), ambient light and linear fog. A material whose shader name contains "Unlit" skips lighting.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int ShadowSlot = 10;

    readonly Shader shader;
    Material material;
    readonly int locUnlit, locViewPos, locLightDir, locLightColor, locAmbient, locShadowMap, locShadows, locShadowStrength,
        locShadowTexel, locFogColor, locFogParams, locLightViewProj, locTexTransform, locEmission;
    readonly Texture2D white;
    bool shadowsThisCamera;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.Load("lit.vs"), ShaderSources.Load("lit.fs"));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The mesh shader did not compile (see the log above).");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        locUnlit = Location("unlit");
        locViewPos = Location("viewPos");
        locLightDir = Location("lightDirection");
        locLightColor = Location("lightColor");
        locAmbient = Location("ambientColor");
        locShadowMap = Location("shadowMap");
        locShadows = Location("shadows");
        locShadowStrength = Location("shadowStrength");
        locShadowTexel = Location("shadowTexel");
        locFogColor = Location("fogColor");
        locFogParams = Location("fogParams");
        locLightViewProj = Location("lightViewProj");
        locTexTransform = Location("texTransform");
        locEmission = Location("emission");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Counts the draws (set by the presenter).</summary>
    public FrameReport? Report { get; set; }

    /// <summary>Per-camera values: the eye, the sun, fog, and the shadow map if there is one.</summary>
    public void BeginCamera(Vector3 eye, in SceneLighting lighting, ShadowMap? shadowMap)
    {
        ForgetSentValues();
        Set(locViewPos, eye);
        Set(locLightDir, lighting.Direction);
        Set(locLightColor, lighting.Color);
        Set(locAmbient, lighting.Ambient);
        Set(locFogColor, lighting.FogColor);
        Set(locFogParams, new Vector3(lighting.FogStart, lighting.FogEnd, lighting.Fog ? 1f : 0f));
        shadowsThisCamera = shadowMap is { IsReady: true };
        if (shadowMap is { IsReady: true })
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            Set(locShadowMap, ShadowSlot);
            Set(locShadowStrength, lighting.ShadowStrength);
            Set(locShadowTexel, 1f / shadowMap.Size);
            Raylib.SetShaderValueMatrix(shader, locLightViewProj, Matrix4x4.Transpose(shadowMap.ViewProjection));
        }
        else
        {
            Raylib.SetShaderValueMatrix(shader, locLightViewProj, Matrix4x4.Identity);
        }
    }

    /// <summary>Draws one uploaded sub-mesh with <paramref name="source"/>'s colour and texture at <paramref name="localToWorld"/>.</summary>
    public void Draw(Mesh part, EngineMaterial source, Matrix4x4 localToWorld, bool receiveShadows, TextureCache textures)
    {
        var binding = source.Textures.TryGetValue(EngineMaterial.MainTextureProperty, out var b) ? b : Rendering.TextureBinding.Empty;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = binding.Texture is { } t ? textures.Get(t) : white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(source.Color);
        // Most draws share these values with the draw before; unchanged uniforms are not sent again.
        var texTransform = new Vector4(binding.Scale, binding.Offset.X, binding.Offset.Y);
        if (texTransform != sentTexTransform) Set(locTexTransform, sentTexTransform = texTransform);
        if (!ReferenceEquals(source.ShaderName, unlitCheckedFor))
        {
            unlitCheckedFor = source.ShaderName;
            unlitShader = source.ShaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
        }
        var unlit = unlitShader ? 1 : 0;
        if (unlit != sentUnlit) Set(locUnlit, sentUnlit = unlit);
        var shadows = shadowsThisCamera && receiveShadows ? 1 : 0;
        if (shadows != sentShadows) Set(locShadows, sentShadows = shadows);
        var emission = Emission(source);
        if (emission != sentEmission) Set(locEmission, sentEmission = emission);
        ApplyCull(source.Cull);
        Raylib.DrawMesh(part, material, Matrix4x4.Transpose(localToWorld));
        Report?.CountDraw(part.TriangleCount);
    }

    // The per-draw uniforms as last sent (the program keeps its uniforms between uses).
    Vector4 sentTexTransform;
    Vector3 sentEmission;
    int sentUnlit, sentShadows;
    string? unlitCheckedFor;
    bool unlitShader;

    void ForgetSentValues()
    {
        sentTexTransform = new Vector4(float.NaN);
        sentEmission = new Vector3(float.NaN);
        sentUnlit = sentShadows = -1;
    }

    /// <summary>"_EmissionColor" adds light of its own while the "_EMISSION" keyword is on (a hit flash).</summary>
    static Vector3 Emission(EngineMaterial source) =>
        source.Keywords.Count > 0 && source.IsKeywordEnabled(EmissionKeyword) && source.Colors.TryGetValue(EmissionColorProperty, out var c)
            ? new Vector3(c.R, c.G, c.B)
            : Vector3.Zero;

    const string EmissionKeyword = "_EMISSION", EmissionColorProperty = "_EmissionColor";

    /// <summary>Engine meshes wind clockwise seen from the front; OpenGL calls counter-clockwise the front, so the culled side is swapped.</summary>
    internal static void ApplyCull(Rendering.CullMode cull)
    {
        switch (cull)
        {
            case Rendering.CullMode.Off:
                Rlgl.DisableBackfaceCulling();
                break;
            case Rendering.CullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1); // GL back faces are the engine's front faces
                break;
            default:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0); // GL front faces are the engine's back faces
                break;
        }
    }

    /// <summary>Back to raylib's own culling (its 2D drawing winds counter-clockwise).</summary>
    internal static void RestoreCull()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c) => new(MeshCache.ToByte(c.R), MeshCache.ToByte(c.G), MeshCache.ToByte(c.B), MeshCache.ToByte(c.A));

    int Location(string name) => Raylib.GetShaderLocation(shader, name);
    void Set(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);
    void Set(int loc, int v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Int);
    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    void Set(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours (UnloadMaterial would also unload it).
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadShader(shader);
    }
}
