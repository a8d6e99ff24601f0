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
                // A tap is a press and its lift, as a quick finger makes them.
                _runtime.PressAt(command.Point);
                _runtime.Release();
                break;
            case ScriptCommandKind.TapPath:
                TapPath(command);
                break;
            case ScriptCommandKind.Key:
                // Handled by the next frame, in its place among the presses, as a key from the keyboard is.
                _runtime.KeyPressed(command.Key);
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
            Fail(command, $"cannot write {LogText.Short(command.Argument!)} ({LogText.Short(e.Message, LogText.MaxPath)})");
        }
    }

    private void TapPath(ScriptCommand command)
    {
        var path = command.Argument!;
        if (_runtime.Root.Find(path) is not { } target)
        {
            Fail(command, $"there is no object \"{LogText.Short(path)}\"");
            return;
        }
        // Judged before the press, as a finger would land, so that a tap meant for one button never fires another.
        var result = _runtime.PressObject(target);
        _runtime.Release();
        if (!result.Fired)
        {
            Fail(command, $"tapping \"{LogText.Short(path)}\" did nothing: {result.WhyNot(LogText.Short(path))}");
        }
    }

    private void Fail(ScriptCommand command, string why)
    {
        Failure = $"{LogText.Short(_script.Source, 200)}:{command.Line}: {LogText.Short(command.ToString())}: {why}";
        Finished = true;
    }
}
