using Raylib_cs;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// The body shader compiled for one number of blobs, shaded or for depth only, and its uniform
/// locations. Needs an open window; every call belongs on the window's thread.
/// </summary>
internal sealed class JellyMarchProgram : IDisposable
{
    public JellyMarchProgram(int blobs, bool depthOnly)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blobs);
        Blobs = blobs;
        DepthOnly = depthOnly;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.Load("jelly_body.vs"), Source(blobs, depthOnly));
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"The jelly body shader for {blobs} blobs{(depthOnly ? " (depth only)" : "")} did not compile (see the log above).");
        BlobValues = Location("_Blobs");
        WorldRay = Location("_WorldRay");
        Viewport = Location("_Viewport");
        PointSize = Location("_PointSize");
        Blend = Location("_Blend");
        ViewProj = Location("_ViewProj");
        Camera = Location("_CameraPosition");
        LightDirection = Location("_LightDirection");
        LightColor = Location("_LightColor");
        Ambient = Location("_AmbientColor");
        FogColor = Location("_FogColor");
        FogParams = Location("_FogParams");
    }

    public int Blobs { get; }
    public bool DepthOnly { get; }

    /// <summary>Whether it has drawn (so the rasterizer has built its code for it).</summary>
    public bool HasDrawn { get; set; }
    public Shader Shader { get; }
    /// <summary>Entries of "_Blobs" per blob (the shader's ENTRIES); the march span follows the last blob.</summary>
    public const int EntriesPerBlob = 9;

    public int BlobValues { get; }
    public int WorldRay { get; }
    public int Viewport { get; }
    public int PointSize { get; }
    public int Blend { get; }
    public int ViewProj { get; }
    public int Camera { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int FogParams { get; }

    /// <summary>The fragment source with the blob count (and the depth-only switch) defined after its version line.</summary>
    public static string Source(int blobs, bool depthOnly)
    {
        var source = ShaderSources.Load("jelly_body.fs");
        // GLSL wants the version line ahead of other code, so the defines go just past its
        // newline. With 3 blobs and depthOnly, the second line becomes "#define BLOBS 3" and the
        // third "#define DEPTH_ONLY".
        var endOfVersion = source.IndexOf('\n') + 1;
        var defines = $"#define BLOBS {blobs}\n" + (depthOnly ? "#define DEPTH_ONLY\n" : "");
        return source.Insert(endOfVersion, defines);
    }

    /// <summary>
    /// Reads the Shader property, so it works only once the constructor has assigned it.
    /// </summary>
    int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
