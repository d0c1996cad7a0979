using Jellyway.Engine.UI;

namespace Jellyway.Engine.Desktop;

/// <summary>
/// The game's canvases are laid out for a portrait screen and blend width and height matching. In a
/// window wider than a canvas's reference shape, that blend makes the layout taller than the window,
/// so its top and bottom run off screen. There such a canvas matches the height instead: the whole
/// reference area fits, centred, with room to the sides. In a narrower window the canvas gets its own
/// value back (the two agree exactly at the reference shape, so nothing jumps). A value the game sets
/// while the window is wide becomes the canvas's own value.
/// </summary>
internal sealed class WideWindowCanvasFit
{
    readonly Dictionary<Canvas, (float Own, float Applied)> seen = new(ReferenceEqualityComparer.Instance);
    readonly List<Canvas> gone = [];

    /// <summary>Sets the match of every scaling root canvas for the current screen size; call before the world steps.</summary>
    public void Apply(World world)
    {
        int width = world.Display.ScreenWidth, height = world.Display.ScreenHeight;
        if (width <= 0 || height <= 0) return;
        var canvases = world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsAlive || !canvas.ScaleWithScreenSize || !canvas.IsRootCanvas) continue;
            var reference = canvas.ReferenceResolution;
            var current = canvas.MatchWidthOrHeight;
            var own = seen.TryGetValue(canvas, out var known) && current == known.Applied ? known.Own : current;
            var wide = (float)width * reference.Y > (float)height * reference.X;
            var match = wide ? 1f : own;
            if (match != current) canvas.MatchWidthOrHeight = match;
            seen[canvas] = (own, canvas.MatchWidthOrHeight);
        }
        if (seen.Count > canvases.Count) ForgetDestroyed();
    }

    void ForgetDestroyed()
    {
        foreach (var canvas in seen.Keys)
            if (!canvas.IsAlive) gone.Add(canvas);
        foreach (var canvas in gone) seen.Remove(canvas);
        gone.Clear();
    }
}
