using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Platform;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Ghosts;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The ghost of a growing-hero round: it names the level the round plays, races the best run kept for
/// that level (or the shared ghost of <c>--ghost FILE</c>) as a translucent hero from the moment the
/// round starts, and records this run's poses so that a win faster than the kept one becomes the new
/// ghost. The settings switch turns the drawing off; the best run is still kept.
/// </summary>
public sealed class BlobTrailGhost : Component
{
    /// <summary>How translucent the ghost hero is.</summary>
    public const float Alpha = 0.38f;
    public const float NoticeSeconds = 5f;

    public Hero Hero = null!;
    public GameManager Manager = null!;
    public Label? Notice;

    string? _level;
    GhostRun? _race;
    SceneObject? _shape;
    readonly List<GhostPose> _poses = [];
    float _runTime, _nextPose, _noticeLeft;
    bool _kept;

    /// <summary>The ghost being raced, or null.</summary>
    public GhostRun? Race => _race;

    /// <summary>Adds the ghost to the round being built, with a line at the top of the screen for what it says.</summary>
    public static BlobTrailGhost Build(World world, Hero hero, GameManager manager)
    {
        var canvas = UiKit.Canvas(world, "GhostNotice", BlobTrailScreens.SortingOrder + 1);
        var notice = UiKit.Text(canvas.Transform, "Notice", "", new Vector2(0f, 620f), new Vector2(1000f, 200f), 34f, UiKit.Ink);
        notice.SceneObject.SetActive(false);
        var ghost = world.CreateObject("Ghost").AddComponent<BlobTrailGhost>();
        ghost.Hero = hero;
        ghost.Manager = manager;
        ghost.Notice = notice;
        return ghost;
    }

    // Named as the scene loads, so a recording started with it takes the level into its header.
    protected override void OnCreated()
    {
        if (GameInstaller.GameContainer?.TryResolve<Level>(out var level) == true && level.Definition is { } definition)
            _level = LevelIdentity.Announce(World, definition);
    }

    protected override void OnFirstUpdate()
    {
        if (_level is null) return;
        Manager.OnRoundEnded += Ended;

        var shared = GameLaunch.Of(World).GhostFile;
        if (shared is not null)
        {
            _race = GhostStore.LoadShared(shared, _level, out var refusal);
            if (refusal is not null)
            {
                World.Log.Warning(refusal);
                Say(refusal);
            }
        }
        else if (GhostSettings.Enabled(World)) _race = GhostStore.LoadBest(World, _level);
        else World.Log.Info("Ghosts are switched off in the settings.");

        if (_race is null) return;
        var from = _race.Version == GameVersion.Current ? "" : $", made by Jellyway {_race.Version}";
        World.Log.Info($"Ghost loaded: a run of {_level} in {_race.Seconds:0.00} s{from} races this round.");
        _shape = MakeShape();
        Place(_race.At(0f));
    }

    protected override void OnUpdate()
    {
        if (_noticeLeft > 0f && (_noticeLeft -= Time.UnscaledDelta) <= 0f) Notice?.SceneObject.SetActive(false);
        if (_level is null || !Manager.isGameStarted || Manager.RoundEnded) return;
        _runTime += Time.Delta;
        while (_runTime >= _nextPose && _poses.Count < GhostRun.MaxPoses)
        {
            _poses.Add(PoseOf(Hero));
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

    void Ended(bool win)
    {
        if (!win || _kept || _level is null || _poses.Count == 0) return;
        _kept = true;
        _poses.Add(PoseOf(Hero));
        GhostStore.KeepIfBest(World, new GhostRun(_level, GameVersion.Current, _runTime, GhostRun.DefaultRate, [.. _poses]));
    }

    static GhostPose PoseOf(Hero hero)
    {
        var pivot = hero.PivotTransform;
        var forward = pivot.Forward;
        return new GhostPose(pivot.Position, MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI), pivot.LossyScale.Y);
    }

    SceneObject MakeShape()
    {
        var root = World.CreateObject("GhostHero");
        var body = JellyRunLook.Shape(World, "Body", root.Transform, HeroBuilder.BodyMesh, JellyRunLook.Lit(BlobTrailLook.Jelly.WithAlpha(Alpha)),
            Vector3.Zero, Vector3.One, ShadowMode.Off);
        body.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        return root;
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
}
