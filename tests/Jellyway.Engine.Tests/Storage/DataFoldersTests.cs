/*
 * Checks how DataFolders picks the data folder: an explicit path first, otherwise a folder derived
 * from the operating system and its environment variables. The lookup and the system are passed in
 * as arguments, so each platform's rule runs on one machine without touching the real environment.
 */
using Jellyway.Engine.Storage;
using static Jellyway.Engine.Storage.DataFolders;

namespace Jellyway.Engine.Tests.Storage;

public class DataFoldersTests
{
    [Fact]
    public void The_command_line_folder_wins_and_is_created()
    {
        using var temp = new TempFolder();
        // Neither "a" nor "b" exists yet, so Resolve has to create the parent as well.
        var wanted = Path.Combine(temp.Path, "a", "b");
        var resolved = Resolve(wanted);
        Assert.Equal(Path.GetFullPath(wanted), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("Linux", "XDG_DATA_HOME", "xdg", "xdg/Jellyway")]
    [InlineData("Linux", "HOME", "home", "home/.local/share/Jellyway")]
    [InlineData("Windows", "APPDATA", "roaming", "roaming/Jellyway")]
    [InlineData("MacOS", "HOME", "home", "home/Library/Application Support/Jellyway")]
    public void The_platform_folder_follows_the_environment(string os, string variable, string value, string expected)
    {
        using var temp = new TempFolder();
        var set = Path.Combine(temp.Path, value);
        // Answers for one variable only; the HOME row for Linux thus also shows the fallback when
        // XDG_DATA_HOME is unset.
        string? Environment(string name) => name == variable ? set : null;

        var resolved = DataFolders.Resolve(null, "Jellyway", Environment, Enum.Parse<HostOs>(os));

        Assert.Equal(Path.Combine(temp.Path, expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_relative_xdg_folder_is_ignored()
    {
        using var temp = new TempFolder();
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => "relative", "HOME" => temp.Path, _ => null };
        // PlatformFolder returns the base folder, without the application name that Resolve adds.
        Assert.Equal(Path.Combine(temp.Path, ".local", "share"), PlatformFolder(Environment, HostOs.Linux));
    }
}
