/*
 * Checks the jelly courses from file text to finished round. Small JSON courses go through
 * LevelReader and JellyLevelFormat to pin the parsed values and the error messages, and the
 * built-in courses are compared with one another. Other tests build whole rounds to follow how a
 * finish is stored in the world's settings, which course the next round takes, and when the hints
 * stop. The last group plays seeded runs with random or sloppy steering and compares the share
 * that reaches the finish.
 */
using System.Numerics;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Modes.JellyRun.Round;
using Jellyway.Game.Shared.Levels;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Modes.JellyRun.Course;

/// <summary>The three jelly courses: their rules, the order they open in, and how forgiving each one is.</summary>
public class JellyCourseTests(ITestOutputHelper output)
{
    /// <summary>
    /// The kinds counted for hazard density. Gates are not among them, so adding gates to a course
    /// does not raise its density here.
    /// </summary>
    static readonly CoursePieceKind[] Hazards = [CoursePieceKind.Wall, CoursePieceKind.LowBar, CoursePieceKind.HighBar, CoursePieceKind.Slider, CoursePieceKind.Spinner];

    /// <summary>
    /// Together with the finish below this makes the smallest valid course used here. Its z of 20
    /// lies past the free first stretch, which ends at 12, and the finish at 80 leaves 140 of the
    /// default 220 track behind it.
    /// </summary>
    const string Pickup = """{ "kind": "pickup", "x": 1, "z": 20 }""";
    const string Finish = """{ "kind": "finish", "z": 80 }""";

    /// <summary>A small jelly course whose pieces start on line 7, one a line.</summary>
    static string Course(string[] pieces, string track = """{ "length": 220, "width": 5.4 }""") => $$"""
        {
          "formatVersion": 1,
          "mode": "jelly",
          "world": 0,
          "track": {{track}},
          "pieces": [
            {{string.Join(",\n    ", pieces)}}
          ]
        }
        """;

    [Fact]
    public void The_built_in_courses_are_level_files_that_pass_their_check_and_grow_harder_in_turn()
    {
        // Faults is checked first, so a level file that fails its check shows up as its own fault
        // and not as a gap in the numbering below.
        Assert.Empty(JellyCourses.Faults);
        var count = JellyCourses.All.Count;
        Assert.True(count >= 8, $"{count} courses");
        Assert.Equal(Enumerable.Range(1, count), JellyCourses.All.Select(c => c.Number));
        Assert.Equal(Enumerable.Range(1, count).Select(n => $"Levels/jelly-{n}.json"), JellyCourses.All.Select(c => c.File));

        // The first three: denser hazards, narrower gaps, longer courses, and moving blades only after the first.
        var density = JellyCourses.All.Select(c => c.Pieces.Count(p => Hazards.Contains(p.Kind)) / c.FinishZ).ToList();
        Assert.True(density[0] < density[1] && density[1] < density[2], $"hazards per unit: {string.Join(", ", density)}");
        // A wall's Width is the gap it leaves, so the minimum is the tightest passage of a course.
        // Min throws on an empty sequence, so each built-in course needs at least one wall.
        var narrowest = JellyCourses.All.Select(c => c.Pieces.Where(p => p.Kind == CoursePieceKind.Wall).Min(p => p.Width)).ToList();
        Assert.True(narrowest[0] > narrowest[1] && narrowest[1] > narrowest[2]);
        Assert.True(JellyCourses.All[0].FinishZ < JellyCourses.All[1].FinishZ && JellyCourses.All[1].FinishZ < JellyCourses.All[2].FinishZ);
        Assert.DoesNotContain(JellyCourses.Get(1).Pieces, p => p.Kind is CoursePieceKind.Slider or CoursePieceKind.Spinner);
    }

    [Fact]
    public void A_sound_course_file_reads_into_the_pieces_the_track_builder_places()
    {
        var text = Course(["""{ "kind": "lowbar", "x": -1.2, "z": 16, "length": 3 }""", Pickup,
            """{ "kind": "slider", "z": 30, "height": 0.3, "amplitude": 1.5, "period": 2 }""", Finish]);
        var course = JellyLevelFormat.ToCourse(LevelReader.Default.Read(text, "small.json"), 2);
        // The finish becomes FinishZ and is not listed among the pieces, and EndZ is the track
        // length.
        Assert.Equal((2, 80f, 220f), (course.Number, course.FinishZ, course.EndZ));
        Assert.Equal([CoursePieceKind.LowBar, CoursePieceKind.Pickup, CoursePieceKind.Slider], course.Pieces.Select(p => p.Kind));
        // A bar's x is its middle: -1.2 with a length of 3 runs from -1.2 - 1.5 = -2.7 to -1.2 +
        // 1.5 = 0.3.
        Assert.Equal((-2.7f, 0.3f), (course.Pieces[0].X, course.Pieces[0].To), new FloatPair());
        Assert.Equal((0.3f, 1.5f, 2f, 0f), (course.Pieces[2].Height, course.Pieces[2].Amplitude, course.Pieces[2].Period, course.Pieces[2].Phase));
    }

    /// <summary>
    /// Compares pairs within 1e-4, since the bar's ends are computed in floats. The constant hash
    /// keeps the contract that pairs counted as equal share a hash code.
    /// </summary>
    sealed class FloatPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) v) => 0;
    }

    public static TheoryData<string, string> BrokenCourses => new()
    {
        { Course(["""{ "kind": "lowbar", "x": -1, "z": 5, "length": 2 }""", Finish]), "bad.json:7: pieces[0].z: z 5 is in the first stretch, which stays free up to z 12" },
        { Course([Pickup, """{ "kind": "wall", "x": 0, "z": 40, "gap": 0.9 }""", Finish]), "bad.json:8: pieces[1].gap: gap 0.9 is out of range: it is 1.3 to 5.4" },
        { Course([Pickup, """{ "kind": "pickup", "x": 2.25, "z": 40 }""", Finish]), "bad.json:8: pieces[1].x: x 2.25 is out of the runner's reach, 2.2 either side" },
        { Course([Pickup, """{ "kind": "lowbar", "x": 0, "z": 40, "length": 4 }""", Finish]), "bad.json:8: pieces[1].length: a bar 4 long at x 0 leaves 0.7 beside it" },
        { Course([Pickup, """{ "kind": "spinner", "x": 1, "z": 40, "height": 0.3, "radius": 1, "speed": 0 }""", Finish]), "bad.json:8: pieces[1].speed: a spinner turns" },
        { Course([Pickup, """{ "kind": "slider", "z": 40, "height": 0.3, "amplitude": 1, "period": 0.5 }""", Finish]), "bad.json:8: pieces[1].period: period 0.5 is out of range: it is 1 to 20" },
        { Course(["""{ "kind": "pickup", "x": 1, "z": 30 }""", Pickup, Finish]), "bad.json:8: pieces[1].z: pieces come in course order: z 20 comes after z 30" },
        { Course([Pickup, """{ "kind": "finish", "z": 22 }"""]), "bad.json:8: pieces[1].z: the finish stands 2 after the last piece" },
        { Course([Finish, Pickup]), "bad.json:7: pieces[0].z: the finish is the last piece of a course" },
        { Course([Pickup, Finish], track: """{ "length": 150, "width": 5.4 }"""), "bad.json:5: track.length: the track ends 70 past the finish" },
        { Course([Pickup, Finish], track: """{ "length": 220, "width": 8 }"""), "bad.json:5: track.width: a jelly track is 5.4 wide" },
        { Course([Pickup, """{ "kind": "barrel", "z": 40 }""", Finish]), "bad.json:8: pieces[1].kind: unknown piece kind \"barrel\"; the kinds of mode \"jelly\" are" },
        { Course([Pickup, """{ "kind": "gate", "x": 0, "z": 40, "gap": 0.9, "period": 3 }""", Finish]), "bad.json:8: pieces[1].gap: gap 0.9 is out of range: it is 1.3 to 5.4" },
        { Course([Pickup, """{ "kind": "gate", "x": 2.2, "z": 40, "gap": 1.4, "period": 3 }""", Finish]), "bad.json:8: pieces[1].x: the piece is off the track: a gate at x 2.2 reaches 2.9" },
        { Course([Pickup, """{ "kind": "gate", "x": 0, "z": 40, "gap": 1.6, "period": 2 }""", Finish]), "bad.json:8: pieces[1].gap: a closing gate 1.6 wide with a 2 s swing lets a body through for 0.57 s a swing; it needs 0.8" },
        { Course([Pickup, """{ "kind": "gate", "x": 0, "z": 40, "gap": 2, "period": 1 }""", Finish]), "bad.json:8: pieces[1].period: period 1 is out of range: it is 1.5 to 20" },
    };

    [Fact]
    public void A_closing_gate_shuts_and_opens_its_gap_and_the_built_in_player_times_its_way_through()
    {
        var text = Course(["""{ "kind": "gate", "x": 0.5, "z": 20, "gap": 2.4, "period": 3, "phase": 0.25 }""",
            """{ "kind": "gate", "x": -0.8, "z": 45, "gap": 2.2, "period": 2.4 }""", Finish]);
        var level = LevelReader.Default.Read(text, "gates.json");
        var course = JellyLevelFormat.ToCourse(level, 1);
        Assert.Equal((CoursePieceKind.Gate, 0.5f, 2.4f, 3f, 0.25f), (course.Pieces[0].Kind, course.Pieces[0].X, course.Pieces[0].Width, course.Pieces[0].Period, course.Pieces[0].Phase));

        using var t = new GameTestWorld();
        Track? track = null;
        t.LoadScene("Gates", ctx => track = TrackBuilder.Build(ctx.World, JellyRunLayers.Ensure(ctx.World), course));
        // Measures the opening of the first gate between the inner faces of its two leaves. The z
        // limit of 30 keeps out the second gate at 45, and sorting by centre puts the left leaf
        // first whatever order the obstacles were built in.
        float Gap()
        {
            var leaves = track!.Obstacles.Where(o => o.Transform.Position.Z < 30f).Select(o => o.GetComponent<Engine.Physics.BoxCollider>()!.Bounds).OrderBy(b => b.Center.X).ToList();
            return leaves[1].Min.X - leaves[0].Max.X;
        }
        // Started a quarter into its swing the gate is shut; half a swing on it is open its full width, and shut again after the other half.
        t.Seconds(1.5f);
        Assert.InRange(Gap(), 2.35f, 2.45f);
        t.Seconds(1.5f);
        Assert.InRange(Gap(), -0.05f, 0.05f);

        // This plays the level in a run of its own, separate from the world stepped above, and
        // needs the player to get through both gates.
        Assert.True(LevelPlaytest.Run(level, LevelTester.BuiltIn).Finished);
    }

    [Theory]
    [MemberData(nameof(BrokenCourses))]
    public void A_course_file_that_breaks_a_rule_gets_one_message_naming_the_file_line_piece_and_rule(string text, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelReader.Default.Read(text, "bad.json"));
        // Single makes sure one broken rule is not reported twice, or followed by errors that only
        // result from it. The text is compared as a prefix, so a message may go on, as with the
        // list of known kinds.
        var error = Assert.Single(e.Errors);
        Assert.StartsWith(expected, error.ToString());
    }

    [Fact]
    public void A_course_file_named_on_the_command_line_is_played_and_a_broken_one_falls_back_to_the_reached_course()
    {
        using var t = new GameTestWorld();
        // The random part of the name keeps test runs that share the temp folder from touching one
        // another's files.
        var good = Path.Combine(Path.GetTempPath(), $"jelly-course-{Guid.NewGuid():N}.json");
        var bad = good.Replace(".json", "-bad.json");
        try
        {
            // The name is slipped in beside the mode on the same line, so the piece lines keep
            // their numbers. A course played from a file has number 0, which sets it apart from
            // the numbered courses.
            File.WriteAllText(good, Course([Pickup, Finish]).Replace("\"mode\": \"jelly\",", "\"mode\": \"jelly\", \"name\": \"Home Made\","));
            File.WriteAllText(bad, Course([Finish, Pickup]));
            GameLaunch.Set(t.World, new GameLaunch { LevelFile = good });
            var played = JellyCourses.ForRound(t.World, reached: 2);
            Assert.Equal(("Home Made", 0, 80f), (played.Title, played.Number, played.FinishZ));

            // The pieces are in the wrong order here, so reading fails and the round takes the
            // reached course, 2, without the error getting out.
            GameLaunch.Set(t.World, new GameLaunch { LevelFile = bad });
            Assert.Equal(2, JellyCourses.ForRound(t.World, reached: 2).Number);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so the clean-up also works if a
            // write above failed.
            File.Delete(good);
            File.Delete(bad);
        }
    }

    [Fact]
    public void Finishing_a_course_opens_the_next_in_the_stored_settings_and_the_next_round_plays_it()
    {
        using var t = new GameTestWorld();
        JellyRunParts? run = null;
        JellyRunScene.Register(t.World);
        // The callback runs again when the round restarts and reassigns run, which is why the
        // later check of the course number sees the new round and not the finished one.
        t.LoadScene("ReachedCourse", ctx => run = JellyRunScene.Build(ctx.World));
        Assert.Equal(1, run!.Track.Course.Number);

        t.Frames(2);
        // Set down one unit short of the finish, the runner crosses it within the next second
        // without playing the course.
        run.Avatar.Controller.Transform.Position = new Vector3(0f, 0f, run.Track.Course.FinishZ - 1f);
        t.Seconds(1f);
        Assert.Equal(2, t.World.Settings.GetInt(CourseProgress.CourseKey));

        // The finish restarts the round 15 s later, on the course it opened.
        t.Seconds(15f);
        Assert.Equal(2, run.Track.Course.Number);

        // Past the last built-in course the count goes on (those courses are generated); an earlier
        // course finished again opens nothing, and a stored value below 1 reads as the first course.
        var last = JellyCourses.All.Count;
        CourseProgress.Finished(t.World, last);
        // Finishing course 1 after the last one must not lower the stored progress.
        CourseProgress.Finished(t.World, 1);
        Assert.Equal(last + 1, CourseProgress.Reached(t.World));
        t.World.Settings.SetInt(CourseProgress.CourseKey, 42);
        Assert.Equal(42, CourseProgress.Reached(t.World));
        t.World.Settings.SetInt(CourseProgress.CourseKey, -1);
        Assert.Equal(1, CourseProgress.Reached(t.World));
    }

    [Fact]
    public void An_autoplayed_round_is_steered_by_the_built_in_player_opens_the_next_course_and_asks_to_quit_once_its_card_shows()
    {
        using var t = new GameTestWorld();
        // The launch options go in before the scene is built, because the build reads them to
        // decide whether the avatar's root gets a JellyAutopilot.
        GameLaunch.Set(t.World, new GameLaunch { Autoplay = true });
        JellyRunParts? run = null;
        JellyRunScene.Register(t.World);
        t.LoadScene("Autoplayed", ctx => run = JellyRunScene.Build(ctx.World));
        Assert.NotNull(run!.Avatar.Root.GetComponent<JellyAutopilot>());
        var finish = run.Track.Course.FinishZ;
        // The cap of 60 * 45 = 2700 frames ends the loop if the pilot never gets there; the
        // assertion after it then fails instead of the test hanging.
        var frames = 0;
        while (!t.World.Display.QuitRequested && frames++ < 60 * 45) t.Frames(1);
        Assert.True(t.World.Display.QuitRequested);
        Assert.False(run.Avatar.Player.HasDead);
        // An autoplayed course counts as played: it opens the next; the run quits at its result card.
        Assert.Equal(2, CourseProgress.Reached(t.World));
        Assert.True(run.Result!.Shown);
        Assert.True(run.Avatar.Root.Transform.Position.Z > finish);
    }

    [Fact]
    public void The_steering_hint_and_the_hazard_legend_show_on_a_players_first_three_rounds_only()
    {
        using var f = new JellyRunWorld();
        // Creating the world already starts round one, so the loop below covers rounds two to five
        // and expects the hint in only the first two of them.
        Assert.NotNull(f.World.FindFirst<RoundHud>()!.hint);
        var legend = f.World.FindObject("Legend")!;
        f.Test.Seconds(RoundHudBuilder.LegendSeconds + 1f);
        Assert.False(legend.ActiveSelf, "the legend fades after its time");
        var shown = new List<bool>();
        for (var round = 0; round < 4; round++)
        {
            f.World.Scenes.Load(JellyRunWorld.SceneName);
            var hint = f.World.FindFirst<RoundHud>()!.hint is not null;
            // Hint and legend must appear and vanish together. The legend is looked up right after
            // loading, before it has had time to fade.
            Assert.Equal(hint, f.World.FindObject("Legend") is not null);
            shown.Add(hint);
        }
        Assert.Equal([true, true, false, false], shown);
        // Five rounds have started by now, so with three hint rounds the counter must stop at 4
        // and not go on counting.
        Assert.Equal(CourseProgress.HintRounds + 1, CourseProgress.RoundsStarted(f.World));
    }

    /// <summary>
    /// A player who steers at random: holds a random drag for a random time, again and again. The
    /// share of such runs that reach the finish tells how forgiving a course is.
    /// </summary>
    [Fact]
    public void Random_steering_finishes_the_first_course_more_often_than_the_last()
    {
        const int runs = 24;
        var shares = new List<float>();
        foreach (var course in JellyCourses.All)
        {
            var finished = 0;
            // The seeds are fixed, so the shares come out the same on each run until a course, the
            // physics or the steering changes.
            for (var seed = 1; seed <= runs; seed++)
                if (RandomRun(course.Number, seed)) finished++;
            shares.Add(finished / (float)runs);
            output.WriteLine($"Course {course.Number}: {finished} of {runs} randomly steered runs reached the finish ({100f * finished / runs:0}%).");
        }
        // Only courses 1 and 3 are compared. The others are played as well, but their shares go no
        // further than the test output and the failure message.
        Assert.True(shares[0] > shares[2], $"shares {string.Join(", ", shares)}");
    }

    /// <summary>
    /// Sloppy players: the built-in player seeing as far ahead as a person does, but choosing a lane
    /// only every 0.5 s (a newcomer's reaction) and aiming up to 0.4 units off it. The first course
    /// forgives them nearly always.
    /// </summary>
    [Fact]
    public void Sloppy_players_finish_the_first_course_nearly_always()
    {
        const int runs = 16;
        var shares = new List<float>();
        foreach (var course in JellyCourses.All)
        {
            var finished = 0;
            for (var seed = 1; seed <= runs; seed++)
            {
                using var f = new JellyRunWorld(seed, course.Number);
                // The pilot is added by hand after the round is built, and its fields are set
                // before the first step so that the whole run is played sloppily.
                var pilot = f.Run.Avatar.Root.AddComponent<JellyAutopilot>();
                pilot.reactionSeconds = 0.5f;
                pilot.aimError = 0.4f;
                pilot.lookAhead = 8f;
                // The wait ends on death as well as at the finish, so death has to be ruled out
                // afterwards. A run still going after 90 s counts as not finished.
                if (f.RunUntil(() => f.Player.HasDead || f.Controller.Transform.Position.Z >= f.FinishZ, 90f) && !f.Player.HasDead) finished++;
            }
            shares.Add(finished / (float)runs);
            output.WriteLine($"Course {course.Number}: {finished} of {runs} sloppy players reached the finish ({100f * finished / runs:0}%).");
        }
        // With 16 runs the limit of 0.9 allows a single failure: 15 of 16 is 0.94, 14 of 16 is
        // 0.875. As above, the other courses are only reported.
        Assert.True(shares[0] >= 0.9f, $"shares {string.Join(", ", shares)}");
    }

    /// <summary>
    /// Plays one course with random drags and tells whether the runner reached the finish alive
    /// within 90 s. The seed feeds both the world and the steering, so a run can be repeated from
    /// its course and seed.
    /// </summary>
    static bool RandomRun(int course, int seed)
    {
        using var f = new JellyRunWorld(seed, course);
        var random = new Random(seed);
        var hold = 0f;
        return f.RunUntil(() =>
        {
            // The stop condition also does the steering: each call takes one frame off the hold
            // time, so it has to be called once a frame. Hold starts at 0, so the first call
            // already picks a drag.
            if ((hold -= GameTestWorld.Frame) <= 0f)
            {
                // Holds last from 0.2 s to just under 1 s. The hold is drawn before the direction,
                // and changing the order or number of draws changes each seeded run.
                hold = 0.2f + (float)random.NextDouble() * 0.8f;
                var x = (float)random.NextDouble() * 2f - 1f;
                // The middle fifth of the range lets go instead of dragging: a draw of 0.55 gives
                // x 0.1 and a release, 0.75 gives x 0.5 and a drag to the right.
                if (x is > -0.2f and < 0.2f) f.Controller.OnReleased();
                else f.Controller.OnDragged(new Vector2(x, 0.3f));
            }
            return f.Player.HasDead || f.Controller.Transform.Position.Z >= f.FinishZ;
        }, 90f) && !f.Player.HasDead;
    }
}
