using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>The parts of a frame the report times separately.</summary>
internal enum FramePass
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
/// The frame report (<c>--frame-report</c>): the work of each frame past the first few, without the
/// wait for the frame rate, summarised at quit in one log line, and a second line with the mean time
/// of each pass and the draw calls and triangles sent per frame. On one frame in
/// <see cref="PassSampleEvery"/> each pass boundary waits for the GPU to finish (glFinish), so a
/// software rasterizer's work is charged to the pass that asked for it instead of to the buffer swap;
/// those frames give only the pass times, and the frame times come from the other frames, which run
/// unhindered and so keep the overlap of CPU and GPU work.
/// </summary>
internal sealed unsafe class FrameReport
{
    public const int WarmUpFrames = 10;
    public const int PassSampleEvery = 8;
    static readonly int PassCount = Enum.GetValues<FramePass>().Length;

    // Kept only while reporting, so a long session does not grow a list without end.
    readonly List<double> workMs = [];
    readonly List<long> frameNumbers = [];
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly double[] passTotalMs = new double[PassCount];
    readonly double[] passThisFrameMs = new double[PassCount];
    readonly long[] passThisFrameBytes = new long[PassCount];
    readonly long[] steadyPassBytes = new long[PassCount];
    long lastMarkBytes;
    readonly delegate* unmanaged<void> glFinish;
    readonly List<long> allocatedBytes = [];
    readonly List<double> compilingMs = [];
    TimeSpan frameStartCompiling;
    long frameStartMethods, compiledMethods;
    int frameStartCollections;
    readonly List<bool> collected = [];
    // Each reported frame's passes, PassCount entries a frame, for the slowest frames' notes.
    readonly List<float> framePassMs = new(PassCount * 2048);
    long lastMark, drawCallTotal, triangleTotal, framesBegun, frameStartBytes;
    // Steady play: frames that begin at least SteadyAfterSeconds after their scene loaded.
    public const double SteadyAfterSeconds = 1.0;
    double sceneLoadedAt, frameBeganAt;
    int steadyFrames, steadyAllocatingFrames;
    readonly List<(long Frame, long Bytes)> steadyAllocations = [];
    readonly int[] collectionsAtFirstReported = new int[3];
    bool reportedAny;
    int drawCalls, triangles, sampledFrames;
    bool sampling;

    public FrameReport(bool enabled)
    {
        Enabled = enabled;
        if (enabled) glFinish = LoadGlFinish();
    }

    public bool Enabled { get; }

    /// <summary>The render scale of the 3D scene, said in the report.</summary>
    public Drawing.RenderScale? Scale { get; set; }

    public FrameTimeStats Stats => FrameTimeStats.From([.. workMs]);

    /// <summary>Opens a frame that begins at <paramref name="realNow"/> seconds of the world's real time.</summary>
    public void BeginFrame(double realNow)
    {
        Array.Clear(passThisFrameMs);
        Array.Clear(passThisFrameBytes);
        drawCalls = triangles = 0;
        sampling = Enabled && ++framesBegun % PassSampleEvery == 0;
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStartCompiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        frameStartMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        frameStartCollections = GC.CollectionCount(0);
        frameBeganAt = realNow;
        if (sampling && glFinish is not null)
        {
            glFinish();
            MeasureFlush();
        }
        lastMark = clock.ElapsedTicks;
        lastMarkBytes = frameStartBytes;
    }

    // How long the rasterizer takes to flush a draw that changes no pixel (every write masked off):
    // the wait that each timed pass with any draw pays on top of its own work.
    void MeasureFlush()
    {
        var start = clock.ElapsedTicks;
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.Vertex2f(0f, 1f);
        Rlgl.Vertex2f(1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        glFinish();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        flushMsThisFrame = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
    }

    double flushMsThisFrame, flushMsTotal;

    /// <summary>Charges the time since the last mark to <paramref name="pass"/>.</summary>
    public void Mark(FramePass pass)
    {
        if (!Enabled) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        passThisFrameBytes[(int)pass] += bytes - lastMarkBytes;
        lastMarkBytes = bytes;
        if (sampling && glFinish is not null) glFinish();
        var now = clock.ElapsedTicks;
        passThisFrameMs[(int)pass] += (now - lastMark) * 1000.0 / Stopwatch.Frequency;
        lastMark = now;
    }

    /// <summary>
    /// A scene was loaded at <paramref name="realNow"/> seconds of the world's real time (the time steps a
    /// scripted run gives, not the wall clock): its first second is its warm-up, left out of the steady frames.
    /// </summary>
    public void SceneLoaded(double realNow) => sceneLoadedAt = realNow;

    /// <summary>The shadow map drew its still scenery again (it keeps it between such frames).</summary>
    public void CountShadowRegionDrawn() => shadowRegionDraws++;

    /// <summary>The shadow map brought the still scenery it keeps up to date in part (what joined, where something left).</summary>
    public void CountShadowRegionMended() => shadowRegionMends++;

    int shadowRegionDraws, shadowRegionMends;

    /// <summary>One draw call of <paramref name="triangleCount"/> triangles.</summary>
    public void CountDraw(int triangleCount)
    {
        drawCalls++;
        triangles += triangleCount;
    }

    /// <summary>Closes frame <paramref name="frame"/>: what followed the last mark counts as update work.</summary>
    public void Add(long frame, double workSeconds)
    {
        if (!Enabled) return;
        Mark(FramePass.Update);
        // Read before this report's own lists grow, so its bookkeeping is not charged to the frame.
        var bytes = lastMarkBytes - frameStartBytes;
        if (frame <= WarmUpFrames) return;
        if (!reportedAny)
        {
            reportedAny = true;
            for (var g = 0; g < collectionsAtFirstReported.Length; g++) collectionsAtFirstReported[g] = GC.CollectionCount(g);
        }
        if (sampling)
        {
            // Waiting at every pass makes this frame slower than a played one, so it gives the pass
            // times but stays out of the frame times.
            for (var p = 0; p < PassCount; p++) passTotalMs[p] += passThisFrameMs[p];
            flushMsTotal += flushMsThisFrame;
            sampledFrames++;
        }
        else
        {
            workMs.Add(workSeconds * 1000.0);
            frameNumbers.Add(frame);
            compilingMs.Add((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - frameStartCompiling).TotalMilliseconds);
            compiledMethods += System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - frameStartMethods;
            collected.Add(GC.CollectionCount(0) != frameStartCollections);
            // Without waiting for the rasterizer, so a pass's share is the time the window's thread spent in
            // it (what the rasterizer still had to do lands in the pass that waited for it, mostly present).
            for (var p = 0; p < PassCount; p++) framePassMs.Add((float)passThisFrameMs[p]);
        }
        drawCallTotal += drawCalls;
        triangleTotal += triangles;
        allocatedBytes.Add(bytes);
        if (frameBeganAt - sceneLoadedAt >= SteadyAfterSeconds)
        {
            steadyFrames++;
            if (bytes > 0)
            {
                steadyAllocatingFrames++;
                for (var p = 0; p < PassCount; p++) steadyPassBytes[p] += passThisFrameBytes[p];
                if (steadyAllocations.Count < 6) steadyAllocations.Add((frame, bytes));
            }
        }
    }

    public string Line(int width, int height, int framesPerSecond) => string.Create(CultureInfo.InvariantCulture,
        $"Frame report ({width}x{height}, {Environment.ProcessorCount} cores given, work per frame without the wait for {framesPerSecond} fps, first {WarmUpFrames} frames and the frames timed pass by pass left out): {Stats}{ScaleNote()}");

    string ScaleNote() => Scale is not { } scale ? ""
        : scale.Automatic ? string.Create(CultureInfo.InvariantCulture, $"; 3D drawn at the automatic render scale, {scale.Current:0.00} at the end, {scale.Lowest:0.00} at its lowest, {scale.Changes} changes")
        : string.Create(CultureInfo.InvariantCulture, $"; 3D drawn at the render scale {scale.Current:0.00}");

    /// <summary>The mean time of each pass, and the mean draw calls and triangles per frame.</summary>
    public string PassSummary()
    {
        var n = Math.Max(1, workMs.Count);
        var sampled = Math.Max(1, sampledFrames);
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"Frame passes (mean ms per frame, {sampledFrames} frames timed pass by pass):"));
        for (var p = 0; p < PassCount; p++)
            text.Append(CultureInfo.InvariantCulture, $" {PassName((FramePass)p)} {passTotalMs[p] / sampled:0.00}{(p < PassCount - 1 ? "," : ";")}");
        text.Append(CultureInfo.InvariantCulture, $" draw calls {drawCallTotal / (double)n:0}, triangles {triangleTotal / (double)n:0} per frame;");
        text.Append(CultureInfo.InvariantCulture, $" each timed pass that draws also waits about {flushMsTotal / sampled:0.00} ms for the rasterizer's flush (a draw that changes nothing).");
        return text.ToString();
    }

    /// <summary>
    /// The slowest frames with their numbers (as the log's "#FRAME"), to find what made them slow (their two
    /// longest passes, the time the window's thread spent compiling code in each, and whether a garbage
    /// collection ran),
    /// and the garbage collections of the whole run.
    /// </summary>
    public string SlowestFrames(int count = 8)
    {
        var order = Enumerable.Range(0, workMs.Count).OrderByDescending(i => workMs[i]).Take(count);
        return "Slowest frames: " + string.Join(", ", order.Select(SlowFrame))
            + string.Create(CultureInfo.InvariantCulture, $"; the window's thread compiled {compiledMethods} methods in {compilingMs.Count(c => c >= 0.1)} frames, {compilingMs.Sum():0.0} ms in all")
            + string.Create(CultureInfo.InvariantCulture, $"; on the window's thread {allocatedBytes.Count(b => b > 0)} of {allocatedBytes.Count} frames allocated, the median frame {Median(allocatedBytes)} bytes")
            + string.Create(CultureInfo.InvariantCulture, $"; in steady play (from {SteadyAfterSeconds:0} s after a scene loaded) {steadyAllocatingFrames} of {steadyFrames} frames allocated{SteadyAllocationList()}")
            + $"; garbage collections while reporting {CollectionsSince(0)}, {CollectionsSince(1)} and {CollectionsSince(2)} (generations 0, 1, 2; {GC.CollectionCount(0)}, {GC.CollectionCount(1)} and {GC.CollectionCount(2)} in the whole run)"
            + $"; the shadow map's still scenery drawn {shadowRegionDraws} times, mended {shadowRegionMends} times.";
    }

    int CollectionsSince(int generation) => GC.CollectionCount(generation) - (reportedAny ? collectionsAtFirstReported[generation] : 0);

    string SteadyAllocationList()
    {
        if (steadyAllocations.Count == 0) return "";
        var frames = string.Join(", ", steadyAllocations.Select(a => string.Create(CultureInfo.InvariantCulture, $"#{a.Frame} {a.Bytes} bytes")));
        var passes = string.Join(", ", Enumerable.Range(0, PassCount).Where(p => steadyPassBytes[p] != 0)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{PassName((FramePass)p)} {steadyPassBytes[p]}")));
        return $" ({frames}{(steadyAllocatingFrames > steadyAllocations.Count ? ", ..." : "")}; bytes by pass: {passes})";
    }

    string SlowFrame(int i)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"#{frameNumbers[i]} {workMs[i]:0.0} ms");
        var notes = new List<string> { LongestPasses(i) };
        if (compilingMs[i] >= 0.1) notes.Add(string.Create(CultureInfo.InvariantCulture, $"compiling {compilingMs[i]:0.0}"));
        if (collected[i]) notes.Add("a collection");
        return $"{text} ({string.Join(", ", notes)})";
    }

    // The two passes that took the longest in reported frame i.
    string LongestPasses(int i)
    {
        var first = i * PassCount;
        var top = Enumerable.Range(0, PassCount).OrderByDescending(p => framePassMs[first + p]).Take(2);
        return string.Join(" ", top.Select(p => string.Create(CultureInfo.InvariantCulture, $"{PassName((FramePass)p)} {framePassMs[first + p]:0.0}")));
    }

    static long Median(List<long> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    static string PassName(FramePass pass) => pass switch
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
