/*
 * Turns the argument list into a LaunchOptions, or into the first error met. Parse walks the
 * arguments once, looks each name up in the option table with Find, and lets the row's Read return
 * a changed copy of the options or set an error. Rules that involve two options are checked only
 * after the walk, so the order of arguments does not matter to them. The same table feeds the
 * usage text, which is built once when the class is initialised.
 */
using System.Globalization;
using System.Text;

namespace Jellyway;

/// <summary>The outcome of reading the command line: options, or the reason they could not be read.</summary>
public readonly record struct CommandLineResult(LaunchOptions Options, string? Error)
{
    /// <summary>
    /// When this is false, Options still holds what was read before the failure, so it is not a
    /// complete set.
    /// </summary>
    public bool IsValid => Error is null;
}

/// <summary>
/// Reads the executable's options. Values follow their option as the next argument or after '='.
/// Each option is one row of <see cref="Options"/>: its name, its value's name (none for a flag), its
/// help text, and how it changes the <see cref="LaunchOptions"/>; the usage text is made from the rows.
/// </summary>
public static class CommandLine
{
    const int MinWindowSide = 64;
    // The largest window drawn: an 8K screen's side, and its area. Each buffer the window and its
    // passes keep grows with the area; at 16384 by 16384 they took gigabytes.
    const int MaxWindowSide = 7680;
    /// <summary>
    /// Needed beside the side limit: 7680 by 7680 keeps both sides in range but has 58982400
    /// pixels, over the 33177600 allowed here.
    /// </summary>
    const long MaxWindowPixels = 7680L * 4320;
    const int HelpColumn = 24;

    /// <summary>Reads a value into the options, or says what is wrong with it.</summary>
    delegate LaunchOptions ReadValue(LaunchOptions options, string name, string value, ref string? error);

    /// <summary>A <paramref name="Hidden"/> option works but is left out of the usage text (test switches).</summary>
    sealed record Option(string Name, string? ValueName, string Help, ReadValue Read, string? Alias = null, bool Hidden = false)
    {
        /// <summary>
        /// Decides whether Parse takes a value for the option, and whether the usage text shows a
        /// value name after it.
        /// </summary>
        public bool IsFlag => ValueName is null;
    }

    /// <summary>
    /// Row order is the order of the usage text. A two-parameter lambda stores the text as it
    /// stands and cannot fail; a four-parameter one may set the error, and then returns the options
    /// unchanged.
    /// </summary>
    static readonly Option[] Options =
    [
        Value("--data-dir", "DIR", "folder for settings, saves, the log and screenshots\n(default: the platform's data folder for Jellyway)", (o, v) => o with { DataDir = v }),
        Value("--scene", "NAME", "open this scene instead of the first one", (o, v) => o with { Scene = v }),
        Value("--frames", "N", "quit cleanly after N frames", (o, n, v, ref e) => ReadInt(n, v, 1, int.MaxValue, ref e) is { } f ? o with { Frames = f } : o),
        Value("--screenshot", "FILE", "save the last frame to FILE (PNG) at quit", (o, v) => o with { ScreenshotPath = v }),
        Value("--seed", "N", "seed of the random generator", (o, n, v, ref e) => ReadInt(n, v, int.MinValue, int.MaxValue, ref e) is { } s ? o with { Seed = s } : o),
        Value("--record", "FILE", "record the input of every frame to FILE", (o, v) => o with { RecordPath = v }),
        Value("--replay", "FILE", "play the input recorded in FILE instead of the devices", (o, v) => o with { ReplayPath = v }),
        Value("--fixed-dt", "SECONDS", "advance every frame by SECONDS (makes a replay exact)", ReadFixedDt),
        Flag("--headless", "run with no window and no display, as fast as it can,\nat --fixed-dt (default 1/60 s)", o => o with { Headless = true }),
        Flag("--autoplay", "a built-in player plays; the run quits once the round's result shows", o => o with { Autoplay = true }),
        Value("--level", "FILE", "play a level file from disk in its mode's round\n(a broken file exits with status 2 and says why);\nwith --scene Editor, open it in the level editor", (o, v) => o with { LevelFile = v }),
        Flag("--watch", "with --level: reload the level each time its file is saved and\nstart the round again; a broken file shows its faults in the window", o => o with { Watch = true }),
        Value("--ghost", "FILE", "race the ghost in FILE (a best run someone shared)", (o, v) => o with { GhostFile = v }),
        Value("--check-levels", "DIR", "check every level file in DIR: its rules, then a headless run\nof the built-in player; exit status 0 only if all pass", (o, v) => o with { CheckLevels = v }),
        Flag("--frame-report", "print mean, median and 99th-percentile frame time at quit", o => o with { FrameReport = true }),
        Value("--width", "W", $"window width in pixels (default: as the window was left,\nelse {LaunchOptions.DefaultWidth})", (o, n, v, ref e) => ReadInt(n, v, MinWindowSide, MaxWindowSide, ref e) is { } w ? o with { Width = w, WindowSizeGiven = true } : o),
        Value("--height", "H", $"window height in pixels (default {LaunchOptions.DefaultHeight})", (o, n, v, ref e) => ReadInt(n, v, MinWindowSide, MaxWindowSide, ref e) is { } h ? o with { Height = h, WindowSizeGiven = true } : o),
        Flag("--full-screen-march", "raymarch the jelly body over the whole screen (for comparison)", o => o with { FullScreenMarch = true }),
        Value("--render-scale", "S", "draw the 3D scene at S of the window's size, 0.25 to 1, or auto:\nlower while frames run late (default with 4 cores or fewer);\nthe interface always stays sharp", ReadRenderScale),
        Flag("--no-body-pass", "leave the jelly body out (to measure what it costs)", o => o with { SkipBodyPass = true }),
        Flag("--verbose", "print every log line on the terminal, as the log file gets them\n(without it: the start line, warnings and errors)", o => o with { Verbose = true }),
        Flag("--version", "print the game's version and quit", o => o with { Version = true }),
        Flag("--help", "print this text", o => o with { Help = true }, alias: "-h"),
        // Makes the game fail as a fault would, to check the crash report: "main" throws on the game's
        // thread outside the frame's guard, "thread" on a thread of its own.
        new("--crash-test", "WHERE", "", ReadCrashTest, Hidden: true),
    ];

    /// <summary>
    /// Must stay below Options: static initialisers run in textual order, and BuildUsage would find
    /// the table still null if this came first.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// A repeated option overwrites its earlier value, so "--seed 1 --seed 2" leaves 2. --help and
    /// --version do not stop the walk: a bad argument after them is still an error.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            // Splits at the first '=', so "--scene=a=b" gives the value "a=b". An '=' right after
            // the dashes leaves no name, so "--=x" stays whole and is reported as unknown, as is
            // "-h=1", since only names with two dashes are split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (Find(name) is not { } option)
                return Fail(options, arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument '{arg}'");

            string? error = null;
            if (option.IsFlag)
            {
                if (inlineValue is not null) return Fail(options, $"option {name} takes no value");
                options = option.Read(options, name, string.Empty, ref error);
                continue;
            }

            string value;
            // The next argument is taken even if it starts with a dash, which lets "--seed -5"
            // work but also makes "--scene --watch" ask for a scene called "--watch". The
            // increment keeps the loop from reading the value again as an option.
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail(options, $"option {name} needs a value");
            // Catches "--scene=" as well as an empty argument passed after the name.
            if (value.Length == 0) return Fail(options, $"option {name} needs a value");

            options = option.Read(options, name, value, ref error);
            if (error is not null) return Fail(options, error);
        }

        if (options.RecordPath is not null && options.ReplayPath is not null)
            return Fail(options, "--record and --replay cannot be used together");
        if (options.Watch && options.LevelFile is null)
            return Fail(options, "--watch needs --level FILE: it watches that file");
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail(options, "--screenshot needs a window; --headless draws nothing");
        // The cast makes the product a long before it is compared. A side not given counts with
        // the value a new LaunchOptions starts with. Exactly 7680x4320 passes, as the limit itself
        // is allowed.
        if ((long)options.Width * options.Height > MaxWindowPixels)
            return Fail(options, $"a window of {options.Width}x{options.Height} is larger than the game draws: at most {MaxWindowPixels} pixels, such as 7680x4320 or 4320x7680");
        return new CommandLineResult(options, null);
    }

    /// <summary>
    /// The match is exact and case-sensitive, and hidden options are found too. A row without an
    /// alias has null there, which equals no argument.
    /// </summary>
    static Option? Find(string name)
    {
        foreach (var option in Options)
            if (option.Name == name || option.Alias == name) return option;
        return null;
    }

    static Option Flag(string name, string help, Func<LaunchOptions, LaunchOptions> set, string? alias = null) =>
        new(name, null, help, (LaunchOptions o, string _, string _, ref string? _) => set(o), alias);

    /// <summary>
    /// The setter has no way to refuse a value, so a file or folder name is not checked for
    /// existence while the command line is read.
    /// </summary>
    static Option Value(string name, string valueName, string help, Func<LaunchOptions, string, LaunchOptions> set) =>
        new(name, valueName, help, (LaunchOptions o, string _, string v, ref string? _) => set(o, v));

    static Option Value(string name, string valueName, string help, ReadValue read) => new(name, valueName, help, read);

    static LaunchOptions ReadCrashTest(LaunchOptions options, string name, string value, ref string? error)
    {
        // None doubles as the mark of an unreadable value, so typing "none" is refused like other
        // unknown words.
        var where = value switch { "main" => CrashTest.Main, "thread" => CrashTest.Thread, _ => CrashTest.None };
        if (where != CrashTest.None) return options with { CrashTest = where };
        error = $"option {name} needs main or thread, not '{value}'";
        return options;
    }

    static LaunchOptions ReadFixedDt(LaunchOptions options, string name, string value, ref string? error)
    {
        // The invariant culture keeps "0.02" the same number on every system. "NaN" parses as a
        // float but fails both comparisons, and infinity fails the upper one, so neither gets
        // through.
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f)
            return options with { FixedDt = dt };
        error = $"option {name} needs a number of seconds above 0 and at most 1, not '{value}'";
        return options;
    }

    static LaunchOptions ReadRenderScale(LaunchOptions options, string name, string value, ref string? error)
    {
        // Each branch sets both members, so the last use wins cleanly: "auto" followed by "0.5"
        // ends with a fixed scale of 0.5 and the automatic one off.
        if (value == "auto") return options with { RenderScale = null, AutomaticRenderScale = true };
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale >= 0.25f && scale <= 1f)
            return options with { RenderScale = scale, AutomaticRenderScale = false };
        error = $"option {name} needs a share of the window's size from 0.25 to 1, or auto, not '{value}'";
        return options;
    }

    /// <summary>
    /// Returns null exactly when it sets the error, which is why the rows can test the result and
    /// otherwise hand back their options untouched. Both bounds are included.
    /// </summary>
    static int? ReadInt(string name, string value, int min, int max, ref string? error)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        // The wording follows the bounds: --seed has none to mention, --frames says "at least 1",
        // and --width says "from 64 to 7680". Text too large for an int, such as 3000000000, fails
        // the parse and gets the same message.
        error = max == int.MaxValue && min == int.MinValue
            ? $"option {name} needs a whole number, not '{value}'"
            : max == int.MaxValue
                ? $"option {name} needs a whole number of at least {min}, not '{value}'"
                : $"option {name} needs a whole number from {min} to {max}, not '{value}'";
        return null;
    }

    static CommandLineResult Fail(LaunchOptions options, string error) => new(options, error);

    static string BuildUsage()
    {
        var text = new StringBuilder("Usage: Jellyway [options]\n\n");
        foreach (var option in Options.Where(o => !o.Hidden))
        {
            // Only the name is shown, so an alias such as -h does not appear in the usage text.
            var head = option.IsFlag ? option.Name : $"{option.Name} {option.ValueName}";
            var lines = option.Help.Split('\n');
            // Two spaces plus a head padded to 22 put the help at column 24. PadRight never
            // shortens, so a head of 22 characters or more would run into its help text.
            text.Append("  ").Append(head.PadRight(HelpColumn - 2)).Append(lines[0]).Append('\n');
            // Further help lines are indented to the same column, so a row's help is broken by
            // hand with '\n' in the table.
            foreach (var more in lines.Skip(1)) text.Append(' ', HelpColumn).Append(more).Append('\n');
        }
        text.Append("\nKeys: Esc pause/back, F11 full screen, F12 screenshot to the data folder, M mute.");
        return text.ToString();
    }
}
