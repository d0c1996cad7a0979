/*
 * Checks the levels generated once the hand-made ones run out, from text to play. Generate turns a
 * mode, seed and hardness into level text that LevelReader must accept; Check also has the
 * built-in player finish it and returns the level with its proof. The later tests run whole rounds
 * and the loading view, where Pending holds the level for a given number until the round needs it.
 */
using Jellyway.Game.App.Loading;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Tests.Modes.BlobTrail;

namespace Jellyway.Game.Tests.Shared.Levels;

public class EndlessLevelsTests
{
    [Theory]
    [InlineData(HeroLevelFormat.ModeName)]
    [InlineData(JellyLevelFormat.ModeName)]
    public void A_seed_writes_the_same_bytes_every_time_and_every_seed_writes_a_valid_level(string mode)
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            // Hardness climbs with the seed from 0.025 to 1, so the 40 seeds also cover the range
            // of difficulty.
            var hardness = seed / 40f;
            var text = EndlessLevels.Generate(mode, seed, hardness);
            Assert.Equal(text, EndlessLevels.Generate(mode, seed, hardness));
            var level = LevelReader.Default.Read(text, $"seed-{seed}.json");
            Assert.Equal(mode, level.Mode);
        }
        // Without this, a generator that ignored its seed would pass the loop above.
        Assert.NotEqual(EndlessLevels.Generate(mode, 1, 0f), EndlessLevels.Generate(mode, 2, 0f));
        // Harder is longer: more to get through.
        Assert.True(LevelReader.Default.Read(EndlessLevels.Generate(mode, 7, 1f), "hard.json").Pieces.Count
            > LevelReader.Default.Read(EndlessLevels.Generate(mode, 7, 0f), "easy.json").Pieces.Count);
    }

    [Theory]
    [InlineData(HeroLevelFormat.ModeName, 25)]
    [InlineData(JellyLevelFormat.ModeName, 9)]
    public void A_checked_level_is_finished_by_the_built_in_player_and_lost_by_a_passive_one(string mode, int seed)
    {
        var made = EndlessLevels.Check(mode, seed);
        Assert.NotNull(made);
        Assert.True(made.Proof.Finished);
        // A level that a player doing nothing could finish would prove little, so the passive
        // tester has to lose. It runs with the seed carried by the result, as does the
        // regeneration below.
        Assert.False(LevelPlaytest.Run(made.Definition, LevelTester.Passive, made.Seed).Finished);
        Assert.Equal(made.Text, EndlessLevels.Generate(mode, made.Seed, made.Hardness));
        Assert.StartsWith($"a generated level, seed {made.Seed}", made.Describe("level"));
    }

    [Fact]
    public void The_daily_seed_is_the_date_and_levels_grow_harder_past_the_hand_made_ones()
    {
        // Level 21 still has hardness 0, later levels climb, and the value stops at 1 however high
        // the number.
        Assert.Equal(0f, EndlessLevels.Hardness(HeroLevelFormat.ModeName, 21));
        Assert.True(EndlessLevels.Hardness(HeroLevelFormat.ModeName, 40) > EndlessLevels.Hardness(HeroLevelFormat.ModeName, 30));
        Assert.Equal(1f, EndlessLevels.Hardness(JellyLevelFormat.ModeName, 500));
        // A daily seed passed as a level number gets the fixed daily hardness.
        Assert.Equal(EndlessLevels.DailyHardness, EndlessLevels.Hardness(JellyLevelFormat.ModeName, EndlessLevels.DailySeed(new DateOnly(2027, 1, 4))));
        // The digits are year, month and day: 2027, 01 and 04 give 20270104, so each date has its
        // own seed.
        Assert.Equal(20270104, EndlessLevels.DailySeed(new DateOnly(2027, 1, 4)));
        Assert.NotEqual(EndlessLevels.DailySeed(new DateOnly(2027, 1, 4)), EndlessLevels.DailySeed(new DateOnly(2027, 1, 5)));
    }

    [Fact]
    public void Level_25_plays_a_generated_level_checked_first_and_a_retry_plays_the_same_one()
    {
        using var w = new BlobTrailWorld(savedLevel: 25);
        w.Test.Frames(1);
        var name = w.Level.Definition!.Name;
        Assert.StartsWith("Endless Trail", name);
        Assert.Contains(w.World.Log.Recent, e => e.Message.StartsWith("Level 25 plays a generated level, seed ", StringComparison.Ordinal)
            && e.Message.Contains("(checked: finished in ", StringComparison.Ordinal));
        // Loading the game again stands for a retry, and the level's name must not change.
        w.Round.Manager.LoadGame();
        w.Test.Frames(2);
        Assert.Equal(name, w.Level.Definition!.Name);
    }

    [Fact]
    public void A_hero_smaller_than_every_pipe_of_a_gate_loses_there()
    {
        // The pickups lie at x 3 and the test holds without steering, so the hero reaches the gate
        // with a GrowIndex below 1, while its pipes have index 2 and 1.
        using var w = new BlobTrailWorld(pieces:
        [
            """{ "kind": "pickup", "x": 3, "z": 20 }""",
            """{ "kind": "pickup", "x": 3, "z": 26 }""",
            """{ "kind": "pipe", "x": -3.3, "z": 60, "index": 2, "waitTime": 1.6 }""",
            """{ "kind": "pipe", "x": 0, "z": 60, "index": 1, "waitTime": 1.6 }""",
        ]);
        w.Test.Frames(1);
        w.Hold();
        Assert.True(w.RunUntil(() => w.Round.Manager.RoundEnded, 30f));
        Assert.True(w.Hero.GrowIndex < 1);
        Assert.True(w.World.Log.Contains("too small for every pipe of the gate at z 60"));
    }

    [Fact]
    public void The_loading_view_makes_and_checks_the_generated_level_the_next_round_plays()
    {
        // The world starts on built-in level 3 and is moved to 26 afterwards, so the level is
        // still unmade when the loading step is asked for.
        using var w = new BlobTrailWorld(savedLevel: 3);
        w.SavedLevel = 26;
        var step = Assert.Single(LoadingSteps.For(w.World, QuentaScene.Western), s => s.Title == "Making the next level");
        var pending = EndlessLevels.Pending(w.World, HeroLevelFormat.ModeName, 26);
        // Listing the steps must not start the work; the value is created only when the step runs.
        Assert.False(pending.IsValueCreated);
        // The first step of the routine starts the check on a worker; the step is done once the check is.
        Assert.True(step.Callback!.MoveNext());
        // Reading the value waits for the check to end, and a null would mean that no level was
        // made.
        Assert.NotNull(pending.Value);
        while (step.Callback.MoveNext()) { }
        Assert.True(step.IsDone);

        // On a built-in level there is nothing to make.
        w.SavedLevel = 5;
        var idle = Assert.Single(LoadingSteps.For(w.World, QuentaScene.Western), s => s.Title == "Making the next level");
        while (idle.Callback!.MoveNext()) { }
        Assert.True(idle.IsDone);
        // The routine ran to its end, yet nothing was created for level 5.
        Assert.False(EndlessLevels.Pending(w.World, HeroLevelFormat.ModeName, 5).IsValueCreated);
    }
}
