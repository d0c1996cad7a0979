using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

/// <summary>A test world with a 540 x 960 screen and an overlay canvas authored for 1080 x 1920 (scale 0.5).</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        World.Display.ScreenWidth = 540;
        World.Display.ScreenHeight = 960;
        Canvas = UI.CreateCanvas();
    }

    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public UserInterface UI => World.UI;
    public Canvas Canvas { get; }

    /// <summary>An image of <paramref name="size"/> canvas units, anchored at the canvas centre, its pivot at <paramref name="center"/>.</summary>
    public Image Image(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var image = UI.CreateGraphic<Image>(name, parent ?? Canvas.Transform);
        image.RectTransform.AnchoredPosition = center;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>The screen pixel of a point given in canvas units from the canvas centre.</summary>
    public static Vector2 Screen(float x, float y) => new(270 + x * 0.5f, 480 + y * 0.5f);

    public void Dispose() => Test.Dispose();
}
