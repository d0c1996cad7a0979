namespace Jellyway.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after all cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn by the canvas's camera after its 3D pass; laid out over the screen exactly like an overlay canvas.</summary>
    ScreenSpaceCamera,
}
