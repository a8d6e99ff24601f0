using System.Globalization;
using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Automation;

public enum ScriptCommandKind
{
    Wait,
    TapPoint,
    TapPath,
    Key,
    Shot,
    Dump,
    Quit,
}

/// <summary>One line of a script. <see cref="Point"/> is in the runtime's canvas coordinates.</summary>
public readonly record struct ScriptCommand(ScriptCommandKind Kind, int Line, double Seconds = 0, Vector2 Point = default, string? Argument = null, Key Key = default)
{
    public override string ToString() => Kind switch
    {
        ScriptCommandKind.Wait => $"wait {Seconds.ToString(CultureInfo.InvariantCulture)}",
        ScriptCommandKind.TapPoint => FormattableString.Invariant($"tap {CanvasMapping.ToTopLeft(Point).X} {CanvasMapping.ToTopLeft(Point).Y}"),
        ScriptCommandKind.TapPath => $"tap {Argument}",
        ScriptCommandKind.Key => $"key {Argument}",
        ScriptCommandKind.Shot => $"shot {Argument}",
        ScriptCommandKind.Dump => $"dump {Argument}",
        _ => "quit",
    };
}

public sealed class Script
{
    public Script(string source, IReadOnlyList<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>The file the script came from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }
}

/// <summary>A script that cannot run; the message names the file and line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// Reads the automation script: one command a line, blank lines are skipped, and "#" starts a
/// comment at the start of a line or after a space or tab (so "shot a#b.png" keeps its name).
/// The whole script is checked before anything runs, so a typo on the last line costs no run.
/// </summary>
public static class ScriptParser
{
    public const string Syntax =
        "wait SECONDS | tap X Y | tap PATH | key NAME | shot FILE | dump FILE | quit";

    /// <summary>The longest wait, a day of game time: more is a typo, not a plan.</summary>
    public const double MaxWaitSeconds = 86_400;

    public static Script Load(string path)
    {
        string text;
        try
        {
            text = SafeFile.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{LogText.Short(path, 200)}: cannot read the script ({e.Message})");
        }
        var script = Parse(text, path);
        foreach (var command in script.Commands)
        {
            if (command.Kind is ScriptCommandKind.Shot or ScriptCommandKind.Dump)
            {
                // A folder that cannot be made is found now, not after a long run.
                if (FolderProblem(command.Argument!) is { } problem)
                {
                    throw new ScriptException($"{LogText.Short(path, 200)}:{command.Line}: {command.Kind.ToString().ToLowerInvariant()} {LogText.Short(command.Argument!)}: {problem}");
                }
            }
        }
        return script;
    }

    /// <summary>Why the folder of a file to be written cannot be made, or null once it exists.</summary>
    public static string? FolderProblem(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            // Writing into a FIFO or a device would wait for a reader or never end.
            return SafeFile.KindOfTarget(file) switch
            {
                FileKind.Directory => "is a folder",
                FileKind.Special => "is not a regular file (a FIFO, device or socket)",
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "its folder cannot be made (" + e.Message + ")";
        }
    }

    public static Script Parse(string text, string source)
    {
        var commands = new List<ScriptCommand>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = WithoutComment(rawLine).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            commands.Add(ParseLine(line, lineNumber, source));
        }
        return new Script(source, commands);
    }

    /// <summary>The line up to a "#" that begins it or follows a space or tab.</summary>
    private static string WithoutComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || line[i - 1] is ' ' or '\t'))
            {
                return line[..i];
            }
        }
        return line;
    }

    private static ScriptCommand ParseLine(string line, int number, string source)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = words[0];
        var args = words.AsSpan(1);
        ScriptException Bad(string why) => new($"{LogText.Short(source, 200)}:{number}: {why} in \"{LogText.Short(line)}\" (commands: {Syntax})");
        static string Q(string s) => LogText.Short(s, 30);

        switch (verb)
        {
            case "wait":
                if (args.Length != 1)
                {
                    throw Bad("wait takes one number of seconds");
                }
                if (!TryNumber(args[0], out var seconds) || seconds < 0 || seconds > MaxWaitSeconds)
                {
                    throw Bad($"\"{Q(args[0])}\" is not a number of seconds from 0 to {MaxWaitSeconds.ToString(CultureInfo.InvariantCulture)}");
                }
                return new ScriptCommand(ScriptCommandKind.Wait, number, Seconds: seconds);
            case "tap":
                if (args.Length == 2)
                {
                    if (!TryNumber(args[0], out var x) || !TryNumber(args[1], out var y))
                    {
                        throw Bad("tap X Y takes two numbers");
                    }
                    var topLeft = new Vector2((float)x, (float)y);
                    if (!CanvasMapping.IsOnCanvas(topLeft))
                    {
                        throw Bad("the point lies outside the 720 x 1280 canvas");
                    }
                    return new ScriptCommand(ScriptCommandKind.TapPoint, number, Point: CanvasMapping.FromTopLeft(topLeft));
                }
                if (args.Length == 1)
                {
                    if (TryNumber(args[0], out _))
                    {
                        throw Bad("tap takes two coordinates or one object path");
                    }
                    return new ScriptCommand(ScriptCommandKind.TapPath, number, Argument: args[0].Trim('/'));
                }
                throw Bad("tap takes X Y or an object path");
            case "key":
                if (args.Length != 1)
                {
                    throw Bad("key takes one key name");
                }
                if (!Keys.TryParse(args[0], out var key))
                {
                    throw Bad($"\"{Q(args[0])}\" is no key ({Keys.Names})");
                }
                return new ScriptCommand(ScriptCommandKind.Key, number, Argument: args[0], Key: key);
            case "shot":
            case "dump":
                // File names may hold spaces: the rest of the line is the name.
                var file = line[verb.Length..].Trim();
                if (file.Length == 0)
                {
                    throw Bad($"{verb} takes a file name");
                }
                return new ScriptCommand(verb == "shot" ? ScriptCommandKind.Shot : ScriptCommandKind.Dump, number, Argument: file);
            case "quit":
                if (args.Length != 0)
                {
                    throw Bad("quit takes nothing");
                }
                return new ScriptCommand(ScriptCommandKind.Quit, number);
            default:
                throw Bad($"unknown command \"{Q(verb)}\"");
        }
    }

    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
