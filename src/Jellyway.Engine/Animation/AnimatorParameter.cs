namespace Jellyway.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>
/// A named value of a controller that transitions test and game code sets. Bools and triggers hold
/// 0 or 1; a trigger stays set until a transition that tests it fires (or it is reset).
/// </summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, double DefaultValue);
