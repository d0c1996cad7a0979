namespace Jellyway.Engine.Animation;

/// <summary>
/// One animated value of a clip: the transform at <paramref name="Path"/> relative to the animator's
/// object ("" is the object itself, "Hips/LeftLeg" a descendant), the property, and its curve.
/// <paramref name="Binding"/> is set for <see cref="AnimatedProperty.Float"/> curves only.
/// </summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve, FloatBinding? Binding = null);
