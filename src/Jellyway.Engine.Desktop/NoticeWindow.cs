using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Jellyway.Engine.Desktop;

/// <summary>
/// A small window that tells a player something before the program ends, for a start from a desktop
/// icon, where nobody reads the terminal: it shows the lines for a few seconds, or until a key or a
/// click, then closes. Without a display (or when the window cannot open) it does nothing.
/// </summary>
public static class NoticeWindow
{
    const int Width = 520, Height = 170, Margin = 24, TitleSize = 26, LineSize = 18;

    static readonly Raylib_cs.Color Cream = new(255, 247, 235, 255), Ink = new(41, 23, 69, 255), Jelly = new(107, 51, 184, 255);

    /// <summary>Shows <paramref name="title"/> over <paramref name="lines"/> for <paramref name="seconds"/>; false when no window could open.</summary>
    public static bool Show(string windowTitle, string title, IReadOnlyList<string> lines, double seconds)
    {
        if (!DisplayProbe.HasDisplay(out _)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.TopmostWindow);
        Raylib.InitWindow(Width, Height, windowTitle);
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            Raylib.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
            {
                // A press closes it early, once it has been up long enough to be seen.
                if (clock.Elapsed.TotalSeconds > 0.5 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Cream);
                Raylib.DrawRectangle(0, 0, 8, Height, Jelly);
                Raylib.DrawText(title, Margin, Margin, TitleSize, Jelly);
                var y = Margin + TitleSize + 16;
                foreach (var line in lines)
                {
                    Raylib.DrawText(line, Margin, y, LineSize, Ink);
                    y += LineSize + 8;
                }
                var left = (float)Math.Clamp(1.0 - clock.Elapsed.TotalSeconds / seconds, 0.0, 1.0);
                Raylib.DrawRectangleV(new Vector2(0f, Height - 6), new Vector2(Width * left, 6f), Jelly);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }
}
