namespace Jellyway.Engine.Animation;

/// <summary>
/// A call made when a playing clip passes <paramref name="Time"/> (seconds into the clip): the
/// method <paramref name="MethodName"/> is called on every component of the animator's object that
/// has one, public or not. The method takes no argument, or one string, float or int, which is taken
/// from the matching argument here.
/// </summary>
public readonly record struct AnimationEvent(float Time, string MethodName, string? StringArgument = null, float FloatArgument = 0f, int IntArgument = 0);
