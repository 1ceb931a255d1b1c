/*
 * Turns the command line into one options object in a single left-to-right pass, where options
 * that take a value move the loop index past it. Bad input of any kind ends the parse with a
 * FormatException, so a caller gets either a complete object or none. Checks that involve several
 * options wait until the loop is over, which lets the options come in any order. When an option is
 * repeated, its last value wins.
 */
using System.Globalization;

namespace Parlour.App;

/// <summary>Command-line options of the executable.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    public string? SettingsFile { get; private set; }
    public string? PrefsDir { get; private set; }
    /// <summary>Where the built-in local server keeps its database and pictures (null: the XDG data folder).</summary>
    public string? DataDir { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>
    /// Negative means not given: the parser refuses values below zero, so -1 cannot be confused
    /// with a real time, and 0 stays a valid one.
    /// </summary>
    public double After { get; private set; } = -1;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? ScriptFile { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>
    /// Holds for a bare --bench too, since the count after it is optional.
    /// </summary>
    public int BenchFrames { get; private set; } = 600;
    public bool Verbose { get; private set; }
    /// <summary>Hostile messages to feed the roulette once a script has opened it (0: none).</summary>
    public int Hostile { get; private set; }
    /// <summary>Set in the bench's own child runs: "signin" or "dashboard", the screen to time.</summary>
    public string? BenchStartup { get; private set; }

    public const string Usage =
        "usage: Parlour.App [--headless] [--settings FILE] [--prefs-dir DIR] [--data-dir DIR] [--size WxH]\n" +
        "                   [--screenshot FILE --after SECONDS] [--script FILE] [--bench [FRAMES]] [--verbose]\n" +
        "                   [--hostile MESSAGES]";

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line reason.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares the loop's index, so taking a value also keeps the loop from reading it as an
            // option. A following "--" word counts as a missing value: "--settings --verbose"
            // fails instead of naming a file "--verbose". A single dash passes, so "--after -5"
            // reaches its own range check.
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--settings": o.SettingsFile = Next(); break;
                case "--prefs-dir": o.PrefsDir = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--screenshot": o.ScreenshotFile = Next(); break;
                case "--after":
                    {
                        var v = Next();
                        // NaN needs its own test because every comparison with it is false;
                        // infinity already falls to the upper limit. The invariant culture keeps
                        // "2.5" the same in every locale.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || double.IsNaN(s) || s > 86400)
                            throw new FormatException($"--after needs a number of seconds, not '{v}'");
                        o.After = s;
                        break;
                    }
                case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x', 'X');
                        // Only plain digits pass, without sign or spaces: "1280x720" gives 1280
                        // and 720, while "1280x" fails on its empty second part.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 200 || h < 200 || w > 8192 || h > 8192)
                            throw new FormatException($"--size needs WxH between 200 and 8192, not '{v}'");
                        o.Width = w;
                        o.Height = h;
                        break;
                    }
                case "--script": o.ScriptFile = Next(); break;
                case "--bench":
                    o.Bench = true;
                    // Peeks instead of calling Next, because the count may be absent: "--bench
                    // --verbose" leaves "--verbose" for the next pass. "--bench 0" does not take
                    // the 0 either, so the loop then rejects it as an unknown option.
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                    {
                        o.BenchFrames = n;
                        i++;
                    }
                    break;
                case "--bench-startup":
                    o.BenchStartup = Next();
                    if (o.BenchStartup is not ("signin" or "dashboard")) throw new FormatException("--bench-startup needs signin or dashboard");
                    break;
                case "--verbose": o.Verbose = true; break;
                case "--hostile":
                    {
                        var v = Next();
                        // Zero is refused, so a value of 0 can only mean the option was not given.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var m) || m < 1 || m > 100_000_000)
                            throw new FormatException($"--hostile needs a number of messages, not '{v}'");
                        o.Hostile = m;
                        break;
                    }
                // Help leaves by the same exception as an error; only the message "help" tells
                // them apart.
                case "--help" or "-h": throw new FormatException("help");
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        if (o.ScreenshotFile != null && o.After < 0) o.After = 3;
        // With --headless the time may stand alone, as it then sets when the run ends.
        if (o.After >= 0 && o.ScreenshotFile == null && o.ScriptFile == null && !o.Headless)
            throw new FormatException("--after goes with --screenshot");
        return o;
    }
}
