namespace Jellyway.Engine.Rendering;

/// <summary>Draws a frame of a world; the desktop backend implements it.</summary>
public interface IFramePresenter
{
    void Present(World world);
}
