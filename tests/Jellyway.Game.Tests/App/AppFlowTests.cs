/*
 * Runs the opening, menu and loading scenes on a headless world and follows the player from
 * start-up to a game mode. A test loads a scene, steps frames until a log line, scene name or
 * animator state appears, then checks what that left behind. The services bound by the opening or
 * the menu, the scene transition and the completion and progress callbacks are shared between
 * scenes, so many checks concern what survives a scene change. Scenes outside the app flow count
 * as missing from the build until a test registers them.
 */
using Jellyway.Engine;
using Jellyway.Engine.Logging;
using Jellyway.Game.App;
using Jellyway.Game.App.Loading;
using Jellyway.Game.App.Menu;
using Jellyway.Game.App.Opening;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.App;

/// <summary>The real opening, menu and loading scenes on a headless world with a data folder.</summary>
public sealed class AppFlowTests : IDisposable
{
    readonly SaveDataFixture data = new();

    public AppFlowTests()
    {
        // The app flow's scenes alone: a test that needs the jelly scene adds a stand-in for it.
        AppFlowScenes.Register(World);
    }

    /// <summary>
    /// Read through the fixture on each use and not kept in a field, so code after a restart of the
    /// fixture works with the world it holds then.
    /// </summary>
    World World => data.World;

    public void Dispose()
    {
        data.Dispose();
    }

    [Fact]
    public void Opening_binds_the_app_services_marks_AppLoading_and_loads_the_menu_1_s_after_it_starts()
    {
        World.Scenes.Load(GameSetup.StartScene);

        // No frame has been stepped yet, so the key and the bindings checked here must be in place
        // by the time Load returns.
        Assert.Equal(1, World.Settings.GetInt(OpeningInstaller.AppLoadingKey));
        var app = World.Services.App;
        Assert.Same(app, ContainerManager.MainContainer);
        var userData = app.Resolve<UserDataManager>();
        Assert.Equal(1, userData.UserData.Progress.Level);
        Assert.True(app.HasBinding<PrefsManager>());
        Assert.Same(World.FindFirst<SceneTransition>(), app.Resolve<SceneTransition>());

        data.Frames(1);
        // The clock is read after the first frame, once the opening has started, so the one-second
        // wait is measured from there and not from the Load call.
        var startedAt = World.Time.Now;
        Assert.Equal(SceneOpeningTransition.OpenState, World.FindFirst<SceneOpeningTransition>()!.Animator.CurrentStateName);
        Assert.Equal(120, World.Display.TargetFrameRate);
        Assert.Equal(0, World.Display.VSyncCount);
        Assert.True(World.Display.NeverSleep);

        // Stops just short of the second to prove that the load does not begin early; the short
        // wait that follows then catches the moment it does.
        data.Seconds(0.95f);
        Assert.Equal("Opening", World.Scenes.ActiveSceneName);
        Assert.False(World.Log.Contains("Loading Scene => Menu"));
        data.FramesUntil(() => World.Log.Contains("Loading Scene => Menu"), 10);
        Assert.InRange(World.Time.Now - startedAt, 0.99, 1.04);

        data.FramesUntil(() => World.Scenes.ActiveSceneName == "Menu", 30);
        data.Frames(2);
        Assert.DoesNotContain(World.Log.Recent, e => e.Level == LogLevel.Error);
        // What the opening made to outlive it is still there, and the menu was filled from it.
        Assert.True(app.Resolve<SceneTransition>().IsAlive);
        Assert.True(app.Resolve<AudioManager>().IsAlive);
        Assert.Same(SceneTransition.Singleton, app.Resolve<SceneTransition>());
        // The level comes from the user data resolved above, which starts at 1, so this label
        // shows that the menu was filled from the same services.
        Assert.Contains(World.FindAll<Jellyway.Engine.UI.Label>(), l => l.Text == "Level 1");
    }

    [Fact]
    public void The_audio_manager_starts_with_the_saved_sound_switch_loaded()
    {
        // A player who switched sound off: the opening's audio manager starts silent.
        World.Scenes.Load(GameSetup.StartScene);
        data.Frames(1);
        var userData = World.Services.App.Resolve<UserDataManager>();
        userData.SetMusic(false);
        // The switch has to come back from the data folder, since the next start reads its
        // settings anew. The scenes are registered again before one is loaded.
        data.Restart();
        GameSetup.Register(World);

        World.Scenes.Load(GameSetup.StartScene);
        data.Frames(1);

        var audio = World.Services.App.Resolve<AudioManager>();
        Assert.True(audio.BackgroundMixer!.Mixer.TryGetFloat("backgroundMasterVol", out var music));
        Assert.True(audio.EffectsMixer!.Mixer.TryGetFloat("effectsMasterVol", out var effects));
        // Only the music switch was turned off, yet both mixers are expected at -80: the one
        // setting governs background and effects alike.
        Assert.Equal(-80f, music);
        Assert.Equal(-80f, effects);
    }

    [Fact]
    public void TranslateScene_freezes_the_transition_at_its_event_loads_the_target_and_plays_on_when_it_is_active()
    {
        World.Scenes.Register("Western", ctx => ctx.Create("Saloon"), 3);
        World.Scenes.Load(GameSetup.StartScene);
        data.Frames(1);
        var transition = SceneTransition.Singleton!;
        var animator = transition.Animator;
        // A speed other than 1 shows that the transition puts back the speed it found and does not
        // simply reset it to the default.
        animator.Speed = 1.5f;

        transition.TranslateScene(QuentaScene.Western);
        data.FramesUntil(() => World.Log.Contains("Loading Scene => Western"), 120);

        // The animation stops itself at its event by setting its speed to 0. The screen is fully
        // covered at this point, which hides the change of scene.
        Assert.Equal(0f, animator.Speed);
        Assert.Equal(TransitionCover.TranslateState, animator.CurrentStateName);
        var heldAt = animator.NormalizedTime;
        data.Frames(2);
        Assert.Equal(heldAt, animator.NormalizedTime);
        Assert.True(World.FindObject("Cover")!.GetComponent<Jellyway.Engine.UI.Image>()!.Alpha > 0.99f);

        data.FramesUntil(() => World.Scenes.ActiveSceneName == "Western", 60);
        // The speed may come back a few frames after the new scene becomes active, hence a second,
        // short wait.
        data.FramesUntil(() => animator.Speed > 0f, 5);
        Assert.Equal(1.5f, animator.Speed);
        Assert.Single(QuentaSceneManager.OnSceneLoadCompleted!.GetInvocationList());

        // The cover opens again and stops taking pointer input.
        data.FramesUntil(() => animator.CurrentStateName == TransitionCover.IdleState, 120);
        var cover = World.FindObject("Cover")!.GetComponent<Jellyway.Engine.UI.Image>()!;
        Assert.False(cover.Enabled);
        Assert.Equal(0f, cover.Alpha);
        // Nothing of the blob is left at the centre.
        Assert.Equal(System.Numerics.Vector3.Zero, World.FindObject("Blob")!.Transform.LocalScale with { Z = 0f });
    }

    [Fact]
    public void The_transition_blob_never_turns_inside_out_while_it_shrinks()
    {
        var clip = TransitionCover.CreateController().GetState(TransitionCover.TranslateState).Clip!;
        var scale = clip.Curves.First(c => c.Path == "Blob" && c.Property == Jellyway.Engine.Animation.AnimatedProperty.LocalScaleX).Curve;
        // Samples the curve every 0.005 from 0 to 1, since interpolation between keys can dip
        // below zero even when no key does. The small tolerance allows for rounding; a real
        // negative scale would mirror the blob.
        for (var t = 0f; t <= 1f; t += 0.005f) Assert.True(scale.Evaluate(t) > -1e-5f, $"the blob's scale is {scale.Evaluate(t)} at {t}");
        Assert.Equal(0f, scale.Evaluate(0.999f));
    }

    [Fact]
    public void After_a_transition_the_completion_slot_holds_only_the_transition_handler()
    {
        var stale = 0;
        // Subscribed before the transition starts. The transition must replace what is in the slot
        // and not add to it, so this handler is gone before the load completes and its count stays
        // at 0.
        QuentaSceneManager.OnSceneLoadCompleted += _ => stale++;
        World.Scenes.Load(GameSetup.StartScene);
        data.Frames(1);

        SceneTransition.Singleton!.TranslateScene(QuentaScene.Menu);
        data.FramesUntil(() => World.Scenes.ActiveSceneName == "Menu", 200);
        data.Frames(5);

        Assert.Single(QuentaSceneManager.OnSceneLoadCompleted!.GetInvocationList());
        Assert.Equal(0, stale);
    }

    [Fact]
    public void A_transition_to_a_scene_missing_from_the_build_uncovers_and_stays()
    {
        World.Scenes.Load(GameSetup.StartScene);
        data.Frames(1);
        var transition = SceneTransition.Singleton!;

        transition.TranslateScene(QuentaScene.Western);
        data.FramesUntil(() => World.Log.Recent.Any(e => e.Message.Contains("'Western' is not in the build")), 200);
        // The transition has covered the screen by the time the load fails, so it must play on to
        // its idle state by itself; otherwise the player would be left behind the cover.
        data.FramesUntil(() => transition.Animator.CurrentStateName == TransitionCover.IdleState, 200);

        Assert.Equal(1f, transition.Animator.Speed);
        Assert.Contains(World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("'Western' is not in the build"));
        Assert.Equal("Opening", World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(QuentaScene.Western, new[] { "Tuning the sounds" })]
    [InlineData(QuentaScene.JellyRun, new[] { "Tuning the sounds", "Warming up the jelly" })]
    public void A_load_prepares_only_what_its_scene_draws_and_the_shares_still_make_50(QuentaScene scene, string[] titles)
    {
        var steps = LoadingSteps.For(World, scene);
        Assert.Equal(titles, steps.Select(s => s.Title));
        // The shares depend on which steps are chosen: a single step takes all 50, while two
        // divide it between them. A new step has to keep this sum.
        Assert.Equal(50, steps.Sum(s => s.PercentageValue));
    }

    [Fact]
    public void Jelly_mode_button_goes_through_the_transition_and_the_loading_view_with_real_preparation()
    {
        // Registered before the menu loads, because a mode whose scene does not exist is shown
        // with its button disabled.
        World.Scenes.Register("JellyRun", ctx => ctx.Create("Track"), 4);
        World.Scenes.Load(GameSetup.StartScene);
        data.FramesUntil(() => World.Scenes.ActiveSceneName == "Menu", 200);
        data.Frames(2);
        var titles = new List<string>();
        // Progress is reported many times within one step, so titles repeat and are compared after
        // Distinct. Reports made while no step is running are passed over.
        QuentaSceneManager.OnProgressChangedCallback += _ => { if (QuentaSceneManager.RunningStep is { } s) titles.Add(s.Title); };

        var mode = World.FindAll<ModeButton>().Single(m => m.Scene == QuentaScene.JellyRun);
        Assert.True(mode.Button.Enable);
        mode.Launch();
        // The second launch imitates a double press and must have no effect, which the single load
        // message counted below confirms.
        mode.Launch();
        data.FramesUntil(() => World.Scenes.ActiveSceneName == QuentaSceneManager.LoadingSceneName, 200);
        data.FramesUntil(() => World.Scenes.ActiveSceneName == "JellyRun", 600);

        Assert.Equal(["Tuning the sounds", "Warming up the jelly"], titles.Distinct());
        var audio = World.Services.App.Resolve<AudioManager>();
        // A clip longer than a second shows that the sounds were really prepared and not just
        // listed.
        Assert.Contains(audio.AllAudioTypes, e => e.AudioType == AudioType.GameMusic && e.AudioClip!.Length > 1f);
        Assert.True(PreparedMeshes.IsReady(World, PreparedMeshes.JellyCapsule));
        // The loading view took its progress handler with it.
        Assert.DoesNotContain(QuentaSceneManager.OnProgressChangedCallback?.GetInvocationList() ?? [], d => d.Target is LoadingView);
        Assert.Equal(1, World.Log.Recent.Count(e => e.Message == "Loading Scene => JellyRun"));
        data.FramesUntil(() => SceneTransition.Singleton!.Animator.Speed > 0f, 5);
        Assert.DoesNotContain(World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void From_the_default_start_a_pointer_click_on_Jelly_Run_reaches_the_jelly_scene()
    {
        World.Scenes.Register("JellyRun", ctx => ctx.Create("Track"), 4);
        World.Display.ScreenWidth = 540;
        World.Display.ScreenHeight = 960;
        World.Scenes.Load(GameSetup.StartScene);
        var menuAfter = data.FramesUntil(() => World.Scenes.ActiveSceneName == "Menu", 200);
        // FramesUntil returns the number of frames it took. The range fits the opening's
        // one-second wait at about 60 frames a second, with a few more for the load.
        Assert.InRange(menuAfter, 60, 70);
        data.Frames(5);

        var button = World.FindAll<ModeButton>().Single(m => m.Scene == QuentaScene.JellyRun).Button;
        var rect = button.GetComponent<Jellyway.Engine.UI.Image>()!.RectTransform.ScreenRect;
        // The pointer rests on the button, goes down and comes up at the same point with frames
        // between, so each stage is handled in a frame of its own and counts as a click.
        World.Input.SimulatePointerMove(0, rect.Center);
        data.Frames(15);
        World.Input.SimulatePointerDown(0, rect.Center);
        data.Frames(3);
        World.Input.SimulatePointerUp(0, rect.Center);
        data.FramesUntil(() => World.Scenes.ActiveSceneName == "JellyRun", 900);

        Assert.True(World.Haptics.PlayedCount >= 1);
        var audio = World.Services.App.Resolve<AudioManager>();
        // An item of the button type in the pool shows that the click played its sound, as the
        // haptics count shows for the vibration.
        Assert.Contains(audio.Pool, item => item.AudioType == AudioType.Button);
    }

    [Fact]
    public void A_mode_whose_scene_is_not_in_the_build_is_shown_as_coming_and_does_nothing()
    {
        World.Scenes.Load(MenuScene.Name);
        data.Frames(2);

        // The fixture's build has no "JellyRun" unless a test adds one.
        Assert.False(World.Scenes.Exists("JellyRun"));
        var jelly = World.FindAll<ModeButton>().Single(m => m.Scene == QuentaScene.JellyRun);
        Assert.False(jelly.Button.Enable);
        Assert.Contains(World.FindAll<Jellyway.Engine.UI.Label>(), l => l.Text == "Jelly Run (soon)");
        // Called directly, past the disabled button, so the mode itself has to refuse. The 60
        // frames after it give a transition time to start if one were wrongly launched.
        jelly.Launch();
        data.Frames(60);
        Assert.Equal("Menu", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_menu_started_on_its_own_binds_the_app_services_itself()
    {
        // The opening never runs here, so the services, the transition and the loaded user data
        // checked below must come from the menu scene's own start.
        World.Scenes.Load(MenuScene.Name);
        data.Frames(2);

        Assert.DoesNotContain(World.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.NotNull(SceneTransition.Singleton);
        Assert.True(World.FindFirst<MainMenuSettings>()!.UserDataManager.IsSetUp);
    }
}
