/*
 * Measures a minimal raylib renderer under a chosen load and, when a scene is named, compares it
 * with the game. Run parses the options and takes the draw and triangle counts either from them or
 * from RunGame, which starts the game as a child process and picks the figures out of its printed
 * text. DrawBare then opens a window, builds meshes that come close to those counts, times each
 * frame and returns sorted statistics. The game's text is read by two patterns at the end of the
 * class, so its wording and those patterns have to change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Jellyway.Bench.Baseline;

/// <summary>
/// <c>baseline --like SCENE [--width W] [--height H] [--frames N]</c>: the floor a frame of the game is judged
/// against. First the game's own executable plays the scene with its frame report (the Release build beside this
/// repository, <c>--autoplay --frame-report</c>); then, in the same window size under the same display, a bare
/// raylib program draws as many draw calls and triangles as the report counted, with one lit shader (per-pixel
/// sun and fog) and a depth pass from the sun into a 2048-pixel map each frame, nothing else. It prints both
/// frames' figures and their ratio. <c>--draws D --triangles T</c> gives the counts instead of a game run.
/// <c>--shadow-lookup</c> has the lit shader read the depth pass too (one filtered lookup per pixel, as the
/// game's shadowed meshes make); the map is then drawn afresh each frame over the whole ground and read by every
/// pixel, which costs more than the game's kept map, so that form is no floor for the game: it shows what the
/// lookup costs.
/// Needs a display (run it under xvfb-run).
/// </summary>
public static partial class BareProgram
{
    /// <summary>
    /// Returns 0 when the figures were printed, 1 when the game gave no report and 2 for bad
    /// options. A value that is not a whole number throws from int.Parse.
    /// </summary>
    public static int Run(string[] args)
    {
        string? like = null;
        int width = 1280, height = 720, frames = 600, draws = 0, triangles = 0;
        var shadowLookup = false;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--shadow-lookup")
            {
                shadowLookup = true;
                // This option has no value, so stepping back by one makes the loop's step of two a
                // step of one.
                i--;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"baseline: {args[i]} needs a value");
                return 2;
            }
            var value = args[i + 1];
            switch (args[i])
            {
                case "--like": like = value; break;
                case "--width": width = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--draws": draws = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--triangles": triangles = int.Parse(value, CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"baseline: unknown option {args[i]}"); return 2;
            }
        }
        // With a scene the counts come from the game and replace any given by option; without one
        // both must be positive.
        if (like is null && (draws <= 0 || triangles <= 0))
        {
            Console.Error.WriteLine("baseline: give --like SCENE, or --draws D --triangles T");
            return 2;
        }
        string? gameLine = null;
        if (like is not null)
        {
            if (RunGame(like, width, height, frames) is not { } report) return 1;
            (gameLine, draws, triangles) = report;
            Console.WriteLine($"{like}: {gameLine}; {draws} draw calls, {triangles} triangles a frame");
        }
        var bare = DrawBare(width, height, frames, draws, triangles, shadowLookup);
        var lookup = shadowLookup ? "read by the lit shader" : "not read";
        Console.WriteLine($"bare lit program ({width}x{height}, {draws} draw calls, {triangles} triangles, a depth pass {lookup}): {bare}");
        // The ratio needs a game run whose line holds a mean: 4.2 ms against a bare 2.1 ms prints
        // 2.00x.
        if (gameLine is not null && MeanOf(gameLine) is { } gameMean)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio of the means: {gameMean / bare.Mean:0.00}x"));
        return 0;
    }

    static double? MeanOf(string line) =>
        MeanPattern().Match(line) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Plays the scene in a separate process and returns its report line with the counts per frame.
    /// It returns null, after printing why, when the game is not built or its output lacks either
    /// the report or the counts.
    /// </summary>
    static (string Line, int Draws, int Triangles)? RunGame(string scene, int width, int height, int frames)
    {
        // Climbs from the benchmark's own folder to the one holding Jellyway.slnx. Past the top of
        // the drive GetDirectoryName gives null, which ends the loop and leads to the message
        // below.
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Jellyway.slnx"))) root = Path.GetDirectoryName(root);
        var game = root is null ? null : Path.Combine(root, "src", "Jellyway", "bin", "Release", "net10.0", "Jellyway.dll");
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("baseline: build the game first (dotnet build src/Jellyway -c Release)");
            return null;
        }
        // The game gets an empty data folder of its own, so earlier saved data does not affect the
        // run. The finally block removes it, also when starting or parsing fails.
        var data = Directory.CreateTempSubdirectory("jellyway-baseline-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--data-dir", data, "--scene", scene, "--autoplay", "--frame-report", "--render-scale", "1",
                         "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
                         "--frames", (frames + FrameReportWarmUp).ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            var report = output.Split('\n').FirstOrDefault(l => l.Contains("Frame report ("));
            // The counts are searched for in the whole output, as they need not be on the report's
            // line.
            var passes = CountPattern().Match(output);
            if (report is null || !passes.Success)
            {
                Console.Error.WriteLine($"baseline: the game gave no frame report:{Environment.NewLine}{output}");
                return null;
            }
            // Keeps what follows the parenthesis: "Frame report (x): mean 4.00 ms" becomes "mean
            // 4.00 ms", which MeanOf can read.
            return (report[(report.IndexOf("): ", StringComparison.Ordinal) + 3)..].Trim(),
                int.Parse(passes.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(passes.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Added to the frame count of both runs. DrawBare leaves its first ten frames out of the
    /// figures, so --frames 600 draws 610 and times 600 unless the window is closed early.
    /// </summary>
    const int FrameReportWarmUp = 10;

    readonly record struct Figures(int Frames, double Mean, double Median, double P99)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames: mean {Mean:0.00} ms, median {Median:0.00} ms, 99th percentile {P99:0.00} ms");
    }

    /// <summary>
    /// Opens the window first, since shaders, meshes and the depth map need its OpenGL context.
    /// Each frame then draws the scene twice, first from the sun into the depth map and then lit on
    /// screen. The GPU objects freed here must go before CloseWindow ends the context.
    /// </summary>
    static Figures DrawBare(int width, int height, int frames, int draws, int triangles, bool shadowLookup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "baseline");
        try
        {
            var defines = shadowLookup ? "#define SHADOWS\n" : "";
            var lit = Raylib.LoadShaderFromMemory(WithDefines(LitVertex, defines), WithDefines(LitFragment, defines));
            // Reuses the lit vertex shader without the define, so the depth pass does no shadow
            // coordinate work.
            var depth = Raylib.LoadShaderFromMemory(LitVertex, DepthFragment);
            var shadow = DepthMap.Create(ShadowSize);
            var lightViewProjLoc = Raylib.GetShaderLocation(lit, "lightViewProj");
            var shadowMapLoc = Raylib.GetShaderLocation(lit, "shadowMap");
            // One ground plane that covers the lower screen, the rest spheres spread over the field in view.
            var meshes = Math.Max(1, draws - 1);
            // The ground takes one draw call and two triangles, and the spheres share the rest. A
            // sphere has about 2 * rings * slices triangles: 101 draws and 100002 triangles give
            // 100 spheres of 1000, so 22 rings and 22 slices, or about 968 each. The lower limits
            // keep the shapes valid when the counts are small.
            var perMesh = Math.Max(8, (triangles - 2) / meshes);
            var rings = Math.Max(2, (int)MathF.Sqrt(perMesh / 2f));
            var slices = Math.Max(3, perMesh / (2 * rings));
            var sphere = Raylib.GenMeshSphere(0.6f, rings, slices);
            var ground = Raylib.GenMeshPlane(80f, 200f, 1, 1);
            var litMaterial = Raylib.LoadMaterialDefault();
            litMaterial.Shader = lit;
            var depthMaterial = Raylib.LoadMaterialDefault();
            depthMaterial.Shader = depth;
            var placements = new Matrix4x4[meshes];
            // The fixed seed gives the same layout on each run, so timings stay comparable.
            var random = new Random(7);
            for (var i = 0; i < meshes; i++)
                placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(random.NextSingle() * 16f - 8f, 0.6f, random.NextSingle() * 60f + 2f));
            // System.Numerics keeps the translation in the last row while raylib's layout has it
            // in the last column, hence the Transpose here and for the spheres.
            var groundPlace = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, 0f, 60f));
            var camera = new Camera3D(new Vector3(0f, 4f, -6f), new Vector3(0f, 1f, 6f), Vector3.UnitY, 60f, CameraProjection.Perspective);
            var sun = new Camera3D(new Vector3(20f, 40f, 0f), new Vector3(0f, 0f, 30f), Vector3.UnitY, 80f, CameraProjection.Orthographic);
            var times = new List<double>(frames);
            var clock = new Stopwatch();
            for (var f = 0; f < frames + FrameReportWarmUp && !Raylib.WindowShouldClose(); f++)
            {
                // The clock runs from before the depth pass until EndDrawing returns, so the time
                // includes both passes and any wait in the buffer swap.
                clock.Restart();
                // Flushes what raylib has batched, which would otherwise be drawn into the depth
                // map after the switch.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(shadow.Framebuffer);
                Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
                Rlgl.ClearScreenBuffers();
                // raylib's 3D mode takes its aspect from the screen: the sun's square map gets its own projection.
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                // The sun stands about 54 units from its target, well inside the range of 0.1 to
                // 200, and the box is 80 units wide.
                Rlgl.Ortho(-SunHalfWidth, SunHalfWidth, -SunHalfWidth, SunHalfWidth, 0.1, 200.0);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                var sunView = Raylib.GetCameraMatrix(sun);
                Rlgl.MultMatrixf(sunView);
                Rlgl.EnableDepthTest();
                // Has to be read while the sun's matrices are current; the lit pass uses it to
                // find each pixel's place in the map.
                var lightViewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                Raylib.DrawMesh(ground, depthMaterial, groundPlace);
                foreach (var p in placements) Raylib.DrawMesh(sphere, depthMaterial, p);
                Rlgl.DrawRenderBatchActive();
                // Restores the projection pushed above and clears the model view, so the sun's
                // matrices do not leak into the screen pass.
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableFramebuffer();
                // Uses the render size, which can differ from the requested window size on a
                // high-density display.
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(150, 200, 250, 255));
                Raylib.BeginMode3D(camera);
                if (shadowLookup)
                {
                    Raylib.SetShaderValueMatrix(lit, lightViewProjLoc, lightViewProj);
                    Raylib.SetShaderValue(lit, shadowMapLoc, ShadowSlot, ShaderUniformDataType.Int);
                    Rlgl.ActiveTextureSlot(ShadowSlot);
                    Rlgl.EnableTexture(shadow.Depth);
                    // Makes slot 0 active again, so later texture binds do not replace the depth
                    // map in its slot.
                    Rlgl.ActiveTextureSlot(0);
                }
                // Nearest first, as the game draws its opaque meshes.
                foreach (var p in placements) Raylib.DrawMesh(sphere, litMaterial, p);
                Raylib.DrawMesh(ground, litMaterial, groundPlace);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (f >= FrameReportWarmUp) times.Add(clock.Elapsed.TotalMilliseconds);
            }
            shadow.Dispose();
            Raylib.UnloadShader(lit);
            Raylib.UnloadShader(depth);
            // The median and percentile are read by position, so the times must be in order: of
            // 600 they are entries 300 and 594.
            times.Sort();
            return new Figures(times.Count, times.Average(), times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    const int ShadowSize = 2048, ShadowSlot = 10;
    const double SunHalfWidth = 40.0;

    // The defines go after the "#version" line, which must come first.
    static string WithDefines(string source, string defines)
    {
        // For "#version 330" the line break is at index 12, so the defines go in at 13. An empty
        // string leaves the source as it was.
        var end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return source[..end] + defines + source[end..];
    }

    /// <summary>
    /// Apart from lightViewProj, the inputs and uniforms carry the names raylib looks up and fills
    /// by itself, so renaming one breaks the link. The sun's projection is orthographic, so w stays
    /// 1 and scaling by 0.5 plus 0.5 is enough to map -1..1 to the texture's 0..1.
    /// </summary>
    const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightViewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragShadowCoord;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(matModel) * vertexNormal;
        #ifdef SHADOWS
            fragShadowCoord = (lightViewProj * world).xyz * 0.5 + 0.5;
        #else
            fragShadowCoord = vec3(0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The 0.0008 taken off the depth keeps a surface from shadowing itself through rounding. Full
    /// shadow leaves 0.4 of the direct sun, so a surface facing it drops from 1.0 to 0.35 + 0.65 *
    /// 0.4 = 0.61. Fog depends on the distance from the world's origin: none up to 20 units, half
    /// at 50, full from 80.
    /// </summary>
    const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragShadowCoord;
        uniform sampler2DShadow shadowMap;
        out vec4 finalColor;
        void main()
        {
            vec3 sun = normalize(vec3(0.4, 0.8, -0.3));
            float facing = max(dot(normalize(fragNormal), sun), 0.0);
        #ifdef SHADOWS
            facing *= mix(1.0, texture(shadowMap, vec3(fragShadowCoord.xy, fragShadowCoord.z - 0.0008)), 0.6);
        #endif
            float light = 0.35 + 0.65 * facing;
            float fog = clamp((length(fragPosition) - 20.0) / 60.0, 0.0, 1.0);
            finalColor = vec4(mix(vec3(0.8, 0.7, 0.9) * light, vec3(0.6, 0.8, 1.0), fog), 1.0);
        }
        """;

    /// <summary>
    /// The target has no colour attachment, so the depth test's own write fills the map and this
    /// output goes nowhere.
    /// </summary>
    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(gl_FragCoord.z); }
        """;

    [GeneratedRegex(@"mean ([0-9.]+) ms")]
    private static partial Regex MeanPattern();

    /// <summary>
    /// Group 1 is the draw calls and group 2 the triangles: "draw calls 120, triangles 45000 per
    /// frame" gives 120 and 45000.
    /// </summary>
    [GeneratedRegex(@"draw calls ([0-9]+), triangles ([0-9]+) per frame")]
    private static partial Regex CountPattern();
}
