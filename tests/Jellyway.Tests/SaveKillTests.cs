using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Jellyway.Engine;
using Jellyway.Engine.Storage;
using Jellyway.Engine.UI;
using Jellyway.Game;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Settings;
using Xunit.Abstractions;

namespace Jellyway.Tests;

/// <summary>
/// Starts the real game on one data folder again and again and kills it (as a crash or a power cut
/// would) at random moments while a replay flips the sound switch, which saves each time. After every
/// kill the save and the settings must read back whole; a later start removes what a killed write left,
/// and a second copy on the same folder is refused while one runs. Headless, so no display is needed;
/// JELLYWAY_KILLS sets how many kills.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    const int KillsInCi = 12;
    const float FrameSeconds = 0.02f;
    const int FirstClickFrame = 30;
    const int FramesBetweenClicks = 25;
    const int Clicks = 120;
    const string SaveLine = "Save user data to local storage";

    readonly TempFolder folder = new("kill");

    string DataFolder => Path.Combine(folder, "data");

    public void Dispose() => folder.Dispose();

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("JELLYWAY_KILLS"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : KillsInCi;

    [Fact]
    public void Kills_during_saves_never_leave_a_broken_save_and_the_next_start_cleans_up()
    {
        Directory.CreateDirectory(DataFolder);
        var replay = WriteSwitchFlippingReplay();
        var random = new Random(15);
        var leftovers = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using (var game = GameExecutable.Start(["--headless", "--data-dir", DataFolder, "--replay", replay, "--fixed-dt", FrameSeconds.ToString(CultureInfo.InvariantCulture), "--frames", "20000"]))
            {
                // Past the start-up's own save, into the switch's saves; how far the game got after the line is up to chance.
                var target = random.Next(2, 3 * 12);
                game.WaitForOutput(SaveLine, target);
                game.Kill();
            }

            AssertSaveAndSettingsReadWhole(kill);
            leftovers += Directory.GetFiles(DataFolder, ".*.tmp").Length;
        }

        // One more left by hand, as a kill inside the write would, beside a file of the same look that is not the game's.
        File.WriteAllText(Path.Combine(DataFolder, $".PlayerProgress_{{0}}.dat.{Guid.NewGuid():N}.tmp"), "half a save");
        File.WriteAllText(Path.Combine(DataFolder, ".notes.tmp"), "a person's");
        var last = GameExecutable.Run(["--headless", "--data-dir", DataFolder, "--scene", "Menu", "--frames", "5", "--fixed-dt", "0.02"]);
        Assert.True(last.ExitCode == 0, last.Printed);
        Assert.Contains("temporary file(s) an interrupted save left", last.Printed);
        Assert.Equal([".notes.tmp"], Directory.GetFiles(DataFolder, ".*.tmp").Select(Path.GetFileName));
        output.WriteLine($"{Kills} kills, {leftovers} temporary files left by kills (removed by the next start)");
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_with_a_clear_message()
    {
        Directory.CreateDirectory(DataFolder);
        using var held = DataFolderLock.TryAcquire(DataFolder);
        Assert.NotNull(held);

        var second = GameExecutable.Run(["--headless", "--data-dir", DataFolder, "--scene", "Menu", "--frames", "5"]);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("another copy of the game is already running on the data folder", second.Printed);
        Assert.False(File.Exists(Path.Combine(DataFolder, "jellyway.log")), "the refused copy wrote the log");
        Assert.False(File.Exists(Path.Combine(DataFolder, "settings.json")), "the refused copy wrote the settings");
    }

    void AssertSaveAndSettingsReadWhole(int kill)
    {
        using var world = new World(WorldOptions.Headless());
        var save = Path.Combine(DataFolder, "PlayerProgress_{0}.dat");
        Assert.True(File.Exists(save), $"kill {kill}: no save file");
        var before = File.ReadAllBytes(save);
        var user = new PrefsManager(DataFolder).LoadUserData();
        Assert.True(user is not null, $"kill {kill}: the save did not read back ({before.Length} bytes)");
        Assert.Equal(1, user.Progress.Level);
        Assert.Empty(Directory.GetFiles(DataFolder, "*.unreadable-*"));
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(DataFolder, "settings.json")));
        Assert.Equal(1, settings.RootElement.GetProperty("UserContent").GetInt32());
        Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
    }

    /// <summary>A replay of the menu that opens the settings panel, shows its sound page and then flips the sound switch every half second.</summary>
    string WriteSwitchFlippingReplay()
    {
        var (settingsButton, soundTab, soundButton) = MenuButtonCentres();
        var last = FirstClickFrame + FramesBetweenClicks * (Clicks + 1);
        return ReplayFile.Write(Path.Combine(folder, "flip-sound.txt"), 3, "Menu", last + 1, FrameSeconds, (frame, input) =>
        {
            (input.ScreenWidth, input.ScreenHeight) = (540, 960);
            var click = frame - FirstClickFrame;
            if (click < 0 || click % FramesBetweenClicks != 0) return;
            input.HasMouse = true;
            input.MousePosition = click == 0 ? settingsButton : click == FramesBetweenClicks ? soundTab : soundButton;
            input.TapMouseButton(0);
        });
    }

    /// <summary>Where the settings button, the panel's sound tab and its sound switch sit in the default window, from a headless menu.</summary>
    (Vector2 Settings, Vector2 SoundTab, Vector2 Sound) MenuButtonCentres()
    {
        using var test = new TestWorld(dataFolder: true) { FrameSeconds = FrameSeconds };
        var world = test.World;
        GameSetup.Register(world);
        world.Scenes.Load("Menu");
        test.Frames(5);
        var settings = world.FindObject("SettingsButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.FindFirst<MainMenuSettings>()!.Open();
        test.Frames(30);
        var tab = world.FindObject("Sound Tab")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.FindFirst<SettingsPages>()!.ShowPage(1);
        test.Frames(1);
        var sound = world.FindObject("SoundButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        return (settings, tab, sound);
    }
}
