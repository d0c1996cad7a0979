namespace Jellyway.Engine.Rendering;

/// <summary>What a camera clears its viewport to before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour to <see cref="Camera.BackgroundColor"/>, and depth.</summary>
    SolidColor,

    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
