/*
 * Shared helpers for the platform tests: they build a runtime on headless services and fill it
 * with named objects. A Recorder writes its callbacks to a Journal passed in by the test, so
 * several recorders can share one journal and show their relative order.
 */
using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Tests.Platform;

/// <summary>Small scenes on the headless twin, and a behaviour that writes down what it is told.</summary>
internal static class Scenes
{
    public static GameRuntime Runtime(int seed = 1) => new(HeadlessPlatform.Services(seed));

    public static Harness Harness(out GameRuntime runtime)
    {
        runtime = Runtime();
        return new Harness(runtime);
    }

    /// <summary>
    /// Returns the new child, not the parent, so calls can be chained downwards.
    /// </summary>
    public static SceneObject Child(this SceneObject parent, string name, float x = 0, float y = 0)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector2(x, y) };
        parent.Add(o);
        return o;
    }
}

internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);
}

internal sealed class Recorder(string name, Journal journal) : Behaviour
{
    public int Steps { get; private set; }

    public List<float> StepLengths { get; } = [];

    public Action? OnAwake { get; init; }

    public override void Awake()
    {
        journal.Add("awake " + name);
        OnAwake?.Invoke();
    }

    public override void Start() => journal.Add("start " + name);

    public override void FixedUpdate(float dt)
    {
        // Only the first step is journaled, which keeps the entries independent of how many steps
        // run; Steps and StepLengths record them all.
        if (Steps == 0)
        {
            journal.Add("step " + name);
        }
        Steps++;
        StepLengths.Add(dt);
    }

    public override void OnTriggerEnter(SceneObject other) => journal.Add($"trigger {name} {other.Name}");
}
