/*
 * Drives the pause overlay and the menu's quit prompt with keys, gamepad buttons and clicks, and
 * checks the time scale that pausing changes. SceneFlowFixture supplies the world and the scene
 * log. GameScene loads a scene that holds just the overlay, while Esc and Click stand in for the
 * player. Pausing sets the world's time scale to 0, so each way out of a pause has to bring it
 * back to 1.
 */
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Tests.Shared.Scenes;

namespace Jellyway.Game.Tests.Shared.Flow;

public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own fixture, and Dispose ends
    /// it.
    /// </summary>
    readonly SceneFlowFixture f = new();

    public void Dispose() => f.Dispose();

    World World => f.World;

    /// <summary>A tap of Esc, and a frame without it, so that the next tap is a new press.</summary>
    void Esc()
    {
        World.Input.SimulateKeyTap(Key.Escape);
        f.Frames(2);
    }

    /// <summary>
    /// Calls the button's handler directly, so neither the pointer's position nor what lies over
    /// the button matters.
    /// </summary>
    static void Click(ButtonBase b) => b.OnPointerClick(new PointerEventData());

    PauseMenu GameScene()
    {
        f.Test.LoadScene("Game", ctx => PauseOverlay.Build(ctx.World));
        f.Frames(1);
        return World.FindFirst<PauseMenu>()!;
    }

    [Fact]
    public void Esc_pauses_game_time_and_shows_the_overlay_and_Esc_again_resumes()
    {
        var pause = GameScene();
        Assert.False(pause.Overlay.ActiveSelf);

        Esc();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(pause.Overlay.ActiveSelf);
        var now = World.Time.Now;
        f.Frames(30);
        // Thirty frames ran and the clock did not move, which shows that the time scale of 0 takes
        // effect.
        Assert.Equal(now, World.Time.Now);

        Esc();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(pause.Overlay.ActiveSelf);
    }

    [Fact]
    public void A_gamepad_pauses_with_Start_resumes_with_B_or_Start_and_presses_Resume_with_A()
    {
        var pause = GameScene();
        var paused = new List<bool>();
        void Press(GamepadButton button)
        {
            f.Test.Input.TapButton(button);
            f.Frames(1);
            paused.Add(pause.IsPaused);
        }

        Press(GamepadButton.B);      // B alone does not pause a round
        Press(GamepadButton.Start);
        Press(GamepadButton.B);
        Press(GamepadButton.Start);
        Press(GamepadButton.DPadUp); // the first press shows the focus, on Resume at the top
        Assert.Same(pause.ResumeButton.SceneObject, World.UI.Focus.Focused);
        Press(GamepadButton.A);

        // One entry per press: B does nothing, Start pauses, B resumes, Start pauses, DPadUp keeps
        // the pause, A on Resume ends it.
        Assert.Equal([false, true, false, true, true, false], paused);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void Resume_button_works_while_time_stands_still()
    {
        var pause = GameScene();
        Esc();
        f.Frames(1);
        pause.ResumeButton.OnPointerEnter(new PointerEventData());
        // Game time stands still here, so whatever the button does on hover or click within these
        // frames cannot depend on scaled time.
        f.Frames(15);

        Click(pause.ResumeButton);
        f.Frames(15);

        Assert.False(pause.IsPaused);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void Menu_button_lets_time_run_and_loads_the_menu()
    {
        var pause = GameScene();
        Esc();
        f.Frames(1);

        Click(pause.MenuButton);
        // The second click comes before the menu has loaded. Started must still hold a single
        // entry, so the scene change is begun once.
        Click(pause.MenuButton);
        f.FramesUntil(() => f.Active == "Menu");

        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Single(f.Started);
    }

    [Fact]
    public void A_scene_that_goes_while_paused_does_not_leave_time_stopped()
    {
        GameScene();
        Esc();

        // Loads the menu without resuming first, so the pause must give time back when its scene
        // goes.
        World.Scenes.Load("Menu");
        f.Frames(1);

        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void In_the_menu_Esc_asks_before_quitting_and_Yes_requests_the_quit()
    {
        f.Test.LoadScene(MenuScene.Name + " only", MenuScene.Build);
        f.Frames(2);
        var prompt = World.FindFirst<QuitPrompt>()!;
        Assert.False(prompt.IsAsking);

        Esc();
        Assert.True(prompt.IsAsking);
        // A second Esc closes the question without quitting. The third opens it again, so that Yes
        // can be clicked.
        Esc();
        Assert.False(prompt.IsAsking);
        Assert.False(World.Display.QuitRequested);

        Esc();
        f.Frames(1);
        Click(prompt.YesButton);
        f.Frames(20);
        Assert.True(World.Display.QuitRequested);
    }
}
