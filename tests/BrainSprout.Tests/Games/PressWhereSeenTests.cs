using System.Numerics;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.GameTests;

/// <summary>
/// A press goes where a child looks: on many seeded screens of every game at every level, and on every
/// page of the menu, a tap at the middle of what can be seen of each pressable thing, and on each text
/// it shows, presses that thing and nothing else. What can be seen is worked out from the drawing alone
/// (every shown picture's outline and every shown shape, in drawing order, whether it takes presses or not),
/// so a press area that reaches past its picture, or one hidden under another's picture, shows up.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PressWhereSeenTests
{
    private const float Step = 8f;

    public static TheoryData<int, int> GamesAndLevels()
    {
        var data = new TheoryData<int, int>();
        for (var g = 0; g < GameList.Count; g++)
        {
            for (var level = 0; level < 6; level++)
            {
                data.Add(g, level);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GamesAndLevels))]
    public void Every_pressable_picture_of_a_game_takes_the_presses_on_what_is_seen_of_it(int g, int level)
    {
        var checkedThings = 0;
        for (var seed = 1; seed <= 4; seed++)
        {
            var game = new TestGame(seed: (seed * 31) + (g * 7) + level, preferences: GameFlow.AllOpen());
            var h = game.Harness;
            h.Press("ui_main/tab1");
            h.PressAfterSettling($"ui_main/page1/btn_game{g}");
            GameFlow.StartFromReady(game);
            App.game_level = level;
            var screen = h.Find("ui_game" + (g + 1)).Require<MiniGame>();
            h.FramesUntil(() => screen.game_state == MiniGame.StatePlaying, 600);
            // Moments spread over the first questions: moles up, cages shuffled, silhouettes drifting.
            for (var moment = 0; moment < 6; moment++)
            {
                h.Seconds(1.3);
                checkedThings += CheckScene(h, $"game {g + 1} level {level} seed {seed} moment {moment}");
            }
        }
        Assert.True(checkedThings > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_pressable_picture_of_the_menu_takes_the_presses_on_what_is_seen_of_it(bool allOpen)
    {
        var game = new TestGame(preferences: allOpen ? GameFlow.AllOpen() : null);
        var h = game.Harness;
        var checkedThings = CheckScene(h, "page 0");
        for (var page = 1; page < 4; page++)
        {
            h.PressAfterSettling("ui_main/tab" + page);
            checkedThings += CheckScene(h, "page " + page);
        }
        Assert.True(checkedThings >= 8);
    }

    /// <summary>Checks every pressable thing in view; returns how many were seen.</summary>
    private static int CheckScene(Harness h, string where)
    {
        var runtime = h.Runtime;
        var order = new Dictionary<SceneObject, int>();
        Number(runtime.Root, order);
        var seen = 0;
        foreach (var (o, button) in order.Keys.Select(o => (o, o.Get<Button>())).Where(x => x.Item2 is { Pressable: true } && x.o.IsShown).ToList())
        {
            var own = OwnDrawn(o).ToList();
            if (own.Count == 0)
            {
                continue;
            }
            var (min, max) = Bounds(own);
            var visible = new List<Vector2>();
            for (var x = min.X; x <= max.X; x += Step)
            {
                for (var y = min.Y; y <= max.Y; y += Step)
                {
                    var p = new Vector2(x, y);
                    if (TopDrawn(runtime, runtime.Root, p) is { } top && own.Contains(top))
                    {
                        visible.Add(p);
                    }
                }
            }
            if (visible.Count < 4)
            {
                continue; // out of sight: covered, or off the canvas
            }
            seen++;
            var mean = visible.Aggregate(Vector2.Zero, (a, p) => a + p) / visible.Count;
            var centre = visible.MinBy(p => Vector2.DistanceSquared(p, mean));
            Expect(runtime, button!, centre, $"{where}: the middle of {o.Path} that is seen");
            foreach (var text in Texts(o))
            {
                var width = text.Text.Length * text.FontSize * 0.5f;
                foreach (var f in new[] { -0.3f, 0f, 0.3f })
                {
                    var p = Vector2.Transform(new Vector2(f * width, 0), text.Owner.WorldMatrix);
                    var over = TopDrawn(runtime, runtime.Root, p);
                    // The text counts where it is drawn over what lies there, or lies on its own picture.
                    if (over is null || own.Contains(over) || order[over] < order[text.Owner])
                    {
                        Expect(runtime, button!, p, $"{where}: \"{text.Text}\" of {o.Path}");
                    }
                }
            }
        }
        return seen;
    }

    private static void Expect(GameRuntime runtime, Button button, Vector2 p, string what)
    {
        var judged = runtime.Judge(p);
        Assert.True(judged.Button == button, $"{what}, at {p}, reaches {judged.Hit?.Path ?? "nothing"}");
    }

    /// <summary>Numbers the shown objects in drawing order.</summary>
    private static void Number(SceneObject node, Dictionary<SceneObject, int> order)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        order[node] = order.Count;
        foreach (var c in node.Children)
        {
            Number(c, order);
        }
    }

    /// <summary>The drawn objects that belong to the button's thing: its own and its children's, but not those of a child with a button of its own.</summary>
    private static IEnumerable<SceneObject> OwnDrawn(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            yield break;
        }
        if (IsDrawn(o))
        {
            yield return o;
        }
        foreach (var c in o.Children.Where(c => c.Get<Button>() is null))
        {
            foreach (var d in OwnDrawn(c))
            {
                yield return d;
            }
        }
    }

    private static IEnumerable<Label> Texts(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            yield break;
        }
        if (o.Get<Label>() is { } l && l.Text.Length > 0 && l.Color.A > 0)
        {
            yield return l;
        }
        foreach (var c in o.Children.Where(c => c.Get<Button>() is null))
        {
            foreach (var t in Texts(c))
            {
                yield return t;
            }
        }
    }

    private static bool IsDrawn(SceneObject o) =>
        o.Get<Image>() is { Picture: not null } i ? i.Color.A > 0 : o.Get<Shape>() is { } s && s.Color.A > 0;

    private static (Vector2 Min, Vector2 Max) Bounds(List<SceneObject> drawn)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var o in drawn)
        {
            var half = (o.Get<Image>()?.Size ?? o.Get<Shape>()!.Size) / 2;
            foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), half })
            {
                var w = Vector2.Transform(corner, o.WorldMatrix);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        var canvas = new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight) / 2;
        return (Vector2.Max(min, -canvas), Vector2.Min(max, canvas));
    }

    /// <summary>The last-drawn object whose picture or shape covers the point: what the child sees there.</summary>
    private static SceneObject? TopDrawn(GameRuntime runtime, SceneObject node, Vector2 p)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }
        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            if (TopDrawn(runtime, node.Children[i], p) is { } hit)
            {
                return hit;
            }
        }
        if (!IsDrawn(node) || !Matrix3x2.Invert(node.WorldMatrix, out var inverse))
        {
            return null;
        }
        var local = Vector2.Transform(p, inverse);
        if (node.Get<Image>() is { Picture: { } picture } image)
        {
            var size = image.Size;
            if (MathF.Abs(local.X) > size.X / 2 || MathF.Abs(local.Y) > size.Y / 2)
            {
                return null;
            }
            return runtime.Pictures.MaskOf(picture) is not { } mask || mask.IsSolidAt((local.X / size.X) + 0.5f, 0.5f - (local.Y / size.Y)) ? node : null;
        }
        var shape = node.Get<Shape>()!;
        var half = shape.Size / 2;
        if (half.X <= 0 || half.Y <= 0)
        {
            return null;
        }
        var inside = shape.Kind == ShapeKind.Ellipse
            ? ((local.X / half.X) * (local.X / half.X)) + ((local.Y / half.Y) * (local.Y / half.Y)) <= 1
            : MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
        return inside ? node : null;
    }
}
