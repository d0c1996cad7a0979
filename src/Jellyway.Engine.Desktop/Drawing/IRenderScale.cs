namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>How much of the window's resolution the 3D view is drawn at this frame (0.5 to 1); the interface is always drawn at full size.</summary>
public interface IRenderScale
{
    float Scale { get; }
}

/// <summary>The player's render scale, from the world's display settings.</summary>
internal sealed class PlayerRenderScale(World world) : IRenderScale
{
    public float Scale => world.Display.RenderScale;
}
