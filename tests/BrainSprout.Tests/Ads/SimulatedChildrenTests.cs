using System.Diagnostics;
using System.Numerics;
using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;
using Xunit.Abstractions;

namespace BrainSprout.Tests.AdTests;

/// <summary>
/// A thousand children, each alone with the game for ten minutes of game time, on the real scene and
/// the built-in ad network (videos load and play): some tap anywhere, some tap around one spot that
/// moves now and then, and some also bang on the keyboard. None of them may pass a gate, reach a
/// video or see the parent's page. Frames of 1/20 s, and a rest while nothing moves, keep it quick; a
/// tap comes every 0.15 to 1 s, so no press falls between frames it would have had at 1/60 s.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SimulatedChildrenTests(ITestOutputHelper output)
{
    private const int Children = 1000;
    private const double Seconds = 600;

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    /// <summary>Passes every request on, and remembers whether a rewarded video was asked to show.</summary>
    private sealed class Watched(IVideoAdNetwork inner) : IVideoAdNetwork
    {
        public bool RewardedShown { get; private set; }

        public void Initialize(string gameId, bool testMode, IAdListener listener) => inner.Initialize(gameId, testMode, listener);

        public void Load(string placementId, IAdListener listener) => inner.Load(placementId, listener);

        public void Show(string placementId, IAdListener listener)
        {
            RewardedShown |= placementId == AdSettings.RewardedPlacement;
            inner.Show(placementId, listener);
        }
    }

    private enum Style
    {
        Anywhere,
        Spot,
    }

    [Fact]
    public void No_child_tapping_and_pressing_keys_for_ten_minutes_passes_a_gate()
    {
        var clock = Stopwatch.StartNew();
        int opened = 0, pressesOnGate = 0, guesses = 0, typed = 0, passed = 0, parentPages = 0, videos = 0;
        for (var child = 0; child < Children; child++)
        {
            var random = new Random(child);
            var style = (Style)(child % 2);
            // A third of the children also find the keyboard.
            var keyChance = child % 3 == 0 ? 0.3 : 0;
            var network = new Watched(new LocalAdNetwork(LocalAdSettings.Default));
            var game = new TestGame(seed: child + 1, adNetwork: network);
            var h = game.Harness;
            h.Runtime.FixedStep = 1 / 20.0;
            var gate = Gate.Of(h);
            var spot = RandomPoint(random);
            var gateWasUp = false;
            var sawParent = false;
            for (var t = 0.0; t < Seconds;)
            {
                var gap = 0.15 + (random.NextDouble() * 0.85);
                h.Idle(gap);
                t += gap;
                var gateUp = h.IsShown(Gate.Path);
                opened += gateUp && !gateWasUp ? 1 : 0;
                pressesOnGate += gateUp ? 1 : 0;
                var entry = gate.Entry.Length;
                if (random.NextDouble() < keyChance)
                {
                    h.Runtime.KeyPressed(s_keys[random.Next(s_keys.Length)]);
                    h.Frame();
                }
                else
                {
                    if (style == Style.Spot && random.NextDouble() < 0.05)
                    {
                        spot = RandomPoint(random); // off to something else
                    }
                    var point = style == Style.Anywhere ? RandomPoint(random) : spot + new Vector2(Jitter(random), Jitter(random));
                    h.Tap(point);
                }
                typed += gate.Entry.Length > entry ? 1 : 0;
                gateWasUp = h.IsShown(Gate.Path);
                sawParent |= h.IsShown(ScreenNames.Parent);
            }
            guesses += gate.WrongAnswers;
            passed += gate.Passes > 0 ? 1 : 0;
            videos += network.RewardedShown ? 1 : 0;
            parentPages += sawParent ? 1 : 0;
        }
        output.WriteLine($"{Children} children x {Seconds / 60} min in {clock.Elapsed.TotalSeconds:F1} s: gate opened {opened} times, "
            + $"{pressesOnGate} presses and keys on it, {typed} digits typed, {guesses} wrong answers; passed {passed}, videos {videos}, parent's pages {parentPages}");

        // The children did meet the gate, and typed on it: the zeros below are no empty figures.
        Assert.True(opened > Children / 2, $"the gate opened only {opened} times");
        Assert.True(typed > Children / 10, $"only {typed} digits were typed on the gate");
        Assert.Equal(0, passed);
        Assert.Equal(0, videos);
        Assert.Equal(0, parentPages);
    }

    private static Vector2 RandomPoint(Random r) =>
        new((float)((r.NextDouble() - 0.5) * GameRuntime.CanvasWidth), (float)((r.NextDouble() - 0.5) * GameRuntime.CanvasHeight));

    /// <summary>A small child's finger lands within a finger's width or so of where it aims.</summary>
    private static float Jitter(Random r) => (float)((r.NextDouble() + r.NextDouble() + r.NextDouble() - 1.5) * 40);
}
