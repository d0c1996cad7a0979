/*
 * Clicks through the main menu's settings panel and checks the effect on audio, haptics, icons,
 * animation and the save file. Panel wires a closed panel onto the fixture's current world, and
 * the tests then call the buttons' click handlers and read the state back. Writes are counted as
 * the growth in matching lines of the save log. After data.Restart the panel has to be built
 * again, which shows what was really stored.
 */
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Settings;

public sealed class MainMenuSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no save data is shared between
    /// tests.
    /// </summary>
    readonly SaveDataFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Read from the fixture on each use instead of being kept in a field, so it stays right after
    /// a restart.
    /// </summary>
    World World => data.World;

    /// <summary>A settings panel wired as the menu wires it, with the save data set up in a data folder.</summary>
    MainMenuSettings Panel()
    {
        var userData = World.CreateObject("UserData").AddComponent<UserDataManager>();
        var canvas = World.UI.CreateCanvas();
        Image Icon(string name) => World.UI.CreateGraphic<Image>(name, canvas.Transform);
        // A button is an image with a ButtonBase added to the same object. It hangs from the
        // canvas rather than from Bg, so it stays active while the panel is closed.
        ButtonBase Button(string name) => World.UI.CreateGraphic<Image>(name, canvas.Transform).SceneObject.AddComponent<ButtonBase>();
        var bg = Icon("Bg");
        // The component sits on an object of its own, outside Bg, so switching the background off
        // does not switch off the component that has to open it again.
        var settings = World.CreateObject("Settings").AddComponent<MainMenuSettings>();
        settings.UserDataManager = userData;
        settings.Bg = bg;
        settings.Panel = World.UI.CreateElement("Panel", bg.Transform);
        // Scale zero and an inactive background are the closed state, from which opening animates.
        settings.Panel.Transform.LocalScale = System.Numerics.Vector3.Zero;
        bg.SceneObject.SetActive(false);
        (settings.OpenButton, settings.CloseButton, settings.SoundButton, settings.VibrationButton) = (Button("Open"), Button("Close"), Button("Sound"), Button("Vibration"));
        (settings.SoundImage_Open, settings.SoundImage_Closed) = (Icon("SoundOn"), Icon("SoundOff"));
        (settings.VibrationImage_Open, settings.VibrationImage_Closed) = (Icon("VibrationOn"), Icon("VibrationOff"));
        // The frame comes last, so the panel's first update finds the references above already
        // set.
        World.StepFrames(1);
        return settings;
    }

    /// <summary>
    /// Calls the handler directly, with no pointer position or hit test, so a test does not depend
    /// on where the button lies.
    /// </summary>
    static void Click(ButtonBase button) => button.OnPointerClick(new PointerEventData());

    [Fact]
    public void Sound_switch_with_music_on_silences_everything_shows_off_and_saves_music_off_in_one_write()
    {
        var settings = Panel();
        // Confirms that sound starts on; otherwise the silence checked below would prove nothing.
        Assert.Equal(1f, World.Audio.ListenerVolume);
        var saves = 0;
        // Lines logged before the click are counted first, so that only the click's own writes are
        // measured.
        var before = data.SaveLog().Count(l => l.EndsWith("Save user data to local storage"));

        Click(settings.SoundButton);

        Assert.Equal(0f, World.Audio.ListenerVolume);
        // In these field names Open is the icon for "on" and Closed the one for "off"; neither
        // says anything about the panel being open.
        Assert.False(settings.SoundImage_Open.Enabled);
        Assert.True(settings.SoundImage_Closed.Enabled);
        saves = data.SaveLog().Count(l => l.EndsWith("Save user data to local storage")) - before;
        Assert.Equal(1, saves);
        // Looks for the text exactly as stored, with no space after the colon, so a change in the
        // file's formatting fails here too.
        Assert.Contains("\"Music\":false", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(data.SaveFile)));

        // The switch survives a restart: the next panel starts silent.
        data.Restart();
        var again = Panel();
        // No click has happened since the restart, so the silence can only come from the saved
        // setting.
        Assert.Equal(0f, World.Audio.ListenerVolume);
        Assert.True(again.SoundImage_Closed.Enabled);
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Vibration")]
    public void One_click_on_a_switch_writes_the_save_file_once(string which)
    {
        var settings = Panel();
        var button = which == "Sound" ? settings.SoundButton : settings.VibrationButton;
        var before = data.SaveLog().Count(l => l.EndsWith("Save user data to local storage"));
        Click(button);
        Assert.Equal(1, data.SaveLog().Count(l => l.EndsWith("Save user data to local storage")) - before);
    }

    [Fact]
    public void The_mute_key_flips_the_same_switch_and_the_open_panel_shows_it()
    {
        var settings = Panel();
        var mixer = World.CreateObject("Mixer").AddComponent<SoundSwitchMixer>();
        // Mixer and panel share one UserDataManager, which is what makes the key and the button
        // flip the same value.
        mixer.UserDataManager = settings.UserDataManager;
        World.StepFrames(1);
        var before = data.SaveLog().Count(l => l.EndsWith("Save user data to local storage"));

        Assert.True(World.Audio.RequestMuteToggle(), "the game answers the key");
        World.StepFrames(1);
        Assert.False(settings.UserDataManager.UserData.User_Config.Music);
        Assert.Equal(0f, World.Audio.ListenerVolume);
        Assert.True(settings.SoundImage_Closed.Enabled);
        Assert.False(settings.SoundImage_Open.Enabled);

        // The switch then turns it back on: one state, whichever way it is flipped.
        Click(settings.SoundButton);
        // No frame is stepped after the click: setting and volume must change within the handler.
        Assert.True(settings.UserDataManager.UserData.User_Config.Music);
        Assert.Equal(1f, World.Audio.ListenerVolume);
        // One write for the key and one for the click.
        Assert.Equal(2, data.SaveLog().Count(l => l.EndsWith("Save user data to local storage")) - before);

        // With nothing to answer it, the key falls back to the host's own mute.
        World.Destroy(mixer.SceneObject);
        // The frame lets the destruction take effect before the key is tried again.
        World.StepFrames(1);
        Assert.False(World.Audio.RequestMuteToggle());
    }

    [Fact]
    public void Without_a_sound_device_the_sound_switch_says_so_and_a_click_changes_and_writes_nothing()
    {
        // Set before the panel is built, so that it starts up without a device.
        World.Audio.DeviceAvailable = false;
        var settings = Panel();
        // Panel does not wire this label, so it is added afterwards and another frame is stepped
        // for the panel to show it.
        settings.NoSoundDevice = World.UI.CreateGraphic<Label>("NoDevice", settings.SoundButton.Transform);
        World.StepFrames(1);
        Assert.True(settings.NoSoundDevice.Enabled);
        Assert.False(settings.SoundImage_Open.Enabled);
        Assert.False(settings.SoundImage_Closed.Enabled);

        var before = data.SaveLog().Count(l => l.EndsWith("Save user data to local storage"));
        Click(settings.SoundButton);
        // The stored choice stays on, so a missing device does not cost the player the setting.
        Assert.True(settings.UserDataManager.UserData.User_Config.Music);
        Assert.Equal(before, data.SaveLog().Count(l => l.EndsWith("Save user data to local storage")));
    }

    [Fact]
    public void Vibration_saved_off_shows_off_after_a_restart_and_leaves_the_haptics_switch_alone()
    {
        var settings = Panel();
        Click(settings.VibrationButton);
        Assert.False(World.Haptics.Enabled);
        Assert.False(settings.UserDataManager.UserData.User_Config.Vibration);

        data.Restart();
        // Switched on by hand so that a write by the new panel would show. If it stays on while
        // the icon says off, the icon was drawn from the saved value and the panel did not push
        // that value to the haptics.
        World.Haptics.Enabled = true;
        var again = Panel();

        Assert.False(again.VibrationImage_Open.Enabled);
        Assert.True(again.VibrationImage_Closed.Enabled);
        Assert.True(World.Haptics.Enabled);
    }

    [Fact]
    public void Open_dims_and_grows_the_panel_and_close_shrinks_it_and_switches_the_background_off()
    {
        var settings = Panel();

        Click(settings.OpenButton);
        // The background must be active at once, before any time has passed, or the opening
        // animation could not be seen.
        Assert.True(settings.Bg.SceneObject.ActiveSelf);
        World.StepSeconds(0.3f);
        Assert.Equal(0.6f, settings.Bg.Alpha, 3);
        Assert.Equal(1f, settings.Panel.Transform.LocalScale.X, 3);

        Click(settings.CloseButton);
        World.StepSeconds(0.1f);
        // At 0.1 s the closing is still running and the background has to stay visible; by 0.1 +
        // 0.2 = 0.3 s it must be gone.
        Assert.True(settings.Bg.SceneObject.ActiveSelf);
        World.StepSeconds(0.2f);
        Assert.False(settings.Bg.SceneObject.ActiveSelf);
        Assert.Equal(0f, settings.Bg.Alpha, 3);
        Assert.Equal(0f, settings.Panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Opening_again_while_closing_keeps_the_panel_open()
    {
        var settings = Panel();
        Click(settings.OpenButton);
        World.StepSeconds(0.3f);

        Click(settings.CloseButton);
        World.StepSeconds(0.1f);
        Click(settings.OpenButton);
        // Runs well past the 0.3 s that closing takes, so a switch-off left over from the
        // interrupted close would be caught.
        World.StepSeconds(0.5f);

        Assert.True(settings.Bg.SceneObject.ActiveSelf);
        Assert.Equal(1f, settings.Panel.Transform.LocalScale.X, 3);
    }
}
