namespace Jellyway.Engine.Tweens;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each repetition starts again from the start value.</summary>
    Restart,

    /// <summary>Repetitions go forward and backward in turn (the curve is played in reverse on the way back).</summary>
    Yoyo,
}
