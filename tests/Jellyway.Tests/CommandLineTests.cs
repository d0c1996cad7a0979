/*
 * Passes argument arrays to CommandLine.Parse and reads the answer back through three members:
 * IsValid, Error and Options. No process is started, so a wrong default, spelling or message shows
 * up here without a window. The first tests cover command lines that are accepted, the defaults of
 * an empty one and the usage text; the last covers refusals, where the exact message is part of
 * the contract.
 */
namespace Jellyway.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // Both spellings are mixed on purpose: a value may be the next argument (--width 1280) or
        // follow an equals sign (--height=720). The seed row also holds that "-7" is taken as the
        // value of --seed although it starts with a dash.
        var result = CommandLine.Parse([
            "--data-dir", "/tmp/d", "--scene", "BodyLab", "--frames", "30", "--screenshot", "shot.png", "--seed", "-7",
            "--record", "in.txt", "--fixed-dt=0.02", "--frame-report", "--width", "1280", "--height=720", "--full-screen-march", "--no-body-pass",
            "--autoplay", "--render-scale", "0.7",
        ]);

        Assert.True(result.IsValid, result.Error);
        var o = result.Options;
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("BodyLab", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("in.txt", o.RecordPath);
        // Compared without a tolerance: the text 0.02 must parse to the very float that the
        // literal 0.02f gives, or a fixed-step run would not use the step it was asked for.
        Assert.Equal(0.02f, o.FixedDt);
        Assert.True(o.FrameReport);
        Assert.True(o.FullScreenMarch);
        Assert.True(o.SkipBodyPass);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.True(o.Autoplay);
        Assert.Equal(0.7f, o.RenderScale);
        // The option fills one of two properties: a number goes to RenderScale, the word auto sets
        // AutomaticRenderScale. Both stay null when the option is absent.
        Assert.Equal(true, CommandLine.Parse(["--render-scale", "auto"]).Options.AutomaticRenderScale);
        // Headless needs a command line of its own to be seen true, because the long one above
        // asks for a screenshot and that pair is refused.
        Assert.False(o.Headless);
        Assert.True(CommandLine.Parse(["--headless"]).Options.Headless);
        Assert.Equal("level.json", CommandLine.Parse(["--level", "level.json"]).Options.LevelFile);
        var watched = CommandLine.Parse(["--level", "level.json", "--watch", "--ghost", "best.ghost"]).Options;
        Assert.Equal((true, "best.ghost"), (watched.Watch, watched.GhostFile));
        Assert.False(o.Help);
        Assert.False(o.Verbose);
        Assert.True(CommandLine.Parse(["--verbose"]).Options.Verbose);
        Assert.True(CommandLine.Parse(["--version"]).Options.Version);
        Assert.Equal(CrashTest.Thread, CommandLine.Parse(["--crash-test", "thread"]).Options.CrashTest);
    }

    [Fact]
    public void No_options_give_the_defaults_a_portrait_window_and_no_limits()
    {
        // Null stands for "not given", which lets the caller tell a missing option from one that
        // was set; only the window size has a concrete default here.
        var o = CommandLine.Parse([]).Options;
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        Assert.Null(o.FixedDt);
        Assert.Null(o.RenderScale);
        Assert.Null(o.AutomaticRenderScale);
        Assert.True(CommandLine.Parse(["--help"]).Options.Help);
        Assert.True(CommandLine.Parse(["-h"]).Options.Help);
    }

    [Fact]
    public void The_usage_lists_every_option_with_its_value_and_help()
    {
        // The spaces in these strings are part of the check: option and value are padded so that
        // the help starts at column 24, and a continued line is indented by the same 24.
        // "--data-dir DIR" is 2 + 14 characters, so 8 spaces follow.
        Assert.StartsWith("Usage: Jellyway [options]", CommandLine.Usage);
        Assert.Contains("  --data-dir DIR        folder for settings", CommandLine.Usage);
        Assert.Contains("\n                        (default: the platform's data folder", CommandLine.Usage);
        Assert.Contains("  --headless            run with no window", CommandLine.Usage);
        Assert.Contains("  --version             print the game's version", CommandLine.Usage);
        // The test switch works but is not offered to players.
        Assert.DoesNotContain("crash", CommandLine.Usage, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// In each row the first string is the expected message and the rest become the argument array.
    /// Some rows hold an order or an edge: 16384 on both sides is reported as a bad width, not as
    /// too large an area; 7680x7680 passes each side's range but its 58982400 pixels exceed
    /// 33177600; NaN must fail although it compares false with both bounds; "Main" and "1" show
    /// that crash-test names are matched by case and not by number.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unexpected argument 'BodyLab'", "BodyLab")]
    [InlineData("option --scene needs a value", "--scene")]
    [InlineData("option --frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("option --frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("option --width needs a whole number from 64 to 7680, not '20'", "--width", "20")]
    [InlineData("option --width needs a whole number from 64 to 7680, not '16384'", "--width", "16384", "--height", "16384")]
    [InlineData("a window of 7680x7680 is larger than the game draws: at most 33177600 pixels, such as 7680x4320 or 4320x7680", "--width", "7680", "--height", "7680")]
    [InlineData("option --seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("option --fixed-dt needs a number of seconds above 0 and at most 1, not '0'", "--fixed-dt", "0")]
    [InlineData("option --fixed-dt needs a number of seconds above 0 and at most 1, not 'NaN'", "--fixed-dt", "NaN")]
    [InlineData("option --frame-report takes no value", "--frame-report=yes")]
    [InlineData("option --data-dir needs a value", "--data-dir=")]
    [InlineData("--record and --replay cannot be used together", "--record", "a", "--replay", "b")]
    [InlineData("--screenshot needs a window; --headless draws nothing", "--headless", "--screenshot", "a.png")]
    [InlineData("option --autoplay takes no value", "--autoplay=1")]
    [InlineData("option --crash-test needs main or thread, not 'Main'", "--crash-test", "Main")]
    [InlineData("option --crash-test needs main or thread, not '1'", "--crash-test", "1")]
    [InlineData("option --render-scale needs a share of the window's size from 0.25 to 1, or auto, not '0.1'", "--render-scale", "0.1")]
    [InlineData("option --render-scale needs a share of the window's size from 0.25 to 1, or auto, not 'half'", "--render-scale", "half")]
    public void A_bad_command_line_is_refused_with_a_reason(string reason, params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.IsValid);
        // The whole message is compared, so rewording an error means changing its row too.
        Assert.Equal(reason, result.Error);
    }
}
