using System.Numerics;
using System.Text;
using Jellyway.Engine.UI;
using Raylib_cs;
using EngineCamera = Jellyway.Engine.Rendering.Camera;
using EngineColor = Jellyway.Engine.Color;
using Image = Jellyway.Engine.UI.Image;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// Draws the user interface with raylib's 2D drawing: images as rectangles, rounded rectangles or
/// circles in their colour and alpha, cut by their fill amount, and labels in the game's typeface.
/// Canvas rectangles are in screen pixels with the origin bottom-left; raylib counts from the top.
/// A camera's canvases come right after its 3D pass, while its depth buffer still holds the scene:
/// their graphics stand at the canvas's plane distance and are hidden by what is nearer, unless their
/// material's depth test is <see cref="CompareFunction.Always"/> (or off), which draws them on top.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    readonly FontLibrary fonts;
    byte[] utf8 = new byte[256];

    public UiPainter(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>Draws overlay canvases (<paramref name="camera"/> null) or the camera canvases of <paramref name="camera"/>.</summary>
    public void Draw(World world, EngineCamera? camera)
    {
        var ui = world.UI;
        if (ui.Canvases.Count == 0) return;
        ui.UpdateLayout();
        var screenHeight = world.Display.ScreenHeight;
        var drawList = ui.DrawList;
        var depthTested = false;
        var planeDistance = float.NaN;
        Rlgl.DisableDepthMask();
        for (var i = 0; i < drawList.Count; i++) // an index loop: a foreach over the interface would box its enumerator
        {
            var graphic = drawList[i];
            if (graphic.RootCanvas is not { } canvas || !BelongsTo(canvas, camera)) continue;
            var tested = camera is not null && TestsDepth(graphic);
            if (tested && canvas.PlaneDistance != planeDistance)
            {
                Rlgl.DrawRenderBatchActive();
                if (!float.IsNaN(planeDistance)) Rlgl.PopMatrix();
                planeDistance = canvas.PlaneDistance;
                Rlgl.PushMatrix();
                Rlgl.Translatef(0f, 0f, DepthShift(camera!, planeDistance));
            }
            if (tested != depthTested)
            {
                Rlgl.DrawRenderBatchActive();
                if (tested) Rlgl.EnableDepthTest();
                else Rlgl.DisableDepthTest();
                depthTested = tested;
            }
            var rect = graphic.RectTransform.ScreenRect;
            var r = new Rectangle(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);
            if (r.Width <= 0f && r.Height <= 0f) continue;
            switch (graphic)
            {
                // Pixels per canvas unit where the graphic is: the canvas's factor times any scale on the way down (a group grown by the interface scale).
                case Image image: DrawImage(image, r, image.Transform.LossyScale.Y); break;
                case Label label: DrawLabel(label, r, label.Transform.LossyScale.Y); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (!float.IsNaN(planeDistance)) Rlgl.PopMatrix();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
    }

    // Only "always" and "off" draw over the scene; every other comparison gets the depth buffer's own (less or equal).
    static bool TestsDepth(Graphic graphic) =>
        !graphic.HasMaterial || UiMaterial.DepthTestOf(graphic.Material) is not (CompareFunction.Always or CompareFunction.Disabled);

    /// <summary>
    /// The shift along z that puts raylib's 2D drawing (which sits at the far end of its 0..1 orthographic
    /// depth range) at the depth <paramref name="distance"/> in front of <paramref name="camera"/> has in the camera's buffer.
    /// </summary>
    static float DepthShift(EngineCamera camera, float distance)
    {
        var clip = Vector4.Transform(new Vector4(0f, 0f, Math.Clamp(distance, camera.Near, camera.Far), 1f), camera.ProjectionMatrix);
        var ndc = clip.W != 0f ? Math.Clamp(clip.Z / clip.W, -1f, 1f) : 1f;
        return (1f - ndc) * 0.5f;
    }

    static bool BelongsTo(Canvas canvas, EngineCamera? camera)
    {
        var drawnByCamera = canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.Camera is EngineCamera c && c.IsActiveAndEnabled;
        return camera is null ? !drawnByCamera : drawnByCamera && ReferenceEquals(canvas.Camera, camera);
    }

    static void DrawImage(Image image, Rectangle r, float scale)
    {
        var colour = ToRaylib(image.Color);
        if (colour.A == 0) return;
        var fill = image.FillMethod == ImageFillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;

        if (image.FillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            // A pie slice from the top, clipped to the shape's box.
            var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            var sweep = 360f * fill;
            float start = image.FillFromEnd ? -90f - sweep : -90f, end = image.FillFromEnd ? -90f : -90f + sweep;
            if (image.Shape == ImageShape.Circle)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(centre.X, centre.Y, 0f);
                Rlgl.Scalef(r.Width / 2f, r.Height / 2f, 1f);
                Raylib.DrawCircleSector(Vector2.Zero, 1f, start, end, 64, colour);
                Rlgl.PopMatrix();
            }
            else
            {
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                Raylib.DrawCircleSector(centre, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height), start, end, 64, colour);
                Raylib.EndScissorMode();
            }
            return;
        }

        if (image.FillMethod == ImageFillMethod.Horizontal && fill < 1f)
        {
            var w = r.Width * fill;
            r = image.FillFromEnd ? r with { X = r.X + r.Width - w, Width = w } : r with { Width = w };
        }
        else if (image.FillMethod == ImageFillMethod.Vertical && fill < 1f)
        {
            var h = r.Height * fill;
            r = image.FillFromEnd ? r with { Height = h } : r with { Y = r.Y + r.Height - h, Height = h };
        }

        switch (image.Shape)
        {
            case ImageShape.Circle:
                DrawSmoothEllipse(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), r.Width / 2f, r.Height / 2f, colour);
                break;
            case ImageShape.RoundedRectangle:
                var shorter = MathF.Min(r.Width, r.Height);
                var roundness = shorter > 0f ? Math.Clamp(2f * image.CornerRadius * scale / shorter, 0f, 1f) : 0f;
                Raylib.DrawRectangleRounded(r, roundness, 12, colour);
                break;
            default:
                Raylib.DrawRectangleRec(r, colour);
                break;
        }
    }

    // A filled ellipse with a one-pixel fading rim, so circles (joystick rings) do not look jagged.
    static void DrawSmoothEllipse(Vector2 centre, float rx, float ry, Raylib_cs.Color colour)
    {
        if (rx <= 0f || ry <= 0f) return;
        var segments = Math.Clamp((int)(MathF.Max(rx, ry) * 0.8f), 24, 128);
        var rim = colour with { A = 0 };
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var inner0 = centre + new Vector2(d0.X * MathF.Max(rx - 0.5f, 0f), d0.Y * MathF.Max(ry - 0.5f, 0f));
            var inner1 = centre + new Vector2(d1.X * MathF.Max(rx - 0.5f, 0f), d1.Y * MathF.Max(ry - 0.5f, 0f));
            var outer0 = centre + new Vector2(d0.X * (rx + 0.5f), d0.Y * (ry + 0.5f));
            var outer1 = centre + new Vector2(d1.X * (rx + 0.5f), d1.Y * (ry + 0.5f));
            // Counter-clockwise on screen (y down), as raylib's 2D drawing expects.
            Tri(centre, colour, inner1, colour, inner0, colour);
            Tri(inner0, colour, inner1, colour, outer1, rim);
            Tri(inner0, colour, outer1, rim, outer0, rim);
        }
        Rlgl.End();
    }

    static void Tri(Vector2 a, Raylib_cs.Color ca, Vector2 b, Raylib_cs.Color cb, Vector2 c, Raylib_cs.Color cc)
    {
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>Gap between lines of a label, as a share of its font size.</summary>
    internal const float LineGap = 0.15f;

    /// <summary>
    /// Each line is measured and placed on its own, so a centred or right-aligned label keeps every
    /// line aligned (raylib would start all lines of one string at the same x). The text goes through
    /// one reused UTF-8 buffer, each line ended in place, so drawing a label allocates nothing.
    /// </summary>
    unsafe void DrawLabel(Label label, Rectangle r, float scale)
    {
        var text = label.Text;
        if (text.Length == 0) return;
        var colour = ToRaylib(label.Color);
        if (colour.A == 0) return;
        var font = fonts.For(label.Style);
        var size = label.FontSize * scale;
        if (size < 1f) return;
        var spacing = size * 0.02f;
        var (fx, fy) = WorldOverlays.Anchor(label.Alignment);

        var length = EncodeLines(text);
        var lines = 1;
        for (var i = 0; i < length; i++)
            if (utf8[i] == 0) lines++;
        var pitch = size * (1f + LineGap);
        var height = size + (lines - 1) * pitch;
        var y = r.Y + (r.Height - height) * fy;

        fixed (byte* bytes = utf8)
        {
            var lineStart = 0;
            for (var i = 0; i <= length; i++)
            {
                if (utf8[i] != 0) continue;
                var line = (sbyte*)bytes + lineStart;
                var width = i > lineStart ? Raylib.MeasureTextEx(font, line, size, spacing).X : 0f;
                if (width > 0f)
                {
                    var x = r.X + (r.Width - width) * fx;
                    Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, colour);
                }
                y += pitch;
                lineStart = i + 1;
            }
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 into the buffer with every line break (and the end) as a 0 byte; returns the length without the final 0.</summary>
    int EncodeLines(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        for (var i = 0; i < length; i++)
            if (utf8[i] == (byte)'\n') utf8[i] = 0;
            else if (utf8[i] == (byte)'\r' && i + 1 < length && utf8[i + 1] == (byte)'\n') utf8[i] = (byte)' ';
        utf8[length] = 0;
        return length;
    }

    static Raylib_cs.Color ToRaylib(EngineColor c) => LitShader.ToRaylib(c);

    public void Dispose() { }
}
