/*
 * Plays the arena's rules on the scene the game builds: stomps, hits, bombs, launches, winning and
 * losing, input, autoplay and waves. ArenaWorld loads the scene and hands out its parts; a test
 * usually lets a few frames pass, starts the match, places bots or bombs or switches the tower
 * off, and steps time on before reading the round. Results are also read from GameManager.GameEnd,
 * which is static, and from the world's analytics events. Times are simulated seconds in steps of
 * 0.02, so waits are counted in frames.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Platform;
using Jellyway.Game.App;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Flow;

namespace Jellyway.Game.Tests.Modes.Arena;

public class ArenaRoundTests
{
    const float Step = 0.02f;

    /// <summary>
    /// Owns one test world with the arena loaded in it. Round and Player read through Arena, so
    /// after a reload they give the new scene's parts.
    /// </summary>
    sealed class ArenaWorld : IDisposable
    {
        /// <param name="withAppServices">Build as the game does, with the app's services (the save data among them) bound.</param>
        public ArenaWorld(bool autoplay = false, bool withAppServices = false)
        {
            Test = new GameTestWorld(seed: 3);
            // Has to be in place before the scene loads, since the arena is built during the load.
            if (autoplay) GameLaunch.Set(World, new GameLaunch { Autoplay = true });
            // Runs on every load of the scene, which replaces Arena; a test that needs the old one
            // must keep its own reference.
            World.Scenes.Register("ArenaUnderTest", ctx =>
            {
                if (withAppServices) AppServices.EnsureBound(ctx.World);
                Arena = ArenaScene.Build(ctx.World);
            });
            World.Scenes.Load("ArenaUnderTest");
        }

        public GameTestWorld Test { get; }
        public World World => Test.World;
        public ArenaParts Arena { get; private set; } = null!;
        public ArenaRound Round => Arena.Round;
        public Rigidbody Player => Arena.Controller.rb!;

        /// <summary>
        /// Rounds to whole frames, so a float quotient just under 5 for 0.1 s still gives 5 frames.
        /// Anything under 0.01 s steps none.
        /// </summary>
        public void Seconds(float s) => World.StepFrames((int)MathF.Round(s / Step), Step);

        /// <summary>A bot put down on the ring at <paramref name="position"/>, wired as the tower wires its launches.</summary>
        public ArenaBot Bot(Vector3 position)
        {
            var copy = World.Instantiate(World.Templates.Get(ArenaPieces.BotPath), position, Quaternion.Identity);
            var bot = copy.GetComponent<ArenaBot>()!;
            // A template copy does not know this round or player, so both are set before the next
            // frame is stepped.
            bot.Round = Round;
            bot.Controller = Arena.Controller;
            return bot;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Coming_down_on_a_bot_knocks_it_into_a_ragdoll_that_settles_harmless_and_bounces_with_the_combo()
    {
        using var a = new ArenaWorld();
        a.Seconds(0.1f);
        a.Round.StartMatch();
        var bot = a.Bot(ArenaLayout.PlayerStart);
        // The player starts 1.5 above the bot and already falling, so that the contact counts as a
        // stomp and not as the bot walking in.
        a.Player.Transform.Position = ArenaLayout.PlayerStart + new Vector3(0f, 1.5f, 0f);
        a.Player.Velocity = new Vector3(0f, -1f, 0f);
        a.World.StepFrames(2, Step);

        Assert.Equal(ArenaBot.State.Down, bot.Now);
        Assert.Equal(1, a.Round.Combo);
        Assert.Equal(1, a.Round.Stomps);
        // The 0.5 leaves room for speed lost between the bounce and this reading.
        Assert.True(a.Player.Velocity.Y > ArenaLayout.PlayerJump + 4f - 0.5f, $"bounced at {a.Player.Velocity.Y}");
        Assert.Equal(3, a.Round.Health);

        var ragdoll = bot.GetComponent<RaggdollActivator>()!;
        Assert.True(ragdoll.isRagdollActive());
        Assert.All(ragdoll.colliders, c => Assert.Equal(RaggdollActivator.DeadLayer(c.World), c.SceneObject.Layer));
        // Bones that are not kinematic are moved by the physics, which the tumble below depends
        // on.
        Assert.All(ragdoll.bones, b => Assert.False(b.IsKinematic));

        // The limbs tumble and come to rest on the floor with every joint holding, well before the body is cleared.
        a.Seconds(3f);
        Assert.True(bot.IsAlive);
        foreach (var joint in bot.GetComponentsInChildren<BallSocketJoint>())
        {
            Assert.True(joint.AnchorGap < 0.02f, $"{joint.Name} came apart by {joint.AnchorGap}");
            Assert.True(joint.SwingAngle <= joint.SwingLimit + 2f, $"{joint.Name} swings {joint.SwingAngle}°");
        }
        Assert.All(ragdoll.bones, b => Assert.True(b.Position.Y > -0.05f && b.Velocity.Length() < 0.2f, $"{b.Name} at {b.Position} moving {b.Velocity}"));
        Assert.Equal(3, a.Round.Health); // lying there it hurts no one
        // The body is still there about 3 s after the stomp and gone by about 4.2 s, so clearing
        // falls between the two.
        a.Seconds(1.2f);
        Assert.False(bot.IsAlive);
    }

    [Fact]
    public void Bots_walking_into_the_player_cost_health_and_the_last_one_loses_the_round_as_the_level_flow_reports_it()
    {
        using var a = new ArenaWorld();
        a.Seconds(0.1f);
        a.Round.StartMatch();
        for (var hit = 1; hit <= 3; hit++)
        {
            // A bot lands a little ahead on the ring and walks into the player standing still.
            var ahead = Vector3.Transform(ArenaLayout.PlayerStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.12f));
            var bot = a.Bot(ahead);
            // Long enough for the bot to arrive and hit, and for the shield from the previous hit
            // to have run out: health goes 2, 1, 0.
            a.Seconds(1.5f);
            Assert.False(bot.IsAlive);
            Assert.Equal(3 - hit, a.Round.Health);
        }
        Assert.True(GameManager.GameEnd);
        // Won is nullable and null while undecided; Assert.False rejects null, so this demands a
        // decided loss.
        Assert.False(a.Round.Won);

        // One report, as the level flow words a loss, with the arena in place of a level number.
        var finished = Assert.Single(a.World.Analytics.Events.OfType<GameFinishedEvent>());
        // Frame and time are copied from the actual event, so record equality compares only the
        // remaining fields.
        Assert.Equal(new GameFinishedEvent(false, 0f, "Arena", null) { Frame = finished.Frame, Time = finished.Time }, finished);
        Assert.Equal("Lvl Arena is failed", Assert.Single(a.World.Analytics.Events.OfType<ProgressionEvent>()).Text);

        // The game-over screen a second after the end.
        var screens = a.Round.Screens!;
        Assert.True(screens.GameOverUI!.ActiveSelf);
        Assert.False(screens.InGameUI!.ActiveSelf);
    }

    [Fact]
    public void The_arrow_keys_orbit_the_player_and_space_a_tap_or_the_jump_button_jump()
    {
        using var a = new ArenaWorld();
        var input = a.World.Input;
        // The taps further down are given in pixels of this 540 by 960 screen.
        input.Device.ScreenWidth = 540;
        input.Device.ScreenHeight = 960;
        var meter = a.Player.GetComponent<OrbitMeter>()!;
        // The first arrow starts the match: no launches here, so nothing knocks the player about.
        a.Arena.Tower.Enabled = false;
        a.Seconds(0.2f);

        input.SimulateKeyDown(Key.RightArrow);
        a.Seconds(1f);
        input.SimulateKeyUp(Key.RightArrow);
        // One second of holding should give about one second's worth of degrees, with more slack
        // below than above for getting under way.
        Assert.InRange(meter.Orbited, 0.8f * ArenaLayout.PlayerOrbitSpeed, 1.05f * ArenaLayout.PlayerOrbitSpeed);
        input.SimulateKeyDown(Key.LeftArrow);
        a.Seconds(2f);
        input.SimulateKeyUp(Key.LeftArrow);
        // One second right and two left cancel to about one second left: at speed S, S - 2S = -S,
        // and -0.7S is the least accepted.
        Assert.True(meter.Orbited < -0.7f * ArenaLayout.PlayerOrbitSpeed, $"orbited {meter.Orbited}°");
        // Letting go of the keys stops the player, as lifting the finger off the joystick does.
        a.Seconds(0.2f);
        var stopped = meter.Orbited;
        a.Seconds(1f);
        Assert.Equal(stopped, meter.Orbited, 1);

        // Each way of jumping lifts the player off the ground once it has landed again.
        Action[] jumps =
        [
            () => input.SimulateKeyTap(Key.Space),
            () => input.SimulateClick(0, new Vector2(270f, 700f)),   // a tap up on the play field
            () => input.SimulateClick(0, new Vector2(445f, 110f)),   // the Jump button
        ];
        foreach (var jump in jumps)
        {
            jump();
            // Four frames are 0.08 s, early enough to catch the player still rising.
            a.World.StepFrames(4, Step);
            Assert.True(a.Player.Position.Y > 0.1f && a.Player.Velocity.Y > 0f, $"no jump: at {a.Player.Position.Y} going {a.Player.Velocity.Y}");
            // The player must land before the next way is tried, or that jump would begin in the
            // air.
            a.Seconds(1.5f);
            Assert.True(a.Arena.Jumper.IsGrounded);
        }
    }

    [Fact]
    public void A_bomb_that_lands_by_the_player_costs_health_when_it_blows()
    {
        using var a = new ArenaWorld();
        a.Seconds(0.1f);
        a.Round.StartMatch();
        var bomb = a.World.Instantiate(a.World.Templates.Get(ArenaPieces.BombPath), ArenaLayout.PlayerStart + new Vector3(1f, 0f, 0f), Quaternion.Identity)
            .GetComponent<ArenaBomb>()!;
        // Wired by hand, as Bot does for bots, because this bomb does not come from the tower.
        bomb.Round = a.Round;
        bomb.Controller = a.Arena.Controller;
        // Stops 0.2 s short of the fuse; the 0.4 s after it ends 0.2 s past, so the blast is
        // pinned to that span.
        a.Seconds(ArenaLayout.FuseSeconds - 0.2f);
        Assert.True(bomb.IsTicking);
        Assert.Equal(3, a.Round.Health);
        a.Seconds(0.4f);
        Assert.False(bomb.IsAlive);
        Assert.Equal(2, a.Round.Health);
    }

    [Fact]
    public void The_tower_lands_its_launches_on_the_ring()
    {
        using var a = new ArenaWorld();
        a.Seconds(0.1f);
        // Odd indexes are bombs, which makes three bots and three bombs, launched with no frame
        // between them.
        var launches = Enumerable.Range(0, 6).Select(i => a.Arena.Tower.Launch(bomb: i % 2 == 1)!).ToList();
        a.Seconds(2.5f);
        foreach (var launched in launches.Where(l => l.IsAlive))
        {
            var p = launched.Transform.Position;
            // Height is left out here: the distance from the centre is taken over X and Z only,
            // and Y is checked on its own.
            Assert.InRange(new Vector2(p.X, p.Z).Length(), ArenaLayout.RingRadius - 0.3f, ArenaLayout.RingRadius + 0.3f);
            Assert.InRange(p.Y, -0.05f, 0.05f);
        }
        // Keeps the loop from passing with nothing left to check.
        Assert.Contains(launches, l => l.IsAlive);
    }

    [Fact]
    public void Lasting_the_round_wins_it_reported_under_the_arenas_name_with_the_saved_level_left_alone()
    {
        using var a = new ArenaWorld(withAppServices: true);
        // Can be resolved because this world was built with the app's services bound.
        var users = a.World.Services.App.Resolve<UserDataManager>();
        var saved = users.UserData.Progress.Level;
        a.Arena.Tower.Enabled = false; // nothing comes: the player only has to wait
        a.Seconds(0.1f);
        a.Round.StartMatch();
        // Half a second short of the full round it must still be running; the next second carries
        // it half a second past.
        a.Seconds(ArenaLayout.RoundSeconds - 0.5f);
        Assert.False(GameManager.GameEnd);
        a.Seconds(1f);
        Assert.True(GameManager.GameEnd);
        Assert.True(a.Round.Won);

        Assert.Equal("Arena is started", Assert.Single(a.World.Analytics.Events.OfType<GameStartedEvent>()).Text);
        var finished = Assert.Single(a.World.Analytics.Events.OfType<GameFinishedEvent>());
        Assert.Equal((true, 1000f, "Arena"), (finished.Completed, finished.Score, finished.Level));
        Assert.Equal("Lvl Arena is completed", Assert.Single(a.World.Analytics.Events.OfType<ProgressionEvent>()).Text);
        Assert.Equal(saved, users.UserData.Progress.Level);

        a.Seconds(ArenaLayout.ResultDelay);
        Assert.True(a.Round.Screens!.WinUI!.ActiveSelf);

        // Again plays a new round: the scene is built afresh and the game has not ended in it.
        var first = a.Arena;
        // Pressing the button loads the scene again, so a.Arena then gives the new parts while
        // first still holds the old ones.
        a.Round.Screens.NextButton!.OnSubmit();
        a.Seconds(0.1f);
        Assert.NotSame(first, a.Arena);
        // GameEnd is static and would stay true from the won round if the new scene did not reset
        // it.
        Assert.False(GameManager.GameEnd);
        Assert.Equal(ArenaLayout.MaxHealth, a.Round.Health);
    }

    [Fact]
    public void An_autoplayed_round_ends_with_its_result_shown_and_asks_to_quit()
    {
        using var a = new ArenaWorld(autoplay: true);
        var seconds = 0f;
        // The time limit ends a run that never asks to quit, which the assertion below then
        // reports.
        while (!a.World.Display.QuitRequested && seconds < ArenaLayout.RoundSeconds + 10f)
        {
            a.Seconds(0.5f);
            seconds += 0.5f;
        }
        Assert.True(GameManager.GameEnd);
        Assert.NotNull(a.Round.Won);
        Assert.True(a.World.Display.QuitRequested, "the result showed and the autoplayed run asked to quit");
        Assert.True(a.Arena.Tower.Launched > 5, $"only {a.Arena.Tower.Launched} launches");
        Assert.True(a.Round.Stomps > 0, "the built-in player stomped no bot");
        var screens = a.Round.Screens!;
        // The built-in player may win or lose; either is accepted as long as the matching screen
        // is up.
        Assert.True(a.Round.Won == true ? screens.WinUI!.ActiveSelf : screens.GameOverUI!.ActiveSelf);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("RightArrow")]
    [InlineData("LeftArrow")]
    [InlineData("pad A")]
    [InlineData("pad stick")]
    public void The_keyboard_and_the_gamepad_start_a_waiting_match(string press)
    {
        using var a = new ArenaWorld();
        a.Seconds(0.5f);
        Assert.False(a.Round.IsStarted);
        var input = a.World.Input;
        switch (press)
        {
            case "pad A": input.SimulateGamepadButtonTap(GamepadButton.A); break;
            case "pad stick": input.SimulateGamepadStick(new Vector2(0.9f, 0f)); break;
            // The remaining cases are spelled exactly as members of Key, which is what lets them
            // be parsed.
            default: input.SimulateKeyTap(Enum.Parse<Key>(press)); break;
        }
        a.Seconds(0.1f);
        Assert.True(a.Round.IsStarted, press + " did not start the match");
        Assert.True(a.World.Log.Contains("Arena: the match starts."));
    }

    [Fact]
    public void Esc_on_a_result_does_not_pause_over_it()
    {
        using var a = new ArenaWorld();
        a.Seconds(0.2f);
        a.Round.StartMatch();
        a.Seconds(0.2f);
        a.Round.Flow!.LooseGame();
        // The game-over screen comes up a second after the end, so Escape is pressed with it
        // already showing.
        a.Seconds(1.5f);
        a.World.Input.SimulateKeyTap(Key.Escape);
        a.Seconds(0.1f);
        Assert.False(a.Arena.Pause.IsPaused);
        Assert.True(a.Round.Screens!.GameOverUI!.ActiveSelf);
    }

    [Fact]
    public void Two_bots_meeting_the_player_together_cost_one_health_and_the_player_blinks_then_the_second_can_hit()
    {
        using var a = new ArenaWorld();
        a.Seconds(0.1f);
        a.Round.StartMatch();
        a.Arena.Tower.Enabled = false;
        // A turn of 0.02 radians, about 1.1 degrees, puts both bots practically on the player, so
        // they meet it together.
        var near = Vector3.Transform(ArenaLayout.PlayerStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f));
        var first = a.Bot(near);
        var second = a.Bot(near);
        a.Seconds(0.3f);
        Assert.Equal(2, a.Round.Health);
        Assert.True(a.Round.Grace!.IsBlinking);
        // Fails only if the second bot is gone while the first still stands.
        Assert.True(second.IsAlive || !first.IsAlive);
        // Once the blink is over, a bot still on the player hits it.
        a.Seconds(ArenaLayout.HitShieldSeconds + 0.5f);
        Assert.Equal(1, a.Round.Health);
    }

    [Fact]
    public void A_won_wave_opens_the_next_which_the_next_match_plays_and_the_card_chooses_among_the_open_ones()
    {
        using var a = new ArenaWorld();
        Assert.Equal((1, ArenaLayout.RoundSeconds), (a.Arena.Tower.Wave.Number, a.Round.RoundSeconds));
        a.Round.Flow!.WinGame();
        Assert.Equal(2, ArenaWaves.Reached(a.World));

        // The open scene keeps the wave it was built with; the newly opened one is taken up on the
        // next load.
        a.World.Scenes.Load("ArenaUnderTest");
        a.Seconds(0.1f);
        var wave = ArenaWaves.All[1];
        Assert.Equal((2, wave.RoundSeconds, wave.MaxBots), (a.Arena.Tower.Wave.Number, a.Round.RoundSeconds, a.Arena.Tower.Wave.MaxBots));
        // Later waves are harder by smaller numbers: a shorter first interval, and fewer launches
        // from one bomb to the next.
        Assert.True(wave.FirstInterval < ArenaWaves.All[0].FirstInterval && ArenaWaves.All[2].BombEvery < wave.BombEvery);

        // The card's chip goes round the open waves; a loss opens nothing.
        Assert.Equal(1, ArenaWaves.ChooseNext(a.World).Number);
        Assert.Equal(2, ArenaWaves.ChooseNext(a.World).Number);
        a.Round.Flow!.LooseGame();
        Assert.Equal(2, ArenaWaves.Reached(a.World));
        // Winning the last wave has nothing further to open, so the count stays at the last wave's
        // number.
        ArenaWaves.Won(a.World, ArenaWaves.All.Count);
        Assert.Equal(ArenaWaves.All.Count, ArenaWaves.Reached(a.World));
    }
}
