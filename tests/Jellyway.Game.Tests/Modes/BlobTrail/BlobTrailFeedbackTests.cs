/*
 * Plays short, purpose-made levels and checks what the player sees and hears of them: floating
 * numbers, particles, camera shake, the health bar, the level's light and fog, and the start
 * screen's guide. Start writes the level file, points the launch settings at it and loads a scene
 * whose build fills the round field. Hold then sets the hero running, and RunUntil steps frames
 * until the awaited event. A test therefore calls Start first and touches the round only after
 * that.
 */
using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Rendering;
using Jellyway.Game.App;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

/// <summary>The growing-hero round with its feedback, on a small level file: a pickup, then a barrel in the hero's way.</summary>
public sealed class BlobTrailFeedbackTests : IDisposable
{
    const string SceneName = "BlobTrailFeedbackUnderTest";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder and the world are
    /// fresh and the fixed file name cannot clash.
    /// </summary>
    readonly TempFolder folder = new("feedback");
    readonly GameTestWorld t = new(seed: 3);
    /// <summary>
    /// Null until the scene's build callback has run, so Hold must not come before Start.
    /// </summary>
    BlobTrailParts round = null!;

    World World => t.World;

    /// <summary>
    /// Needs at least one piece: the finish is appended after a comma, and an empty list would
    /// leave that comma at the front and break the JSON. The finish at z 110 is added here, so
    /// callers do not pass their own.
    /// </summary>
    void Start(int world, params string[] pieces)
    {
        var file = folder.File("level.json");
        // Eight growth steps; i = 2, for example, gives blend shape 40 and scale 1.2. The
        // invariant culture keeps the decimal point, since a decimal comma would spoil the JSON on
        // some machines.
        var sizes = string.Join(", ", Enumerable.Range(0, 8).Select(i => string.Create(CultureInfo.InvariantCulture, $$"""{"blendShapeValue": {{30 + 5 * i}}, "scale": {{1 + 0.1 * i}}}""")));
        File.WriteAllText(file, $$"""
            { "formatVersion": 1, "mode": "hero", "world": {{world}}, "track": { "length": 120, "width": 10 },
              "hero": { "growIndex": 0, "sizes": [ {{sizes}} ] },
              "pieces": [ {{string.Join(", ", pieces)}}, { "kind": "finish", "z": 110 } ] }
            """);
        // Set before the scene loads, because the build needs to find the level file.
        GameLaunch.Set(World, new GameLaunch { LevelFile = file });
        BlobTrailScene.Register(World);
        World.Scenes.Register(SceneName, ctx =>
        {
            AppServices.EnsureBound(ctx.World);
            round = BlobTrailScene.Build(ctx.World);
        }, 31);
        World.Scenes.Load(SceneName);
    }

    /// <summary>
    /// Both positions are the same and the movement is zero, so this is a finger held still and not
    /// a swipe. The tests never lift it.
    /// </summary>
    void Hold() => round.Steering.OnFingerDown(new FingerEvent(0, new Vector2(270f, 300f), Vector2.Zero, new Vector2(270f, 300f), 0f));

    /// <summary>
    /// The condition is tested before each frame and once more at the end, so an event in the very
    /// last frame still counts. It may run twice on the same frame and should have no side effects.
    /// Five seconds allow 300 frames.
    /// </summary>
    bool RunUntil(Func<bool> until, float seconds)
    {
        for (var i = 0; i < seconds * 60f && !until(); i++) t.Frames(1);
        return until();
    }

    /// <summary>
    /// Fully faded texts are skipped, and so are those whose object carries a WorldTextShadow, so
    /// that a number and its shadow do not count as two.
    /// </summary>
    IEnumerable<WorldText> Shown(string text) => World.FindAll<WorldText>().Where(w => w.Text == text && w.Color.A > 0f && w.GetComponent<WorldTextShadow>() is null);

    [Fact]
    public void A_hit_shows_a_damage_number_a_splash_a_shake_and_a_smaller_bar_and_a_pickup_a_heal_number()
    {
        Start(world: 1, """{ "kind": "pickup", "z": 8 }""", """{ "kind": "barrel", "z": 20 }""");
        var hero = round.Hero;
        var bar = World.FindFirst<HealthBarBehaviour>()!;
        t.Frames(2);
        // The bar shows the growth step plus one: step 0 reads 1, and the pickup makes it 2.
        Assert.Equal("1", bar.HealthText!.Text);

        Hold();
        Assert.True(RunUntil(() => hero.GrowIndex == 1, 5f), "the hero takes the pickup");
        Assert.Single(Shown("+1"));
        Assert.Equal("2", bar.HealthText.Text);
        Assert.Contains(World.AllObjects(), o => o.Name == "PickupSparkle");

        // The pickup before the barrel matters: the hit takes the hero from step 1 back to 0,
        // whereas a hero already at step 0 would die.
        Assert.True(RunUntil(() => hero.GrowIndex == 0, 5f), "the hero runs into the barrel");
        t.Frames(3);
        var number = Assert.Single(Shown("-1"));
        Assert.True(number.Transform.Position.Y > hero.Transform.Position.Y, "the number floats above the hero");
        var splash = World.AllObjects().Single(o => o.Name == "HitSplash");
        Assert.True(splash.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0);
        // The shake values are static and belong to no particular world, so they are read from the
        // type.
        Assert.True(CameraShake.shakeDuration > 0f);
        Assert.Equal("1", bar.HealthText.Text);
        Assert.True(bar.outline!.Transform.LocalScale.X > 1f, "the outline pulses on the hit");

        // Everything goes back: the number to its pool, the splash away, the camera to its place.
        t.Seconds(2f);
        Assert.Empty(Shown("-1"));
        Assert.DoesNotContain(World.AllObjects(), o => o.Name == "HitSplash");
        Assert.Equal(0f, CameraShake.shakeAmount);
    }

    [Fact]
    public void An_exact_fit_throws_confetti_and_the_death_bursts_under_a_critical_number()
    {
        // The pipe's index 0 equals the hero's growth step, which makes the fit exact. No pickup
        // lies on the way, so the hero is still at step 0 when it meets the barrel at z 24.
        Start(world: 0, """{ "kind": "pipe", "z": 10, "index": 0, "waitTime": 1.6, "JumpStartPos": 3, "JumpDistance": 6 }""",
            """{ "kind": "barrel", "z": 24 }""");
        t.Frames(2);
        Hold();
        Assert.True(RunUntil(() => World.AllObjects().Any(o => o.Name == "RewardConfetti"), 8f), "the reward's confetti flies");

        Assert.True(RunUntil(() => round.Hero.IsDead, 10f), "the smallest hero runs into the barrel");
        t.Frames(2);
        Assert.Contains(World.AllObjects(), o => o.Name == "DeathBurst");
        Assert.Single(Shown("Critical\n1"));
        // A death has to shake the camera harder than an ordinary hit does.
        Assert.True(CameraShake.shakeAmount > BlobTrailFeedback.HitShakeAmount);
    }

    [Fact]
    public void A_heal_number_keeps_pace_with_the_running_hero_instead_of_sweeping_past_the_camera()
    {
        Start(world: 0, """{ "kind": "pickup", "z": 8 }""");
        var hero = round.Hero;
        t.Frames(2);
        Hold();
        Assert.True(RunUntil(() => hero.GrowIndex == 1, 5f), "the hero takes the pickup");
        var number = Assert.Single(Shown("+1"));
        // The lead is how far the number is ahead of the hero along the trail, taken while it has
        // just appeared.
        var (lead, start) = (number.Transform.Position.Z - hero.Transform.Position.Z, hero.Transform.Position.Z);

        t.Frames(60);

        Assert.True(hero.Transform.Position.Z > start + 4f, "the hero ran on");
        // The hero has run more than 4 units in these 60 frames. A number fixed in the world would
        // have lost all of that lead, far beyond the 0.5 allowed here.
        Assert.InRange(number.Transform.Position.Z - hero.Transform.Position.Z, lead - 0.5f, lead + 0.5f);
    }

    [Fact]
    public void The_levels_world_sets_fog_and_night_sky_and_the_win_screen_names_its_rewards()
    {
        Start(world: 2, """{ "kind": "pickup", "z": 8 }""");
        t.Frames(2);
        var fog = World.Graphics.Fog;
        Assert.True(fog.Enabled);
        Assert.Equal((48f, 133f), (fog.Start, fog.End));
        Assert.True(round.Camera.BackgroundColor.R < 0.3f, "a night sky");
        Assert.Equal(UiKit.Cream, round.Ui.Level.Color);
        Assert.All(round.Ui.Manager.GetComponentsInChildren<Jellyway.Engine.UI.Image>(includeInactive: true).Where(i => i.Name == BlobTrailScreens.TopPill),
            pill => Assert.True(pill.Color.R < 0.3f, "a dark pill behind the light level line"));
        Assert.True(World.Graphics.Sun!.Intensity < 0.7f, "a dimmer sun");
        // The win screen is not showing yet, so inactive objects must be included to find its
        // label; the reward text is already filled in by then.
        var rewards = round.Ui.Manager.WinUI!.GetComponentsInChildren<Jellyway.Engine.UI.Label>(includeInactive: true).Single(l => l.Name == "Rewards");
        Assert.Equal("+300 $    +300 XP", rewards.Text);
    }

    [Fact]
    public void The_start_screen_shows_a_guide_line_and_a_marker_to_the_next_pipe_and_culling_keeps_what_is_near()
    {
        // The barrel at z 12 is nearer than the pipe at z 30, so the guide must choose by kind and
        // not simply take the next piece.
        Start(world: 3, """{ "kind": "pipe", "x": 3.3, "z": 30, "index": 0, "waitTime": 1.6, "JumpStartPos": 3, "JumpDistance": 6 }""", """{ "kind": "barrel", "x": -3, "z": 12 }""");
        t.Frames(5);
        var guide = World.FindFirst<LineRenderControl>(includeInactive: true)!;
        Assert.True(guide.SceneObject.ActiveSelf);
        // Only the first word of the name is compared, so anything after a space does not matter.
        Assert.Equal("Pipe", guide.target!.Name.Split(' ')[0]);
        var line = guide.GetComponent<LineRenderer>()!;
        // Point 1 of the line is the end that must lie on the pipe.
        Assert.True(Vector3.Distance(guide.target.Transform.Position, line.GetWorldPosition(1)) < 0.01f);
        Assert.True(World.FindFirst<CustomRenderQueue>()!.SceneObject.ActiveSelf);
        // The hazard ahead is culled but stays on; far scenery goes off.
        var companions = World.FindAll<FrustumCullingObject>();
        Assert.Contains(companions, c => c.mainObject!.Name.StartsWith("Barrel", StringComparison.Ordinal) && !c.TurnedOff && c.mainObject.ActiveSelf);
        Assert.Contains(companions, c => c.mainObject!.Name == "Mesa" && c.TurnedOff && c.mainObject.Transform.Position.Z > JellyRunLook.CullDistance);

        Hold();
        t.Frames(3);
        Assert.False(guide.SceneObject.ActiveSelf);
        // The object is switched off by now, so the search has to include inactive ones, unlike
        // the one before the run started.
        Assert.False(World.FindFirst<CustomRenderQueue>(includeInactive: true)!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// xUnit calls this after each test; the world goes first, and then the folder that holds its
    /// level file.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        folder.Dispose();
    }
}
