using Jellyway.Engine;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// The jelly courses: the built-in "jelly" level files ("Levels/jelly-1.json" …), growing harder,
/// played in turn. Each one opens gently, with the first hazard about three seconds in and most of
/// the track free, so a newcomer learns to steer before the gaps narrow and the blades come. Course
/// 1 teaches one hazard at a time with wide gaps; course 2 adds the blades and a speed pad; course 3
/// combines them at a higher pace with narrower gaps. A file that fails its check is left out, and
/// its faults are kept for the log.
/// </summary>
public static class JellyCourses
{
    public const string FilePrefix = BuiltInLevels.Prefix + "jelly-";

    static readonly Lazy<(IReadOnlyList<JellyCourse> Courses, IReadOnlyList<LevelFileException> Faults)> loaded = new(Load);

    /// <summary>The courses that passed their check, numbered 1, 2, 3 … in the order of their files; past the last one, courses are generated.</summary>
    public static IReadOnlyList<JellyCourse> All => loaded.Value.Courses;

    /// <summary>The faults of built-in course files that failed their check (none in a sound build).</summary>
    public static IReadOnlyList<LevelFileException> Faults => loaded.Value.Faults;

    /// <summary>The course numbered <paramref name="number"/>, clamped to the courses there are.</summary>
    public static JellyCourse Get(int number) => All[Math.Clamp(number, 1, All.Count) - 1];

    /// <summary>
    /// The course a round plays: the level file the command line named, when it is a sound jelly
    /// course, else the course <paramref name="reached"/>. Faults go to the log; the round always runs.
    /// </summary>
    public static JellyCourse ForRound(World world, int reached)
    {
        foreach (var fault in Faults) world.Log.Error($"A built-in jelly course is left out: {fault.Message}");
        if (GameLaunch.Of(world).Level is { Mode: JellyLevelFormat.ModeName } given) return JellyLevelFormat.ToCourse(given, number: 0);
        if (GameLaunch.Of(world).LevelFile is { } file)
        {
            try
            {
                var level = LevelReader.Default.ReadFile(file);
                if (level.Mode == JellyLevelFormat.ModeName) return JellyLevelFormat.ToCourse(level, number: 0);
                world.Log.Warning($"{file} is a \"{level.Mode}\" level, not a jelly course; the jelly run plays course {reached}.");
            }
            catch (LevelFileException e)
            {
                world.Log.Error($"The jelly run cannot play {file}; it plays course {reached} instead:{Environment.NewLine}{e.Message}");
            }
        }
        if (EndlessLevels.TakeDaily(world, JellyLevelFormat.ModeName) is { } daily)
        {
            world.Log.Info($"The daily course plays {daily.Describe("course")}");
            return JellyLevelFormat.ToCourse(daily.Definition, number: 0);
        }
        if (reached > All.Count)
        {
            if (EndlessLevels.Course(world, reached) is { } made)
            {
                world.Log.Info($"Course {reached} plays {made.Describe("course")}");
                return JellyLevelFormat.ToCourse(made.Definition, reached);
            }
            world.Log.Error($"Course {reached} could not be made: no seed gave a course the built-in player finishes; the last course plays.");
        }
        var course = Get(reached);
        world.Log.Info($"Course {reached} plays \"{course.Title}\" ({Path.GetFileName(course.File)})");
        return course;
    }

    static (IReadOnlyList<JellyCourse>, IReadOnlyList<LevelFileException>) Load()
    {
        var courses = new List<JellyCourse>();
        var faults = new List<LevelFileException>();
        foreach (var level in BuiltInLevels.All.Where(l => l.TemplatePath.StartsWith(FilePrefix, StringComparison.Ordinal)))
        {
            if (level.Definition is { } definition) courses.Add(JellyLevelFormat.ToCourse(definition, courses.Count + 1));
            else if (level.Fault is { } fault) faults.Add(fault);
        }
        return (courses, faults);
    }
}
