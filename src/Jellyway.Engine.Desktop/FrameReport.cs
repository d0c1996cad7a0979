using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Jellyway.Engine.Desktop;

/// <summary>The parts of a frame the report times separately.</summary>
public enum FramePass
{
    Update,
    ShadowMap,
    Opaque,
    Body,
    TransparentAndOverlays,
    Interface,
    Present,
}

/// <summary>
/// What <c>--frame-report</c> measures: the work of each frame (without the wait for the frame rate),
/// split into passes, with the draw calls and triangles sent to the GPU. While it runs, each pass
/// boundary waits for the GPU to finish (glFinish), so a software rasterizer's work is charged to
/// the pass that asked for it instead of to the buffer swap. The first frames are left out.
/// </summary>
public sealed unsafe class FrameReport
{
    public const int WarmUpFrames = 10;
    static readonly int PassCount = Enum.GetValues<FramePass>().Length;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<double> frameMs = [];
    readonly double[] passTotalMs = new double[PassCount];
    readonly double[] passThisFrameMs = new double[PassCount];
    readonly delegate* unmanaged<void> glFinish = LoadGlFinish();
    long frameStart, lastMark;
    long frames, drawCallTotal, triangleTotal;
    int drawCalls, triangles;

    /// <summary>Measure passes (and wait for the GPU at each boundary); false keeps only the draw counts.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Frames measured (past the warm-up).</summary>
    public int Frames => frameMs.Count;

    public FrameTimeStats Stats => FrameTimeStats.From([.. frameMs]);

    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }

    public void BeginFrame()
    {
        Array.Clear(passThisFrameMs);
        drawCalls = triangles = 0;
        frameStart = lastMark = clock.ElapsedTicks;
    }

    /// <summary>Charges the time since the last mark to <paramref name="pass"/>.</summary>
    public void Mark(FramePass pass)
    {
        if (!Enabled) return;
        if (glFinish is not null) glFinish();
        var now = clock.ElapsedTicks;
        passThisFrameMs[(int)pass] += (now - lastMark) * 1000.0 / Stopwatch.Frequency;
        lastMark = now;
    }

    /// <summary>One draw call of <paramref name="triangleCount"/> triangles.</summary>
    public void CountDraw(int triangleCount)
    {
        drawCalls++;
        triangles += triangleCount;
    }

    /// <summary>Closes the frame: the time since the last mark counts as update work.</summary>
    public void EndFrame()
    {
        Mark(FramePass.Update);
        DrawCallsLastFrame = drawCalls;
        TrianglesLastFrame = triangles;
        frames++;
        if (!Enabled || frames <= WarmUpFrames) return;
        frameMs.Add((clock.ElapsedTicks - frameStart) * 1000.0 / Stopwatch.Frequency);
        for (var p = 0; p < PassCount; p++) passTotalMs[p] += passThisFrameMs[p];
        drawCallTotal += drawCalls;
        triangleTotal += triangles;
    }

    /// <summary>The mean time of each pass, the mean draw calls and triangles per frame.</summary>
    public string PassSummary()
    {
        var n = Math.Max(1, frameMs.Count);
        var text = new StringBuilder("Frame passes (mean ms per frame):");
        for (var p = 0; p < PassCount; p++)
            text.Append(CultureInfo.InvariantCulture, $" {PassName((FramePass)p)} {passTotalMs[p] / n:0.00}{(p < PassCount - 1 ? "," : ";")}");
        text.Append(CultureInfo.InvariantCulture, $" draw calls {drawCallTotal / (double)n:0}, triangles {triangleTotal / (double)n:0} per frame.");
        return text.ToString();
    }

    public static string PassName(FramePass pass) => pass switch
    {
        FramePass.Update => "update",
        FramePass.ShadowMap => "shadow map",
        FramePass.Opaque => "opaque",
        FramePass.Body => "body",
        FramePass.TransparentAndOverlays => "transparent and overlays",
        FramePass.Interface => "interface",
        FramePass.Present => "present",
        _ => pass.ToString(),
    };

    // glFinish from the system's OpenGL library; raylib's context is current on this thread.
    static delegate* unmanaged<void> LoadGlFinish()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var finish))
                return (delegate* unmanaged<void>)finish;
        return null;
    }
}
