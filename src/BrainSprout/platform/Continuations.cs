using System.Collections.Concurrent;

namespace BrainSprout.Platform;

/// <summary>
/// Work posted from any thread (a file read's answer, an ad network's callback) to run on the main
/// thread, on a frame after the one it was posted in.
/// </summary>
internal sealed class Continuations
{
    private readonly ConcurrentQueue<(long Frame, Action Action)> _queue = new();
    // Made with room: empty, it would start from a shared empty array of its tuple type, whose set-up
    // is compiled at run time, on the way to the first frame.
    private readonly List<(long Frame, Action Action)> _notYet = new(4);

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Safe to call from any thread; <paramref name="frame"/> is the frame running as it is posted.</summary>
    public void Post(long frame, Action action) => _queue.Enqueue((frame, action));

    /// <summary>Runs, in the order posted, what was posted before frame <paramref name="now"/>; the rest waits.</summary>
    public void RunPostedBefore(long now)
    {
        while (_queue.TryDequeue(out var item))
        {
            if (item.Frame < now)
            {
                item.Action();
            }
            else
            {
                _notYet.Add(item);
            }
        }
        foreach (var item in _notYet)
        {
            _queue.Enqueue(item);
        }
        _notYet.Clear();
    }
}
