namespace Jellyway.Engine.Animation;

/// <summary>
/// A float that a clip animates outside the transform, such as a material parameter or a blend-shape
/// weight. <paramref name="Resolve"/> runs once when the animator binds its controller, with the
/// object found at <paramref name="Path"/>, and returns the setter to call each frame (null when the
/// object lacks what the binding needs; the curve is then skipped with a warning).
/// Curves of different clips with the same path and <paramref name="Name"/> drive the same value and
/// blend in cross-fades; a state that does not animate it contributes <paramref name="RestValue"/>.
/// </summary>
public sealed record FloatBinding(string Path, string Name, Func<SceneObject, Action<float>?> Resolve, float RestValue = 0f);
