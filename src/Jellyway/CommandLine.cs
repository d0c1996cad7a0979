using System.Globalization;

namespace Jellyway;

/// <summary>The outcome of reading the command line: options, or the reason they could not be read.</summary>
public readonly record struct CommandLineResult(LaunchOptions Options, string? Error)
{
    public bool IsValid => Error is null;
}

/// <summary>Reads the executable's options. Values follow their option as the next argument or after '='.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Jellyway [options]

          --data-dir DIR        folder for settings, saves, the log and screenshots
                                (default: the platform's data folder for Jellyway)
          --scene NAME          open this scene instead of the first one
          --frames N            quit cleanly after N frames
          --screenshot FILE     save the last frame to FILE (PNG) at quit
          --seed N              seed of the random generator
          --record FILE         record the input of every frame to FILE
          --replay FILE         play the input recorded in FILE instead of the devices
          --fixed-dt SECONDS    advance every frame by SECONDS (makes a replay exact)
          --frame-report        print mean, median and 99th-percentile frame time at quit
          --width W             window width in pixels (default 540)
          --height H            window height in pixels (default 960)
          --full-screen-march   raymarch the jelly body over the whole screen (for comparison)
          --no-body-pass        leave the jelly body out (to measure what it costs)
          --help                print this text

        Keys: Esc pause/back, F11 full screen, F12 screenshot to the data folder, M mute.
        """;

    const int MinWindowSide = 64;
    const int MaxWindowSide = 16384;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // Flags take no value.
            if (name is "--help" or "-h" or "--frame-report" or "--full-screen-march" or "--no-body-pass")
            {
                if (inlineValue is not null) return Fail(options, $"option {name} takes no value");
                options = name switch
                {
                    "--frame-report" => options with { FrameReport = true },
                    "--full-screen-march" => options with { FullScreenMarch = true },
                    "--no-body-pass" => options with { SkipBodyPass = true },
                    _ => options with { Help = true },
                };
                continue;
            }

            if (!IsValueOption(name))
                return Fail(options, arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument '{arg}'");

            string value;
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail(options, $"option {name} needs a value");
            if (value.Length == 0) return Fail(options, $"option {name} needs a value");

            string? error = null;
            switch (name)
            {
                case "--data-dir": options = options with { DataDir = value }; break;
                case "--scene": options = options with { Scene = value }; break;
                case "--screenshot": options = options with { ScreenshotPath = value }; break;
                case "--record": options = options with { RecordPath = value }; break;
                case "--replay": options = options with { ReplayPath = value }; break;
                case "--frames":
                    if (ReadInt(name, value, 1, int.MaxValue, ref error) is { } frames) options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (ReadInt(name, value, int.MinValue, int.MaxValue, ref error) is { } seed) options = options with { Seed = seed };
                    break;
                case "--width":
                    if (ReadInt(name, value, MinWindowSide, MaxWindowSide, ref error) is { } w) options = options with { Width = w };
                    break;
                case "--height":
                    if (ReadInt(name, value, MinWindowSide, MaxWindowSide, ref error) is { } h) options = options with { Height = h };
                    break;
                case "--fixed-dt":
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f)
                        options = options with { FixedDt = dt };
                    else error = $"option --fixed-dt needs a number of seconds above 0 and at most 1, not '{value}'";
                    break;
            }
            if (error is not null) return Fail(options, error);
        }

        if (options.RecordPath is not null && options.ReplayPath is not null)
            return Fail(options, "--record and --replay cannot be used together");
        return new CommandLineResult(options, null);
    }

    static bool IsValueOption(string name) => name is "--data-dir" or "--scene" or "--frames" or "--screenshot" or "--seed"
        or "--record" or "--replay" or "--fixed-dt" or "--width" or "--height";

    static int? ReadInt(string name, string value, int min, int max, ref string? error)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        error = max == int.MaxValue && min == int.MinValue
            ? $"option {name} needs a whole number, not '{value}'"
            : max == int.MaxValue
                ? $"option {name} needs a whole number of at least {min}, not '{value}'"
                : $"option {name} needs a whole number from {min} to {max}, not '{value}'";
        return null;
    }

    static CommandLineResult Fail(LaunchOptions options, string error) => new(options, error);
}
