/// <summary>
/// What the joystick controller needs of a scene's level flow: whether the match has started (it
/// starts it on the first touch off the interface) and whether the game has ended (then it ignores
/// input and stops the character).
/// </summary>
public interface IMatchFlow
{
    bool isGameStarted { get; set; }

    /// <summary>True once the round was won or lost.</summary>
    bool GameEnd { get; }
}
