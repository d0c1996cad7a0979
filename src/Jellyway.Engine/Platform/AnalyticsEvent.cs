namespace Jellyway.Engine.Platform;

/// <summary>Outcome of a level, as the progression event reports it.</summary>
public enum ProgressionStatus
{
    Complete,
    Fail,
}

/// <summary>A recorded analytics call, with the frame and game time it was made at.</summary>
public abstract record AnalyticsEvent
{
    public long Frame { get; init; }
    public double Time { get; init; }
}

/// <summary>The publisher's "game started" call.</summary>
public sealed record GameStartedEvent(string Text) : AnalyticsEvent;

/// <summary>The publisher's "game finished" call.</summary>
public sealed record GameFinishedEvent(bool Completed, float Score, string Level, IReadOnlyDictionary<string, object>? Properties) : AnalyticsEvent;

/// <summary>The game-analytics progression event.</summary>
public sealed record ProgressionEvent(ProgressionStatus Status, string Text) : AnalyticsEvent;
