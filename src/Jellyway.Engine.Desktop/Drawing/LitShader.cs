using System.Numerics;
using Jellyway.Engine.Desktop.Hosting;
using Raylib_cs;
using EngineMaterial = Jellyway.Engine.Rendering.Material;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The shader meshes are drawn with: texture × colour × vertex colour, lit by the sun (with its shadow
/// map), ambient light and linear fog. A material whose shader name contains "Unlit" skips lighting.
/// Each case (unlit, lit, lit and shadowed; textured or not; fogged or not) is a compiled program of its
/// own, so no pixel pays for a feature it does not use.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int ShadowSlot = 10;

    // Indexed by lighting (unlit, lit, shadowed) times two, plus one when textured; the fogged ones first,
    // then the same without fog, for draws that lie wholly nearer than where the fog begins.
    readonly LitProgram[] programs =
    [
        new("#define FOG\n#define UNLIT\n"), new("#define FOG\n#define UNLIT\n#define TEXTURE\n"),
        new("#define FOG\n"), new("#define FOG\n#define TEXTURE\n"),
        new("#define FOG\n#define SHADOWS\n"), new("#define FOG\n#define SHADOWS\n#define TEXTURE\n"),
        new("#define UNLIT\n"), new("#define UNLIT\n#define TEXTURE\n"),
        new(""), new("#define TEXTURE\n"),
        new("#define SHADOWS\n"), new("#define SHADOWS\n#define TEXTURE\n"),
    ];
    const int Unlit = 0, Lit = 2, Shadowed = 4, FogFree = 6;
    readonly Texture2D white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    bool shadowsThisCamera;
    float fogStart;
    bool fogThisCamera;
    string? unlitCheckedFor;
    bool unlitShader;

    /// <summary>Counts the draws (set by the presenter).</summary>
    public FrameReport? Report { get; set; }

    /// <summary>Per-camera values: the eye, the sun, fog, and the shadow map if there is one.</summary>
    public void BeginCamera(Vector3 eye, in SceneLighting lighting, ShadowMap? shadowMap)
    {
        shadowsThisCamera = shadowMap is { IsReady: true };
        fogThisCamera = lighting.Fog && lighting.FogEnd > lighting.FogStart;
        fogStart = lighting.FogStart;
        foreach (var program in programs) program.BeginCamera(eye, lighting);
        if (shadowMap is { IsReady: true })
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            foreach (var at in (ReadOnlySpan<int>)[Shadowed, Shadowed + 1, FogFree + Shadowed, FogFree + Shadowed + 1])
                programs[at].SetShadowMap(ShadowSlot, lighting.ShadowStrength, shadowMap.ViewProjection);
        }
    }

    /// <summary>
    /// Draws one uploaded sub-mesh with <paramref name="source"/>'s colour and texture at
    /// <paramref name="localToWorld"/>; <paramref name="receiveShadows"/> only where the sun's shadow can fall on it.
    /// <paramref name="farthest"/> is the farthest any of its points can be from the eye: wholly nearer than
    /// where the fog begins, it is drawn without the fog's arithmetic, which would have added nothing.
    /// </summary>
    public void Draw(Mesh part, EngineMaterial source, Matrix4x4 localToWorld, bool receiveShadows, TextureCache textures, float farthest = float.PositiveInfinity)
    {
        if (!ReferenceEquals(source.ShaderName, unlitCheckedFor))
        {
            unlitCheckedFor = source.ShaderName;
            unlitShader = source.ShaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
        }
        var binding = source.Textures.TryGetValue(EngineMaterial.MainTextureProperty, out var b) ? b : Rendering.TextureBinding.Empty;
        var texture = binding.Texture is { } t ? textures.Get(t) : white;
        var fogFree = !fogThisCamera || farthest <= fogStart;
        var program = programs[(fogFree ? FogFree : 0) + (unlitShader ? Unlit : shadowsThisCamera && receiveShadows ? Shadowed : Lit) + (binding.Texture is null ? 0 : 1)];
        program.Draw(part, texture, ToRaylib(source.Color), new Vector4(binding.Scale, binding.Offset.X, binding.Offset.Y), Emission(source), source.Cull, localToWorld);
        Report?.CountDraw(part.TriangleCount);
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

    public void Dispose()
    {
        foreach (var program in programs) program.Dispose();
    }
}
