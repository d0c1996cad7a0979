namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>The jelly avatar's gait. Named after the leg it stands on: losing the left leg gives <see cref="OnRightRun"/>.</summary>
public enum PlayerState
{
    OnStandRun = 0,
    OnLeftRun = 1,
    OnRightRun = 2,
    OnCrawlRun = 3,
}
