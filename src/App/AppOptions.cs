/*
 * Turns the command line into an AppOptions object or a one-line error. TryParse walks the
 * arguments once, splits off any inline value, and hands plain switches to SetFlag and options
 * with a value to SetValue, which checks each value by itself. Rules that involve several options
 * run after the loop, so the order of the arguments does not affect them. Parsing stops at the
 * first error.
 */
using System.Globalization;

namespace Bulb;

/// <summary>The app's command line.</summary>
internal sealed class AppOptions
{
    public const string Usage = "usage: Bulb [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE] [--size WxH] [--fullscreen|--windowed] [--gallery] [--profile SECONDS] [--boot-trace]";

    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>
    /// Tells an explicit --size 1280x720 apart from the defaults, which hold the same numbers.
    /// </summary>
    public bool SizeGiven { get; private set; }

    public bool Fullscreen { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Seconds the scripted player plays while frames are profiled; 0 is no profile.</summary>
    public double ProfileSeconds { get; private set; }

    /// <summary>Logs where the boot's time goes.</summary>
    public bool BootTrace { get; private set; }

    /// <summary>Shows the built-in widget gallery instead of booting the game.</summary>
    public bool Gallery { get; private set; }

    /// <summary>Hidden (reliability harness): quit once the title scene is up.</summary>
    public bool UntilBooted { get; private set; }

    /// <summary>Hidden (reliability harness): change and save the record every frame.</summary>
    public bool SaveSoak { get; private set; }

    /// <summary>Hidden (window tests): print "screen NAME" whenever another screen comes up.</summary>
    public bool TraceScreens { get; private set; }

    /// <summary>Parses the arguments; false with a one-line <paramref name="error"/> when they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        // Set on failure too, but then holds only what was read before the error, so use it only
        // when the result is true.
        options = new AppOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits: --data-dir=a=b gives the name --data-dir and the value
            // a=b. Requiring eq > 2 leaves an argument such as --=x whole, so it is reported as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--headless":
                case "--fullscreen":
                case "--windowed":
                case "--gallery":
                case "--until-booted":
                case "--save-soak":
                case "--trace-screens":
                case "--boot-trace":
                case "--help":
                case "-h":
                    if (inline is not null)
                    {
                        error = $"option {name} takes no value";
                        return false;
                    }

                    options.SetFlag(name);
                    break;
                case "--data-dir":
                case "--frames":
                case "--screenshot":
                case "--size":
                case "--profile":
                    string? value = inline;
                    // Null means no '=' was given. An empty inline value, as in --frames=, does
                    // not fall through to the next argument; SetValue gets it and refuses it.
                    if (value is null)
                    {
                        // A following argument that starts with -- counts as the next option, so
                        // such a value has to be given inline. A single dash passes: --frames -5
                        // reaches SetValue and gets the clearer message about a positive number.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            error = $"option {name} needs a value";
                            return false;
                        }

                        // Moves the loop index on as well, so the value is not parsed again as an
                        // argument.
                        value = args[++i];
                    }

                    if (!options.SetValue(name, value, out error))
                    {
                        return false;
                    }

                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }

        if (options.UntilBooted && (!options.Headless || options.Frames != 0))
        {
            error = "--until-booted runs headless without --frames";
            return false;
        }

        if ((options.SaveSoak || options.TraceScreens) && (options.Frames != 0 || options.ProfileSeconds > 0))
        {
            error = "--save-soak and --trace-screens take no --frames or --profile";
            return false;
        }

        if (options.ProfileSeconds > 0 && (options.Frames > 0 || options.Gallery))
        {
            error = "--profile plays the game for its own time; it takes no --frames or --gallery";
            return false;
        }

        // Zero means --frames was not given, since SetValue refuses 0. Together with the checks
        // above, this also rules out --screenshot with --until-booted, --save-soak,
        // --trace-screens or --profile.
        if (options.Screenshot is not null && options.Frames == 0)
        {
            error = "--screenshot needs --frames N";
            return false;
        }

        return true;
    }

    private void SetFlag(string name)
    {
        switch (name)
        {
            case "--headless":
                Headless = true;
                break;
            case "--fullscreen":
                Fullscreen = true;
                break;
            // Clears the same property that --fullscreen sets, so the last of the two on the
            // command line wins.
            case "--windowed":
                Fullscreen = false;
                break;
            case "--gallery":
                Gallery = true;
                break;
            case "--until-booted":
                UntilBooted = true;
                break;
            case "--save-soak":
                SaveSoak = true;
                break;
            case "--trace-screens":
                TraceScreens = true;
                break;
            case "--boot-trace":
                BootTrace = true;
                break;
            // Stands for --help and -h. A new switch needs a case both here and in TryParse;
            // listed only there, it would show the help.
            default:
                ShowHelp = true;
                break;
        }
    }

    private bool SetValue(string name, string value, out string error)
    {
        error = string.Empty;
        switch (name)
        {
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value))
                {
                    error = "--data-dir needs a folder";
                    return false;
                }

                DataDir = value;
                return true;
            case "--frames":
                // NumberStyles.None takes digits only, so signs, spaces and separators are
                // refused, as is a number too large for an int.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                {
                    error = $"--frames needs a positive whole number, got '{value}'";
                    return false;
                }

                Frames = frames;
                return true;
            case "--screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"--screenshot writes PNG; the file name must end in .png, got '{value}'";
                    return false;
                }

                Screenshot = value;
                return true;
            case "--profile":
                // Allows a decimal point but no sign or exponent: 0.5 passes, 1e3 does not. The
                // form !(seconds > 0) also refuses NaN, for which seconds <= 0 would be false, and
                // the upper limit stops infinity.
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || seconds > 86_400)
                {
                    error = $"--profile needs a positive number of seconds, got '{value}'";
                    return false;
                }

                ProfileSeconds = seconds;
                return true;
            // Only --size gets here, because TryParse passes on just the five options that take a
            // value. A new one needs its own case above.
            default:
                if (!TryParseSize(value, out int w, out int h))
                {
                    error = $"--size needs WIDTHxHEIGHT such as 1280x720, got '{value}'";
                    return false;
                }

                Width = w;
                Height = h;
                SizeGiven = true;
                return true;
        }
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outputs need a value before the && chain, which can stop before either parse runs.
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        // x > 0 demands a separator with something before it, so 1280 and x720 fail. An empty or
        // malformed height fails in the second parse: 1280x720x2 leaves 720x2. Each side must be
        // from 1 to 16384.
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w > 0 && h > 0 && w <= 16384 && h <= 16384;
    }
}
