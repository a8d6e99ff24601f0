namespace BrainSprout.Desktop;

/// <summary>
/// Hands the managed heap's garbage back once a new screen is up. Building a screen (its objects, the
/// files of its pictures, its text) leaves a few megabytes of garbage, and a game in play allocates
/// nothing per frame, so no collection ever comes to take it: it stayed resident, counted against the
/// program, for as long as the screen was shown. The live heap is well under a megabyte, so a full
/// collection that also gives its pages back takes 1 to 2 ms, beside the tens of milliseconds the new
/// screen's pictures took to load.
/// </summary>
internal sealed class ManagedHeap
{
    private int _screenChanges;

    /// <summary>Collects after the first frame drawn once the screen under the cover has changed (<paramref name="screenChanges"/> counts those changes).</summary>
    public void AfterDrawn(int screenChanges)
    {
        // Linux only: the Windows build under Wine stopped with an internal runtime error in the
        // finalizer that such a collection runs (dynamic methods' clean-up), and it has not been
        // tried on Windows itself.
        if (screenChanges == _screenChanges || !OperatingSystem.IsLinux())
        {
            return;
        }
        _screenChanges = screenChanges;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
