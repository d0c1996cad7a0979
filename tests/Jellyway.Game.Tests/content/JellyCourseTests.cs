/*
 * Tests the course data, the validator that checks it, the progress kept in the settings, and how
 * hard the courses play. The rule tests need no world: they give small courses to CourseValidator
 * and compare its messages. The progress tests run a headless world, because finishing a course
 * writes a setting that the next round reads. The last test plays whole runs through RandomRun,
 * using the same seeds on each course, and compares the shares that finish.
 */
using System.Numerics;
using Jellyway.Game.Content;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Content;

/// <summary>The three jelly courses: their rules, the order they open in, and how forgiving each one is.</summary>
public class JellyCourseTests(ITestOutputHelper output)
{
    static readonly CoursePieceKind[] Hazards = [CoursePieceKind.Wall, CoursePieceKind.LowBar, CoursePieceKind.HighBar, CoursePieceKind.Slider, CoursePieceKind.Spinner];

    [Fact]
    public void The_built_in_courses_keep_every_rule_and_grow_harder_in_turn()
    {
        Assert.Equal([1, 2, 3], JellyCourses.All.Select(c => c.Number));
        foreach (var course in JellyCourses.All)
            Assert.Empty(CourseValidator.Validate(course, $"course {course.Number}"));

        // Denser hazards, narrower gaps, and moving blades only after the first course.
        var density = JellyCourses.All.Select(c => c.Pieces.Count(p => Hazards.Contains(p.Kind)) / c.FinishZ).ToList();
        // Dividing by the finish distance keeps a long course from passing on piece count alone:
        // 14 hazards over 140 units give 0.1, and each course must lie strictly above the one
        // before.
        Assert.True(density[0] < density[1] && density[1] < density[2], $"hazards per unit: {string.Join(", ", density)}");
        // A wall's width is the gap left to run through, so the smallest is the course's tightest
        // spot. A course without a wall would fail here.
        var narrowest = JellyCourses.All.Select(c => c.Pieces.Where(p => p.Kind == CoursePieceKind.Wall).Min(p => p.Width)).ToList();
        Assert.True(narrowest[0] > narrowest[1] && narrowest[1] > narrowest[2]);
        Assert.DoesNotContain(JellyCourses.Get(1).Pieces, p => p.Kind is CoursePieceKind.Slider or CoursePieceKind.Spinner);
    }

    /// <summary>
    /// Each row may break one rule only, because the theory accepts a single fault. Most pieces
    /// stand at z 40, clear of the start limit (12) and the finish limit (135 on a 140-unit
    /// course). The value 99 has no name in the enum, so it prints as the number.
    /// </summary>
    public static TheoryData<CoursePiece, string> BrokenPieces => new()
    {
        { new(CoursePieceKind.LowBar, 5f, X: -1f, To: 1f), "piece 1 (LowBar at z 5): it stands closer to the start than z 12" },
        { new(CoursePieceKind.Wall, 40f, X: 0f, Width: 0.9f), "piece 1 (Wall at z 40): the gap 0.9 is narrower than 1.3" },
        { new(CoursePieceKind.Wall, 40f, X: 2.6f, Width: 1.5f), "the gap's centre x 2.6 is out of the steering range ±2.2" },
        { new(CoursePieceKind.HighBar, 40f, X: 1f, To: -1f), "the bar's left end x must be less than its right end 'to'" },
        { new(CoursePieceKind.LowBar, 40f, X: -TrackBuilder.HalfWidth, To: TrackBuilder.HalfWidth), "the bar spans the whole track and leaves no way past" },
        { new(CoursePieceKind.Slider, 40f, Height: 0.3f, Amplitude: 1f, Period: 0f), "the period 0 must be at least 1 s" },
        { new(CoursePieceKind.Spinner, 40f, Height: 0.3f, Width: 1f, Speed: float.NaN), "the turn rate NaN must be non-zero" },
        { new(CoursePieceKind.Pickup, 140f, X: 0f), "it stands less than 5 units before the finish or past it" },
        { new((CoursePieceKind)99, 40f), "piece 1 (99 at z 40): unknown kind" },
    };

    [Theory]
    [MemberData(nameof(BrokenPieces))]
    public void A_piece_that_breaks_a_rule_gets_one_message_naming_the_course_the_piece_and_the_rule(CoursePiece piece, string expected)
    {
        var course = new JellyCourse(1, "Test", 140f, [piece]);
        var faults = CourseValidator.Validate(course, "test.course");
        var fault = Assert.Single(faults);
        Assert.StartsWith("test.course: piece 1 (", fault);
        Assert.Contains(expected, fault);
        Assert.Throws<InvalidDataException>(() => CourseValidator.EnsureValid(course, "test.course"));
    }

    [Fact]
    public void Pieces_out_of_course_order_and_a_finish_out_of_range_are_faults_too()
    {
        // One course carries several faults at once: number 0, a blank title, a finish at 20, and
        // a second piece at 20 after the first at 30. Validation has to gather them instead of
        // stopping at the first.
        var course = new JellyCourse(0, " ", 20f, [new(CoursePieceKind.Pickup, 30f), new(CoursePieceKind.Pickup, 20f)]);
        var faults = CourseValidator.Validate(course, "c");
        Assert.Contains(faults, m => m.Contains("the course number 0"));
        Assert.Contains(faults, m => m.Contains("no title"));
        Assert.Contains(faults, m => m.Contains("the finish at z 20 must lie between"));
        Assert.Contains(faults, m => m.StartsWith("c: piece 2 (Pickup at z 20): pieces must come in course order", StringComparison.Ordinal));
    }

    [Fact]
    public void Finishing_a_course_opens_the_next_in_the_stored_settings_and_the_next_round_plays_it()
    {
        using var t = new GameTestWorld();
        JellyRun? run = null;
        JellyRunScene.Register(t.World);
        // The callback assigns run when the scene is built, so after the restart run is the new
        // round and not the finished one.
        t.LoadScene("ReachedCourse", ctx => run = JellyRunScene.Build(ctx.World));
        Assert.Equal(1, run!.Track.Course.Number);

        t.Frames(2);
        run.Avatar.Controller.Transform.Position = new Vector3(0f, 0f, run.Track.Course.FinishZ - 1f);
        t.Seconds(1f);
        Assert.Equal(2, t.World.Settings.GetInt(CourseProgress.CourseKey));

        // The finish restarts the round 15 s later, on the course it opened.
        t.Seconds(15f);
        Assert.Equal(2, run.Track.Course.Number);

        // The last course stays open once reached, and a stored value out of range reads as a course there is.
        CourseProgress.Finished(t.World, 3);
        // Finishing course 1 would open course 2, but it must not lower the 3 already reached.
        CourseProgress.Finished(t.World, 1);
        Assert.Equal(3, CourseProgress.Reached(t.World));
        t.World.Settings.SetInt(CourseProgress.CourseKey, 42);
        Assert.Equal(3, CourseProgress.Reached(t.World));
        t.World.Settings.SetInt(CourseProgress.CourseKey, -1);
        Assert.Equal(1, CourseProgress.Reached(t.World));
    }

    [Fact]
    public void The_steering_hint_shows_on_a_players_first_three_rounds_only()
    {
        using var f = new JellyRunWorld();
        Assert.NotNull(f.World.FindFirst<RoundHud>()!.hint);
        var shown = new List<bool>();
        // The world has already started round one, so these loads are rounds two to five; their
        // two hints and the one above make three.
        for (var round = 0; round < 4; round++)
        {
            f.World.Scenes.Load(JellyRunWorld.SceneName);
            shown.Add(f.World.FindFirst<RoundHud>()!.hint is not null);
        }
        Assert.Equal([true, true, false, false], shown);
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
            for (var seed = 1; seed <= runs; seed++)
                if (RandomRun(course.Number, seed)) finished++;
            shares.Add(finished / (float)runs);
            output.WriteLine($"Course {course.Number}: {finished} of {runs} randomly steered runs reached the finish ({100f * finished / runs:0}%).");
        }
        Assert.True(shares[0] > shares[2], $"shares {string.Join(", ", shares)}");
    }

    static bool RandomRun(int course, int seed)
    {
        using var f = new JellyRunWorld(seed, course);
        var random = new Random(seed);
        var hold = 0f;
        // The condition also acts as the player: it steers whenever RunUntil checks it, then says
        // whether the run is over. Death ends a run too, so HasDead is tested again afterwards,
        // and a run still going after 90 s counts as not finished.
        return f.RunUntil(() =>
        {
            // hold starts at 0, so the first check picks a drag at once; later picks wait 0.2 to 1
            // s.
            if ((hold -= GameTestWorld.Frame) <= 0f)
            {
                hold = 0.2f + (float)random.NextDouble() * 0.8f;
                var x = (float)random.NextDouble() * 2f - 1f;
                // x runs from -1 to 1, so about a fifth of the picks fall in this middle band and
                // let go.
                if (x is > -0.2f and < 0.2f) f.Controller.OnReleased();
                else f.Controller.OnDragged(new Vector2(x, 0.3f));
            }
            return f.Player.HasDead || f.Controller.Transform.Position.Z >= f.FinishZ;
        }, 90f) && !f.Player.HasDead;
    }
}
