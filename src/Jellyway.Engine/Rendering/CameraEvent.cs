namespace Jellyway.Engine.Rendering;

/// <summary>
/// Points in a camera's frame where its command buffers run. A backend runs them in the order of
/// the values below, each at the moment its comment names:
/// <list type="number">
/// <item>the camera clears its viewport (<see cref="Camera.ClearFlags"/>);</item>
/// <item><see cref="BeforeOpaque"/>;</item>
/// <item>the opaque meshes are drawn, filling colour and depth: the geometry buffer of this renderer;</item>
/// <item><see cref="AfterGBuffer"/>, then <see cref="AfterOpaque"/>;</item>
/// <item><see cref="BeforeTransparent"/>;</item>
/// <item>transparent meshes, lines, particles and world-space text are drawn;</item>
/// <item><see cref="AfterTransparent"/>, then <see cref="AfterEverything"/>.</item>
/// </list>
/// The user interface is drawn over all cameras afterwards.
/// </summary>
public enum CameraEvent
{
    /// <summary>After the clear, before any opaque mesh.</summary>
    BeforeOpaque,

    /// <summary>
    /// Right after the geometry buffer (colour and depth of the opaque meshes) has been filled.
    /// Commands here are depth-tested against the opaque scene and may write depth themselves.
    /// </summary>
    AfterGBuffer,

    /// <summary>After all opaque drawing, including the <see cref="AfterGBuffer"/> commands.</summary>
    AfterOpaque,

    /// <summary>Before transparent meshes, lines, particles and world-space text.</summary>
    BeforeTransparent,

    /// <summary>After the transparent drawing.</summary>
    AfterTransparent,

    /// <summary>Last of all for this camera, before the next camera draws.</summary>
    AfterEverything,
}
