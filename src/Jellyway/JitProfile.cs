using System.Runtime;

namespace Jellyway;

/// <summary>
/// The methods a run had to compile, kept in the data folder ("jit/"): the next run of the same kind compiles
/// them on other cores while it starts, instead of one by one on the main thread in its first frames or its
/// headless round. A missing, stale or unreadable profile only means that run compiles as usual.
/// </summary>
internal static class JitProfile
{
    public const string FolderName = "jit";

    /// <summary>Starts recording (and replaying) the profile of a headless or a windowed run in <paramref name="dataFolder"/>.</summary>
    public static void Start(string dataFolder, bool headless)
    {
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dataFolder, FolderName)).FullName;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(headless ? "headless.profile" : "window.profile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // No profile: this run compiles as it goes.
        }
    }
}
