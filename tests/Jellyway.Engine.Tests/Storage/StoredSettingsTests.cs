using Jellyway.Engine.Logging;

namespace Jellyway.Engine.Tests.Storage;

public class StoredSettingsTests
{
    static World NewWorld(string folder) => new(WorldOptions.Headless() with { DataFolder = folder });

    [Fact]
    public void Settings_survive_a_new_world_on_the_same_folder_without_an_explicit_save()
    {
        using var folder = new TempFolder();
        using (var first = NewWorld(folder.Path))
        {
            first.Settings.SetInt("AppLoading", 1);
            first.Settings.SetInt("NewUI", -5);
            first.Settings.SetInt("Gone", 3);
            first.Settings.DeleteKey("Gone");
        }

        using var second = NewWorld(folder.Path);
        Assert.Equal(1, second.Settings.GetInt("AppLoading"));
        Assert.Equal(-5, second.Settings.GetInt("NewUI"));
        Assert.False(second.Settings.HasKey("Gone"));
        Assert.Equal(9, second.Settings.GetInt("Gone", 9));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("{ \"AppLoading\": 1, ")]        // cut short
    [InlineData("[1, 2]")]                       // not an object
    [InlineData("{ \"AppLoading\": \"one\" }")]  // not an integer
    public void A_corrupt_file_is_kept_aside_and_the_settings_start_from_what_was_readable(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), text);

        using var world = NewWorld(folder.Path);

        Assert.False(world.Settings.HasKey("AppLoading"));
        Assert.True(world.Log.Contains("is corrupt", LogLevel.Warning));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(folder.File("settings.json")));

        world.Settings.SetInt("UserContent", 2);
        Assert.Contains("\"UserContent\": 2", File.ReadAllText(folder.File("settings.json")));
    }

    [Fact]
    public void A_write_failure_is_logged_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("settings.json")); // a folder where the file belongs: reads and writes fail
        using var world = NewWorld(folder.Path);

        world.Settings.SetInt("NewUI", 1);

        Assert.Equal(1, world.Settings.GetInt("NewUI"));
        Assert.True(world.Log.Contains("Stored settings were not saved", LogLevel.Error));
        Assert.True(Directory.Exists(folder.File("settings.json")));
    }

    [Fact]
    public void Without_a_data_folder_settings_live_in_memory()
    {
        using var t = new TestWorld();
        t.World.Settings.SetInt("a", 4);
        Assert.Null(t.World.Settings.FilePath);
        Assert.Equal(4, t.World.Settings.GetInt("a"));
        t.World.Settings.DeleteAll();
        Assert.False(t.World.Settings.HasKey("a"));
    }
}
