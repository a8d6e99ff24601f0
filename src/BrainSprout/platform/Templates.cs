namespace BrainSprout.Platform;

/// <summary>
/// The templates the game copies by resource path ("pre/efx_ball"), and the copies that were destroyed
/// and left the scene, kept to be handed out again (see <see cref="TemplateCopy"/>): an effect made
/// again and again builds its tree once.
/// </summary>
internal sealed class Templates
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<TemplateCopy>> _freeCopies = new(StringComparer.Ordinal);

    public void Register(string path, Func<SceneObject> build)
    {
        _builders[path] = build;
        // Copies of the builder this one replaces are not handed out again.
        _freeCopies.Remove(path);
        // One copy is built now, with the scene, so that the first use of an effect during play costs
        // no more than the later ones: it waits in the free list as a copy that has left the scene.
        var ahead = build();
        if (TemplateCopy.Capture(path, build, ahead) is { } kept)
        {
            ahead.Copy = kept;
            _freeCopies[path] = new Stack<TemplateCopy>([kept]);
        }
    }

    public bool Has(string path) => _builders.ContainsKey(path);

    /// <summary>A copy of the template out of the scene: a kept one put back as its builder made it, or a new one.</summary>
    public SceneObject Copy(string path)
    {
        if (!_builders.TryGetValue(path, out var build))
        {
            throw new InvalidOperationException($"no template \"{path}\"");
        }
        if (_freeCopies.TryGetValue(path, out var free) && free.Count > 0)
        {
            // A destroyed copy, already out of the scene.
            var kept = free.Pop();
            kept.Reset();
            return kept.Root;
        }
        var copy = build();
        copy.Copy = TemplateCopy.Capture(path, build, copy);
        return copy;
    }

    /// <summary>Keeps a destroyed object that has left the scene, when it is a copy its template's builder may hand out again.</summary>
    public void Return(SceneObject o, Tweens tweens)
    {
        if (o.Copy is { } kept && _builders.TryGetValue(kept.Template, out var build) && build == kept.Builder
            && kept.CanReturn(tweens))
        {
            if (!_freeCopies.TryGetValue(kept.Template, out var free))
            {
                free = new Stack<TemplateCopy>();
                _freeCopies[kept.Template] = free;
            }
            free.Push(kept);
        }
    }
}
