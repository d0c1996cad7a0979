/*
 * Draws a camera's lines, then its particles, then its world texts through raylib's immediate-mode
 * batch, with vertices already in world space. Draw is the entry: it sets matrices, depth, culling
 * and blending once, drops what the camera's culling mask excludes and hands the rest to a method
 * per kind, which sends its corners through Vertex. Text is measured into a layout cached per
 * WorldText, and layouts of dead texts go to a spare stack for reuse. The GL context must be
 * current from construction, which uploads the soft dot texture, until Dispose, which unloads it.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Jellyway.Engine.Rendering.Camera;
using EngineColor = Jellyway.Engine.Color;
using TextAlignment = Jellyway.Engine.Rendering.TextAlignment;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The see-through extras of a camera's pass, built as camera-facing quads: line strips, particles
/// (soft round billboards unless their material has a texture) and world-space text.
/// </summary>
internal sealed unsafe class WorldOverlays : IDisposable
{
    readonly FontLibrary fonts;
    readonly TextureCache textures;
    readonly Texture2D softDot;
    /// <summary>
    /// Raylib's plain white texture, bound for lines without a texture so that the vertex colours
    /// come through unchanged.
    /// </summary>
    readonly uint white = Rlgl.GetTextureIdDefault();

    /// <summary>The texture a guide line repeats along its length (see the game's line control).</summary>
    const string LineDistanceTexture = "_DisTex";

    // Lines and their widths per text, measured again only when the text changes. The records, with
    // their arrays, are kept for the next text: a changing text or a new one allocates nothing.
    sealed class TextLayout
    {
        public string Text = "";
        /// <summary>
        /// The three arrays are filled side by side, one entry per line, and may be longer than the
        /// text needs: only the first LineCount entries count.
        /// </summary>
        public int[] Starts = new int[4];
        public int[] Lengths = new int[4];
        public float[] Widths = new float[4];
        public int LineCount;
        public float BlockWidth;
    }

    /// <summary>
    /// Both the number of layouts made up front and the most the spare stack holds.
    /// </summary>
    const int SpareLayouts = 64;
    readonly Dictionary<WorldText, TextLayout> layouts = new(256, ReferenceEqualityComparer.Instance);
    readonly Stack<TextLayout> spareLayouts = new(SpareLayouts);

    /// <summary>
    /// Scratch list for ForgetDeadTexts, empty between sweeps: keys are gathered first so the
    /// dictionary is not changed while it is walked.
    /// </summary>
    readonly List<WorldText> deadTexts = new(256);
    int drawsSinceSweep;

    // A dead text holds its whole scene (objects, meshes, tweens) through its transform: every round
    // of a long session stayed reachable until 256 texts had piled up. Sweep every few seconds instead.
    const int DrawsBetweenSweeps = 600;

    // Texts of unloaded scenes must not stay reachable through the cache.
    void ForgetDeadTexts()
    {
        // The pairs, not the Keys view: that view is an object of its own, made on its first use mid-play.
        foreach (var (key, _) in layouts)
            if (!key.IsAlive) deadTexts.Add(key);
        foreach (var key in deadTexts)
            if (layouts.Remove(key, out var layout)) Keep(layout);
        deadTexts.Clear();
        // A last bound for when thousands of texts are still alive: the whole cache goes, without
        // refilling the spares, and texts still drawn are measured again.
        if (layouts.Count > 4096) layouts.Clear();
    }

    void Keep(TextLayout layout)
    {
        if (spareLayouts.Count >= SpareLayouts) return;
        // Lets go of the old string, and makes the next user measure: DrawText turns empty texts
        // away early, so its text can't be the same reference as this one.
        layout.Text = "";
        spareLayouts.Push(layout);
    }

    public WorldOverlays(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        for (var i = 0; i < SpareLayouts; i++) spareLayouts.Push(new TextLayout());
        // The dot is solid white out to 35% of its radius and then fades. The outer colour is
        // transparent white rather than transparent black, so filtering does not darken the rim.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        softDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    public void Draw(World world, EngineCamera camera, Matrix4x4 view, Matrix4x4 projection)
    {
        // Counted before the early return below, so a world with nothing left to draw still lets
        // its dead texts go.
        if (++drawsSinceSweep >= DrawsBetweenSweeps)
        {
            drawsSinceSweep = 0;
            ForgetDeadTexts();
        }
        var graphics = world.Graphics;
        if (graphics.Lines.Count == 0 && graphics.ParticleSystems.Count == 0 && graphics.Texts.Count == 0) return;
        // Flushes what was queued earlier, so it is drawn with the matrices and state it was
        // queued under.
        Rlgl.DrawRenderBatchActive();
        // System.Numerics keeps a matrix's translation in the last row, raylib in the last column,
        // hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Nearer scene surfaces still hide these quads, but the quads write no depth and so can't
        // cut holes in one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);

        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var line in graphics.Lines)
            if (InMask(camera, line.SceneObject.Layer)) DrawLine(line, eye, camera);
        foreach (var system in graphics.ParticleSystems)
            if (InMask(camera, system.SceneObject.Layer)) DrawParticles(system, right, up);
        foreach (var text in graphics.Texts)
            if (InMask(camera, text.SceneObject.Layer)) DrawText(text);

        // State applies when the batch is drawn, not when vertices are queued, so flush before
        // blending and depth writes are put back.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    void DrawLine(LineRenderer line, Vector3 eye, EngineCamera camera)
    {
        var n = line.PositionCount;
        if (n < 2) return;
        var material = line.SharedMaterial;
        var tint = material?.Color ?? EngineColor.White;
        // A line's own distance texture, when it has one, is repeated along it by its texture scale.
        if (material is null || !material.Textures.TryGetValue(LineDistanceTexture, out var binding) || binding.Texture is null)
            binding = new TextureBinding(material?.MainTexture, Vector2.One, Vector2.Zero);
        var texture = binding.Texture;
        Rlgl.SetTexture(texture is null ? white : textures.Get(texture).Id);
        // A loop has one more segment, from the last point back to the first, which the modulo
        // below provides: 4 points give 4 segments, or 3 when open.
        var segments = line.Loop ? n : n - 1;
        // The full length is needed first, because width and colour are sampled by the share of it
        // travelled.
        var total = 0f;
        for (var i = 0; i < segments; i++) total += Vector3.Distance(line.GetWorldPosition(i), line.GetWorldPosition((i + 1) % n));
        var travelled = 0f;
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < segments; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % n);
            var length = Vector3.Distance(a, b);
            if (length < 1e-6f) continue;
            // With a total of 10, 4 travelled and a segment of 2, the ends are sampled at 0.4 and
            // 0.6.
            float ta = total > 0 ? travelled / total : 0f, tb = total > 0 ? (travelled + length) / total : 1f;
            // Orthographic view rays are parallel, so one direction serves the whole line; in
            // perspective it runs from the segment's middle to the eye.
            var toEye = camera.Orthographic ? -camera.Transform.Forward : eye - (a + b) * 0.5f;
            var side = Vector3.Cross(b - a, toEye);
            // A segment pointing straight at the eye gives a zero cross product, which can't be
            // normalized, so the camera's right stands in.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : camera.Transform.Right;
            var sa = side * (line.WidthAt(ta) * 0.5f);
            var sb = side * (line.WidthAt(tb) * 0.5f);
            float ua = line.TextureMode == LineTextureMode.Tile ? travelled : ta, ub = line.TextureMode == LineTextureMode.Tile ? travelled + length : tb;
            ua = ua * binding.Scale.X + binding.Offset.X;
            ub = ub * binding.Scale.X + binding.Offset.X;
            var ca = Multiply(line.ColorAt(ta), tint);
            var cb = Multiply(line.ColorAt(tb), tint);
            Vertex(a - sa, ua, 0f, ca);
            Vertex(b - sb, ub, 0f, cb);
            Vertex(b + sb, ub, 1f, cb);
            Vertex(a + sa, ua, 1f, ca);
            travelled += length;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var material = system.Material;
        var tint = material?.Color ?? EngineColor.White;
        Rlgl.SetTexture(material?.MainTexture is { } t ? textures.Get(t).Id : softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var half = p.Size * 0.5f;
            // Written as a negation so that a NaN size is skipped too, along with zero and
            // negative ones.
            if (!(half > 0f)) continue;
            var r = right * half;
            var u = up * half;
            var c = Multiply(p.Color, tint);
            Vertex(p.Position - r - u, 0f, 0f, c);
            Vertex(p.Position + r - u, 1f, 0f, c);
            Vertex(p.Position + r + u, 1f, 1f, c);
            Vertex(p.Position - r + u, 0f, 1f, c);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    void DrawText(WorldText text)
    {
        if (text.Text.Length == 0) return;
        var font = fonts.Font;
        // Layout is done in font pixels; this factor turns them into the text's local units, so
        // one base size of the font becomes CharacterSize.
        var scale = text.CharacterSize / font.BaseSize;
        var lineStep = font.BaseSize * text.LineSpacing;
        if (!layouts.TryGetValue(text, out var layout))
        {
            if (layouts.Count >= 256) ForgetDeadTexts();
            layout = spareLayouts.Count > 0 ? spareLayouts.Pop() : new TextLayout();
            layouts[text] = layout;
        }
        // Comparing references costs nothing per character; an equal string in another instance is
        // merely measured again.
        if (!ReferenceEquals(layout.Text, text.Text)) Measure(layout, text.Text, font);
        var (source, starts, lengths, widths, blockWidth) = (layout.Text, layout.Starts, layout.Lengths, layout.Widths, layout.BlockWidth);
        var lineCount = layout.LineCount;
        var blockHeight = font.BaseSize + lineStep * (lineCount - 1);
        var (ax, ay) = Anchor(text.Anchor);
        var originX = -ax * blockWidth;
        // A lower anchor has ay = 1, which puts the top edge a full block height up and the bottom
        // edge at the transform's origin.
        var originY = ay * blockHeight; // y of the block's top edge, in font pixels (up is +)

        // Text lies in its transform's own plane and is not turned towards the camera.
        var toWorld = text.Transform.LocalToWorld;
        var c = text.Color;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var li = 0; li < lineCount; li++)
        {
            var line = source.AsSpan(starts[li], lengths[li]);
            // Alignment shifts a line only within the widest line's width; the anchor has already
            // placed the block.
            var x = originX + text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => blockWidth - widths[li],
                _ => (blockWidth - widths[li]) * 0.5f,
            };
            var top = originY - li * lineStep;
            for (var i = 0; i < line.Length; i++)
            {
                var index = Raylib.GetGlyphIndex(font, line[i]);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (line[i] != ' ')
                {
                    // Quad and texture rectangle both grow by the glyph padding, so the glyph
                    // keeps its size and its soft edge is not cut off.
                    float x0 = x + glyph.OffsetX - font.GlyphPadding, x1 = x0 + rec.Width + 2 * font.GlyphPadding;
                    // Glyph offsets count down from the line's top while y points up here: top 40,
                    // offset 6, padding 4 and height 20 give y0 = 38 and y1 = 10.
                    float y0 = top - glyph.OffsetY + font.GlyphPadding, y1 = y0 - rec.Height - 2 * font.GlyphPadding;
                    float u0 = (rec.X - font.GlyphPadding) / font.Texture.Width, u1 = (rec.X + rec.Width + font.GlyphPadding) / font.Texture.Width;
                    float v0 = (rec.Y - font.GlyphPadding) / font.Texture.Height, v1 = (rec.Y + rec.Height + font.GlyphPadding) / font.Texture.Height;
                    Vertex(Vector3.Transform(new Vector3(x0 * scale, y1 * scale, 0f), toWorld), u0, v1, c);
                    Vertex(Vector3.Transform(new Vector3(x1 * scale, y1 * scale, 0f), toWorld), u1, v1, c);
                    Vertex(Vector3.Transform(new Vector3(x1 * scale, y0 * scale, 0f), toWorld), u1, v0, c);
                    Vertex(Vector3.Transform(new Vector3(x0 * scale, y0 * scale, 0f), toWorld), u0, v0, c);
                }
                // An advance of 0 means the font gives none, so the glyph's width is used.
                x += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Where the anchor sits in a text block, as shares of its width from the left and of its height from the top.</summary>
    // Splits the text at its line breaks and measures each line as raylib's MeasureTextEx does (at
    // the font's own size, no spacing), from the glyphs, so no string is made.
    static void Measure(TextLayout layout, string text, Font font)
    {
        var count = 1;
        foreach (var ch in text)
            if (ch == '\n') count++;
        if (layout.Starts.Length < count)
        {
            // At least doubles the room, so a slowly growing text rarely reallocates. The old
            // contents need no copying, as the loop below refills them.
            var room = Math.Max(count, layout.Starts.Length * 2);
            (layout.Starts, layout.Lengths, layout.Widths) = (new int[room], new int[room], new float[room]);
        }
        var start = 0;
        var widest = 0f;
        for (var li = 0; li < count; li++)
        {
            // After a trailing line break start equals the text's length, which IndexOf accepts;
            // the last line is then empty with width 0.
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var width = LineWidth(text.AsSpan(start, end - start), font);
            (layout.Starts[li], layout.Lengths[li], layout.Widths[li]) = (start, end - start, width);
            widest = MathF.Max(widest, width);
            start = end + 1;
        }
        (layout.Text, layout.LineCount, layout.BlockWidth) = (text, count, widest);
    }

    internal static float LineWidth(ReadOnlySpan<char> line, Font font)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }
        return width;
    }

    /// <summary>
    /// Y counts from the top, 0 for upper and 1 for lower anchors. UiPainter places its labels by
    /// these shares too, so a change here moves both.
    /// </summary>
    internal static (float X, float Y) Anchor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>
    /// Layer n is bit n of the mask, so layer 5 tests the value 32.
    /// </summary>
    static bool InMask(EngineCamera camera, int layer) => (camera.CullingMask & (1 << layer)) != 0;

    static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Colour and texture coordinate come before the position, because rlgl stores the current ones
    /// with a vertex as it is added.
    /// </summary>
    static void Vertex(Vector3 p, float u, float v, EngineColor c)
    {
        Rlgl.Color4ub(MeshCache.ToByte(c.R), MeshCache.ToByte(c.G), MeshCache.ToByte(c.B), MeshCache.ToByte(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Only the dot is owned here; the fonts and the texture cache were handed in and are left
    /// alone.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(softDot);
}
