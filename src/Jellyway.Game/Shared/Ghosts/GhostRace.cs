using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Platform;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Ghosts;

/// <summary>
/// A round's ghost, for any mode: it races the best run kept for the round's level (or the shared ghost
/// of <c>--ghost FILE</c>) as a translucent runner from the moment the run starts, and records this
/// run's poses <see cref="GhostRun.DefaultRate"/> times a second, so that a win faster than the kept
/// one becomes the new ghost. The mode says what the level is, where its runner is, while the run is
/// on, what the ghost looks like, and calls <see cref="Won"/>. The settings switch turns the drawing
/// off; the best run is still kept.
/// </summary>
public sealed class GhostRace : Component
{
    public const float NoticeSeconds = 5f;

    /// <summary>The level's identity; null leaves the round without a ghost.</summary>
    public string? Level;
    public Func<GhostPose> Pose = () => default;
    public Func<bool> Running = () => false;
    public Func<World, SceneObject> MakeShape = w => w.CreateObject("Ghost");
    public Label? Notice;

    GhostRun? _race;
    SceneObject? _shape;
    // Room for two minutes of poses up front, so a round does not grow the list while it plays.
    readonly List<GhostPose> _poses = new(GhostRun.DefaultRate * 120);
    float _runTime, _nextPose, _noticeLeft;
    bool _kept;

    /// <summary>The ghost being raced, or null.</summary>
    public GhostRun? Race => _race;

    /// <summary>A line at the top of a round's screen for what the ghost has to say (a refused file).</summary>
    public static Label NoticeLine(World world, int sortingOrder)
    {
        var canvas = UiKit.Canvas(world, "GhostNotice", sortingOrder);
        var notice = UiKit.Text(canvas.Transform, "Notice", "", new Vector2(0f, 620f), new Vector2(1000f, 200f), 34f, UiKit.Ink);
        notice.SceneObject.SetActive(false);
        return notice;
    }

    protected override void OnFirstUpdate()
    {
        if (Level is null) return;
        var shared = GameLaunch.Of(World).GhostFile;
        if (shared is not null)
        {
            _race = GhostStore.LoadShared(shared, Level, out var refusal);
            if (refusal is not null)
            {
                World.Log.Warning(refusal);
                Say(refusal);
            }
        }
        else if (GhostSettings.Enabled(World)) _race = GhostStore.LoadBest(World, Level);
        else World.Log.Info("Ghosts are switched off in the settings.");

        if (_race is null) return;
        var from = _race.Version == GameVersion.Current ? "" : $", made by Jellyway {_race.Version}";
        World.Log.Info($"Ghost loaded: a run of {Level} in {_race.Seconds:0.00} s{from} races this round.");
        _shape = MakeShape(World);
        Place(_race.At(0f));
    }

    protected override void OnUpdate()
    {
        if (_noticeLeft > 0f && (_noticeLeft -= Time.UnscaledDelta) <= 0f) Notice?.SceneObject.SetActive(false);
        if (Level is null || _kept || !Running()) return;
        _runTime += Time.Delta;
        while (_runTime >= _nextPose && _poses.Count < GhostRun.MaxPoses)
        {
            _poses.Add(Pose());
            _nextPose = _poses.Count / (float)GhostRun.DefaultRate;
        }
        if (_race is not null && _shape is not null)
        {
            // A ghost that has finished leaves the track, as a runner past the line would.
            var over = _runTime > _race.Poses.Count / (float)_race.Rate;
            if (_shape.ActiveSelf == over) _shape.SetActive(!over);
            if (!over) Place(_race.At(_runTime));
        }
    }

    /// <summary>The run reached the finish: it becomes the level's ghost when it beats the kept one.</summary>
    public void Won()
    {
        if (_kept || Level is null || _poses.Count == 0) return;
        _kept = true;
        _poses.Add(Pose());
        GhostStore.KeepIfBest(World, new GhostRun(Level, GameVersion.Current, _runTime, GhostRun.DefaultRate, [.. _poses]));
    }

    void Place(GhostPose pose)
    {
        var t = _shape!.Transform;
        t.Position = pose.Position;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Yaw * (MathF.PI / 180f));
        t.LocalScale = new Vector3(pose.Scale);
    }

    void Say(string text)
    {
        if (Notice is null) return;
        Notice.Text = TextWrap.Wrap(text, 56);
        Notice.SceneObject.SetActive(true);
        _noticeLeft = NoticeSeconds;
    }

    /// <summary>The pose of <paramref name="t"/>: its place, its heading about up, and its height's scale.</summary>
    public static GhostPose PoseOf(Transform t)
    {
        var forward = t.Forward;
        return new GhostPose(t.Position, MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI), t.LossyScale.Y);
    }
}
