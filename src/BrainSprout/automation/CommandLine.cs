/*
 * Turns the program's arguments into one LaunchOptions, or throws a UsageException at the first
 * thing it cannot accept. CommandLine.Parse starts from an options object holding its defaults and
 * walks the arguments from left to right, each flag overwriting its own property. Two local
 * functions share the loop's state: one fetches a flag's value and may step the loop forward, the
 * other refuses a value where none belongs. Rules that involve two flags are checked after the
 * loop, so the order of the flags does not matter to them.
 */
using System.Globalization;
using BrainSprout.Ads;
using BrainSprout.Platform;

namespace BrainSprout.Automation;

/// <summary>What the program was asked to do on its command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Setting this does not stop the parsing: a bad flag after --help still throws.
    /// </summary>
    public bool Help { get; set; }

    public bool Headless { get; set; }

    /// <summary>
    /// Null means the flag was absent. Parse never stores a blank text here or in the other path
    /// options, because a blank value is refused first.
    /// </summary>
    public string? ScriptPath { get; set; }

    /// <summary>
    /// Null means no --seed was given, which differs from a given seed of 0.
    /// </summary>
    public int? Seed { get; set; }

    public string? PreferencesPath { get; set; }

    public string? LogPath { get; set; }

    public string? DataFolder { get; set; }

    /// <summary>
    /// Null without --frames; a value set by Parse is at least 1.
    /// </summary>
    public long? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Parse sets this for --autoplay-test too, so a check of this property alone covers both ways
    /// of playing.
    /// </summary>
    public bool Autoplay { get; set; }

    /// <summary>--autoplay-test: the built-in player plays a test (every game in its order) instead of each game.</summary>
    public bool AutoplayTest { get; set; }

    /// <summary>The window's size on a first run, without --size.</summary>
    public const int DefaultWindowWidth = 540;

    public const int DefaultWindowHeight = 960;

    /// <summary>
    /// From --size this is 100 to 16384. A given 540x960 leaves the same numbers as no flag at all,
    /// so only SizeGiven tells the two apart.
    /// </summary>
    public int WindowWidth { get; set; } = DefaultWindowWidth;

    public int WindowHeight { get; set; } = DefaultWindowHeight;

    /// <summary>Whether --size was given; without it the window opens at the size it had when it was last closed.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Open the window full screen (--fullscreen), whatever it was last time.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>How the local ad network behaves (--ads FILE); its defaults without the flag.</summary>
    public LocalAdSettings Ads { get; set; } = LocalAdSettings.Default;

    /// <summary>Print start-up time and per-frame allocation figures to standard error.</summary>
    public bool Report { get; set; }
}

/// <summary>A command line that cannot run; the message says which flag or value is wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}

/// <summary>Parses the program's flags ("--flag value" or "--flag=value"), with no reflection.</summary>
public static class CommandLine
{
    /// <summary>
    /// The flags, the default size and the ranges are written out by hand here, so a change to
    /// Parse, ParseSize or the window constants needs the same change in this text. The indentation
    /// up to the closing quotes is not part of the string.
    /// </summary>
    public const string HelpText =
        """
        Usage: BrainSprout [options]

          --headless          run without a window, as fast as the CPU allows (no drawing, no sound)
          --script FILE       play the commands in FILE (see below), then quit
          --seed N            seed of the game's chance (whole number); without it every run differs
          --prefs FILE        preferences file (default $XDG_CONFIG_HOME/brainsprout/preferences.json,
                              on Windows %APPDATA%\BrainSprout\preferences.json;
                              with --headless and no --prefs they live in memory only)
          --log FILE          log file (default $XDG_STATE_HOME/brainsprout/brainsprout.log,
                              on Windows %LOCALAPPDATA%\BrainSprout\brainsprout.log); lines also go to stderr
          --data DIR          folder holding the level tables (default: "data" beside the program)
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the 720x1280 canvas at quit (window only)
          --autoplay          let the built-in player play the game, then quit
          --autoplay-test     let the built-in player play a test from the menu (the test must be open),
                              then quit on its summary
          --size WxH          window size in pixels (default: as the window was last closed, else 540x960);
                              the canvas is letterboxed
          --fullscreen        open full screen (F11 switches back and forth)
          --ads FILE          settings of the local ad network: delays, failures, video length (see README)
          --report            print "first frame after N ms" and per-frame allocation figures to stderr
          --help              show this text

        Script commands, one a line ("#" at the start of a line or after a space starts a comment):
          wait SECONDS        let SECONDS of game time pass (frames of 1/60 s), 0 to 86400
          tap X Y             press at X,Y in canvas units: 0..720 from the left, 0..1280 from the top
          tap PATH            press the centre of an object, e.g. ui_main/page1/btn_game0; the run
                              fails (exit 1) if the press lands on anything else
          key NAME            press a key as the keyboard does: Tab, ShiftTab, Return, Space, Escape,
                              Up, Down, Left, Right, Backspace or a digit 0..9
          shot FILE           write a PNG of the canvas (window only; skipped with --headless)
          dump FILE           write every shown object (path, text, picture, position, pressable, and
                              "focused": true on the keys' focus) as JSON
          quit                end the run

        While a script or --autoplay runs, every frame is 1/60 s of game time, so runs repeat exactly.
        Exit codes:
          0   done
          1   the script failed (a tap missed, a shot or dump could not be written), --autoplay could not
              finish (also: an unlock that cannot succeed), or the --screenshot at quit could not be written
          2   a bad flag, value or script line (also: an empty value, a file that is not a regular
              file or too large, a folder for --screenshot, shot or dump that cannot be made)
          3   no display to open a window on (use --headless)
          4   the game's assets folder (pictures, sounds, font) is missing: install the game again
          5   the game is already running with the same preferences file
          6   the one-copy lock beside the preferences cannot be a lock (a folder, a FIFO, a link out
              of its folder): remove it, or use another --prefs
          70  a fault of the program itself (one line on stderr)
        """;

    /// <summary>
    /// Expects the arguments without the program's own name, which would be refused as an
    /// unexpected argument. When a flag is repeated, its last value wins, yet the earlier ones must
    /// be valid as well.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only: "--size=800x600" becomes "--size" and "800x600", and
            // "--log=a=b" keeps "a=b" as its value. An index above 2 demands a name after the
            // dashes, so "--=x" stays whole and ends as an unknown flag.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Call it at most once per flag: without an inline value it moves i past the argument
            // it takes, so a second call would swallow the next one.
            string Value()
            {
                // A following argument that starts with "--" counts as the next flag, not as a
                // value; one with a single dash passes, so "--seed -5" works. A value that must
                // start with "--" can be given inline, as in "--log=--x".
                if (inlineValue is null && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                {
                    throw new UsageException($"{arg} needs a value");
                }
                var value = inlineValue ?? args[++i];
                // Trimming serves only the blank test; the value is returned with its spaces.
                // "--log=" arrives here as an empty string and is refused.
                return value.Trim().Length > 0 ? value : throw new UsageException($"{arg} needs a value, not an empty one");
            }
            void NoValue()
            {
                // Tests for null rather than for empty, so "--headless=" is refused too. In
                // "--headless yes" the loop meets "yes" as its next argument and refuses it there.
                if (inlineValue is not null)
                {
                    throw new UsageException($"{Quote(arg)} takes no value");
                }
            }
            switch (arg)
            {
                case "--help" or "-h":
                    NoValue();
                    o.Help = true;
                    break;
                case "--headless":
                    NoValue();
                    o.Headless = true;
                    break;
                case "--autoplay":
                    NoValue();
                    o.Autoplay = true;
                    break;
                case "--autoplay-test":
                    NoValue();
                    o.Autoplay = true;
                    o.AutoplayTest = true;
                    break;
                case "--report":
                    NoValue();
                    o.Report = true;
                    break;
                case "--fullscreen":
                    NoValue();
                    o.Fullscreen = true;
                    break;
                case "--script":
                    o.ScriptPath = Value();
                    break;
                case "--seed":
                    var seed = Value();
                    // Takes digits with an optional leading sign, without spaces or separators,
                    // whatever the machine's culture. 2147483648 does not fit an int, so it fails
                    // like any other bad text.
                    o.Seed = int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
                        ? s
                        : throw new UsageException($"--seed \"{Quote(seed)}\" is not a whole number from {int.MinValue} to {int.MaxValue}");
                    break;
                case "--prefs":
                    o.PreferencesPath = Value();
                    break;
                case "--log":
                    o.LogPath = Value();
                    break;
                case "--data":
                    o.DataFolder = Value();
                    break;
                case "--frames":
                    var frames = Value();
                    // With no style allowed, "-5" and "+5" do not parse at all; 0 parses and is
                    // then stopped by the test for above 0.
                    o.Frames = long.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0
                        ? f
                        : throw new UsageException($"--frames \"{Quote(frames)}\" is not a whole number above 0");
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "--ads":
                    var ads = Value();
                    // The settings are loaded while parsing, and their failure is rethrown as a
                    // UsageException so that it reaches the caller like any other bad value.
                    try
                    {
                        o.Ads = LocalAdSettings.Load(ads);
                    }
                    catch (AdSettingsException e)
                    {
                        throw new UsageException("--ads " + e.Message);
                    }
                    break;
                case "--size":
                    (o.WindowWidth, o.WindowHeight) = ParseSize(Value());
                    o.SizeGiven = true;
                    break;
                default:
                    // One dash is enough to be called a flag: "-x" is an unknown flag, "x" an
                    // unexpected argument. An inline value has been cut off by now, so "--foo=3"
                    // is reported as "--foo".
                    throw new UsageException(arg.StartsWith('-')
                        ? $"unknown flag \"{Quote(arg)}\" (see --help)"
                        : $"unexpected argument \"{Quote(arg)}\" (flags start with --; see --help)");
            }
        }
        // Checked after the loop because either flag may come first.
        if (o.Headless && o.ScreenshotPath is not null)
        {
            throw new UsageException("--screenshot needs the window: it cannot be used with --headless");
        }
        if (o.Headless && o.Fullscreen)
        {
            throw new UsageException("--fullscreen needs the window: it cannot be used with --headless");
        }
        return o;
    }

    /// <summary>A value as a message may show it: short, control characters escaped.</summary>
    public static string Quote(string value) => LogText.Short(value);

    private static (int Width, int Height) ParseSize(string value)
    {
        // Accepts "800x600" and "800X600"; "800x600x2" gives three parts and "800" one, and both
        // are refused.
        var parts = value.Split('x', 'X');
        // Both bounds are inclusive: 100x100 passes, 99x960 does not. "540x" leaves an empty
        // second part, which fails to parse.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
        {
            return (w, h);
        }
        throw new UsageException($"--size \"{Quote(value)}\" is not WIDTHxHEIGHT in pixels, each 100 to 16384 (e.g. 540x960)");
    }
}
