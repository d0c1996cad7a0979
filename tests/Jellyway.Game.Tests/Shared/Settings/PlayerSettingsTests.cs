/*
 * Checks how player options and input bindings are read from, kept in and removed from
 * settings.json. Each test has a TestWorld with its own data folder. Tests about bad content write
 * the file by hand, restart the world and fetch PlayerSettings again, because the file must be in
 * place before the settings are read. They then look at the values, the logged warnings and the
 * file itself.
 */
using Jellyway.Engine.Input;
using Jellyway.Engine.Logging;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Tests.Shared.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    readonly TestWorld test = new(dataFolder: true);

    public void Dispose() => test.Dispose();

    string SettingsFile => Path.Combine(test.TempFolder, "settings.json");

    [Fact]
    public void Every_option_reads_its_default_on_a_fresh_install_and_keeps_a_new_value_across_a_restart()
    {
        var fresh = PlayerSettings.Of(test.World);
        // Going through Rules covers an added option without a change here. The two literal checks
        // that follow pin real values, since the loop only compares the rules with themselves.
        foreach (var rule in PlayerSettings.Rules) Assert.Equal(rule.Default, fresh.Get(rule.Key));
        Assert.Equal(60, fresh.Get(PlayerSettings.FrameCapKey));
        Assert.True(fresh.IsOn(PlayerSettings.PauseOnFocusLossKey));

        fresh.Set(PlayerSettings.FrameCapKey, 144);
        fresh.Set(PlayerSettings.UiScaleKey, 150);
        fresh.SetOn(PlayerSettings.RunToggleKey, true);
        test.World.Input.Bindings.SetKey(InputAction.Jump, Key.J);

        // No save call comes before the restart, so setting a value has to be enough to store it.
        test.Restart();
        var after = PlayerSettings.Of(test.World);
        Assert.Equal(144, after.Get(PlayerSettings.FrameCapKey));
        Assert.Equal(150, after.Get(PlayerSettings.UiScaleKey));
        Assert.True(after.IsOn(PlayerSettings.RunToggleKey));
        Assert.Equal(Key.J, test.World.Input.Bindings.KeyOf(InputAction.Jump));
        // A binding that was not touched must still read its default after another one was changed
        // and stored.
        Assert.Equal(Key.LeftArrow, test.World.Input.Bindings.KeyOf(InputAction.SteerLeft));
    }

    [Theory]
    [InlineData("FrameCap", "75", 60)]        // not one of the caps offered
    [InlineData("UiScale", "300", 100)]
    [InlineData("GameSpeed", "0", 100)]
    [InlineData("RenderScale", "10", 100)]
    [InlineData("MasterVolume", "-4", 100)]
    [InlineData("PauseOnFocusLoss", "7", 1)]
    [InlineData("HazardPalette", "9", 0)]
    public void A_value_out_of_range_reads_as_the_default_with_a_warning_and_stays_in_the_file(string key, string stored, int expected)
    {
        // A valid UiScale is placed beside the bad value to show that one bad entry does not spoil
        // its neighbours. For FrameCap the file reads { "FrameCap": 75, "UiScale": 125 }. UiScale
        // itself is written alone, so that its key does not appear twice.
        var text = key == PlayerSettings.UiScaleKey ? $"{{ \"{key}\": {stored} }}" : $"{{ \"{key}\": {stored}, \"UiScale\": 125 }}";
        File.WriteAllText(SettingsFile, text);
        test.Restart();

        var settings = PlayerSettings.Of(test.World);
        Assert.Equal(expected, settings.Get(key));
        // Read twice on purpose: the single warning expected below shows that the problem is
        // reported once, not on each read.
        Assert.Equal(expected, settings.Get(key));
        Assert.Single(test.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        if (key != "UiScale") Assert.Equal(125, settings.Get(PlayerSettings.UiScaleKey));
        // Falling back to the default must not write that default over the player's file.
        Assert.Contains($"\"{key}\": {stored}", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_the_default_with_a_warning_and_the_file_is_kept_aside()
    {
        // A string where an integer belongs, next to a valid value that must still be read.
        const string text = "{ \"VSync\": \"yes\", \"GameSpeed\": 85 }";
        File.WriteAllText(SettingsFile, text);
        test.Restart();

        var settings = PlayerSettings.Of(test.World);
        Assert.False(settings.IsOn(PlayerSettings.VSyncKey));
        Assert.Equal(85, settings.Get(PlayerSettings.GameSpeedKey));
        Assert.True(test.World.Log.Contains("'VSync' is not an integer", LogLevel.Warning));
        // Exactly one copy is expected, and it must hold the full text as it was before loading.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(test.TempFolder, "settings.json.corrupt-*"))));
    }

    [Fact]
    public void A_bad_binding_falls_back_to_its_default_and_a_value_not_allowed_is_refused()
    {
        File.WriteAllText(SettingsFile, "{ \"Bind.Jump.Key\": 9999, \"Bind.Pause.Key\": 0, \"Bind.Run.Pad\": 3 }");
        test.Restart();
        var settings = PlayerSettings.Of(test.World);
        var bindings = test.World.Input.Bindings;

        Assert.Equal(Key.Space, bindings.KeyOf(InputAction.Jump));
        Assert.Equal(Key.Escape, bindings.KeyOf(InputAction.Pause)); // the main key cannot be none
        Assert.Equal(GamepadButton.X, bindings.ButtonOf(InputAction.Run));
        // The two warnings belong to the keys of Jump and Pause; the pad value 3 for Run raises
        // none.
        Assert.Equal(2, test.World.Log.Recent.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Binding", StringComparison.Ordinal)));

        // A refused value returns false and leaves the current one in place.
        Assert.False(settings.Set(PlayerSettings.GameSpeedKey, 50));
        Assert.Equal(100, settings.Get(PlayerSettings.GameSpeedKey));
        // Next stores its result, so these calls build on each other: from 100 back to 85, forward
        // to 100, then round from the end of the list to 70.
        Assert.Equal(85, settings.Next(PlayerSettings.GameSpeedKey, -1));
        Assert.Equal(100, settings.Next(PlayerSettings.GameSpeedKey));
        Assert.Equal(70, settings.Next(PlayerSettings.GameSpeedKey));
    }

    [Fact]
    public void A_reset_puts_the_defaults_back_and_stores_no_binding_at_all()
    {
        var settings = PlayerSettings.Of(test.World);
        var changed = new List<string>();
        // The event passes the option's key, not its value, so a listener has to read the new
        // value itself.
        settings.Changed += changed.Add;
        settings.Set(PlayerSettings.GameSpeedKey, 70);
        test.World.Input.Bindings.SetButton(InputAction.Pause, GamepadButton.Back);
        // Proves that the binding reached the file, so its absence after the reset means it was
        // removed.
        Assert.Contains("Bind.Pause.Pad", File.ReadAllText(SettingsFile));

        settings.ResetAll();

        Assert.Equal(100, settings.Get(PlayerSettings.GameSpeedKey));
        Assert.Equal(GamepadButton.Start, test.World.Input.Bindings.ButtonOf(InputAction.Pause));
        Assert.DoesNotContain("Bind.", File.ReadAllText(SettingsFile));
        Assert.Contains(PlayerSettings.GameSpeedKey, changed);
    }
}
