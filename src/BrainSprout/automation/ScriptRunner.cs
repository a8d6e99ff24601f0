using BrainSprout.Platform;

namespace BrainSprout.Automation;

/// <summary>
/// Plays a script against a running game, one frame at a time: the host calls
/// <see cref="BeforeFrame"/> before each <see cref="GameRuntime.RunFrame"/>. Commands run until a
/// wait; a wait lets whole frames of 1/60 s pass. The same runner drives the headless loop, the
/// window and the tests, so a script behaves alike in all three.
/// </summary>
public sealed class ScriptRunner
{
    private readonly GameRuntime _runtime;
    private readonly Script _script;
    private readonly Action<string> _shot;
    private int _next;
    private long _waitFrames;

    /// <param name="shot">Writes a picture of the canvas to a path (the window defers it to after the frame is drawn).</param>
    public ScriptRunner(GameRuntime runtime, Script script, Action<string> shot)
    {
        _runtime = runtime;
        _script = script;
        _shot = shot;
    }

    /// <summary>Frames last 1/60 s of game time while a script runs, in the window too.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>True once every command ran, the script quit, or it failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the script stopped early, or null.</summary>
    public string? Failure { get; private set; }

    public static long FramesFor(double seconds) => (long)Math.Ceiling((seconds / FrameSeconds) - 1e-9);

    public void BeforeFrame()
    {
        if (Finished)
        {
            return;
        }
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        while (_next < _script.Commands.Count)
        {
            var command = _script.Commands[_next++];
            Execute(command);
            if (Finished)
            {
                return;
            }
            if (command.Kind == ScriptCommandKind.Wait && _waitFrames > 0)
            {
                // This frame is the first of the wait.
                _waitFrames--;
                return;
            }
        }
        Finished = true;
    }

    private void Execute(ScriptCommand command)
    {
        switch (command.Kind)
        {
            case ScriptCommandKind.Wait:
                _waitFrames = FramesFor(command.Seconds);
                break;
            case ScriptCommandKind.TapPoint:
                _runtime.Press(command.Point);
                break;
            case ScriptCommandKind.TapPath:
                TapPath(command);
                break;
            case ScriptCommandKind.Shot:
                WriteFile(command, _shot);
                break;
            case ScriptCommandKind.Dump:
                WriteFile(command, path => SceneDump.Write(_runtime.Root, path));
                break;
            case ScriptCommandKind.Quit:
                _runtime.RequestQuit();
                Finished = true;
                break;
        }
    }

    /// <summary>A shot or dump that cannot be written fails the script alike.</summary>
    private void WriteFile(ScriptCommand command, Action<string> write)
    {
        try
        {
            write(command.Argument!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(command, $"cannot write {LogText.Short(command.Argument!)} ({e.Message})");
        }
    }

    private void TapPath(ScriptCommand command)
    {
        var path = command.Argument!;
        var target = _runtime.Root.Find(path);
        if (target is null)
        {
            Fail(command, $"there is no object \"{path}\"");
            return;
        }
        if (!target.IsShown)
        {
            Fail(command, $"\"{path}\" is hidden");
            return;
        }
        // Judged before the press, as a finger would land, so that a tap meant for one button never fires another.
        var point = target.WorldPosition;
        var hit = _runtime.HitTest(point);
        var button = hit is null ? null : GameRuntime.ButtonFor(hit);
        var reachesTarget = button is not null && (Contains(target, hit) || Contains(button.Owner, target));
        if (reachesTarget && button!.Pressable)
        {
            _runtime.Press(point);
            return;
        }
        var why = button switch
        {
            _ when hit is null => "it landed on nothing",
            { Pressable: false } b when Contains(b.Owner, target) || Contains(target, b.Owner) => "its button is not pressable",
            { Pressable: true } b => $"it would fire {b.Owner.Path} instead",
            _ => $"it landed on {hit.Path}, which has no button of \"{path}\"",
        };
        Fail(command, $"tapping \"{path}\" did nothing: {why}");
    }

    private static bool Contains(SceneObject outer, SceneObject? inner)
    {
        for (var o = inner; o is not null; o = o.Parent)
        {
            if (o == outer)
            {
                return true;
            }
        }
        return false;
    }

    private void Fail(ScriptCommand command, string why)
    {
        Failure = $"{LogText.Short(_script.Source, 200)}:{command.Line}: {LogText.Short(command.ToString())}: {why}";
        Finished = true;
    }
}
