using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>
/// The one rule for presses: which object a press at a point lands on (the topmost shown one that takes
/// presses there), the button it reaches and whether that fires now, with the pointer's state that the
/// timing of presses needs (a press that would reach another screen too soon after the last is held back).
/// </summary>
internal sealed class PressJudge(GameRuntime runtime)
{
    private double _pressTime = double.NegativeInfinity;
    private SceneObject? _lastPressScreen;

    /// <summary>Whether the pointer is down (a press began and its lift has not come yet).</summary>
    public bool PointerIsDown { get; private set; }

    /// <summary>Game time of the last lift.</summary>
    public double LiftTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The object that the last press landed on, and the button it fired (if any).</summary>
    public PressResult LastPress { get; private set; }

    /// <summary>Where the last press went down, in canvas units (origin at the centre, y up).</summary>
    public Vector2 LastPressPoint { get; private set; }

    /// <summary>
    /// What a press at the point would do now, without doing it: the topmost shown object there that
    /// takes presses, the button that object reaches, and whether the button would fire. This is the
    /// one rule for presses; the pointer, the script runner, the autoplay and the tests all go by it.
    /// </summary>
    public PressResult Judge(Vector2 canvasPoint) => Judge(canvasPoint, timed: true);

    /// <summary>
    /// The pointer goes down at the point: the press is judged and, when it may, fires its button.
    /// A pointer that was still down is taken to have been lifted when its press began.
    /// </summary>
    public PressResult PressAt(Vector2 canvasPoint)
    {
        if (PointerIsDown)
        {
            // A lift that the host never reported: count it from its press, so a late double tap is still held back.
            LiftTime = _pressTime;
            PointerIsDown = false;
        }
        var result = Judge(canvasPoint, timed: true);
        PointerIsDown = true;
        _pressTime = runtime.Time;
        if (result.Outcome != PressOutcome.TooSoon && result.Hit is not null)
        {
            _lastPressScreen = result.Hit?.Screen;
        }
        LastPress = result;
        LastPressPoint = canvasPoint;
        if (result.Fired)
        {
            result.Button!.Fire();
        }
        return result;
    }

    /// <summary>The pointer is lifted.</summary>
    public void Release()
    {
        if (PointerIsDown)
        {
            PointerIsDown = false;
            LiftTime = runtime.Time;
        }
    }

    /// <summary>
    /// Presses the centre of <paramref name="target"/> as a finger would, but only when that press
    /// would fire the target's own button (or its nearest parent's). Otherwise nothing is pressed and
    /// the result says why: hidden, covered, another button, not pressable or too soon.
    /// </summary>
    public PressResult PressObject(SceneObject target)
    {
        var result = JudgeObject(target, timed: true);
        return result.Fired ? PressAt(target.WorldPosition) : result;
    }

    /// <summary>
    /// Whether a press at the object's centre would fire the object's own button, whatever the timing
    /// of the last press: false for objects without a button and for buttons that something covers.
    /// </summary>
    public bool IsPressable(SceneObject o) =>
        o.Get<Button>() is { } button && JudgeObject(o, timed: false) is { Fired: true } r && r.Button == button;

    /// <summary>The button that a press on the object reaches: its own, else its nearest parent's.</summary>
    public static Button? ButtonFor(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<Button>() is { } button)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>The topmost shown object at the point that takes presses, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint) => HitTest(runtime.Root, canvasPoint);

    private PressResult JudgeObject(SceneObject target, bool timed)
    {
        if (!target.IsShown)
        {
            return new PressResult(null, null, PressOutcome.Hidden);
        }
        var result = Judge(target.WorldPosition, timed);
        var own = ButtonFor(target);
        if (result.Button is not null && result.Button != own)
        {
            return result with { Outcome = PressOutcome.OtherButton };
        }
        return result;
    }

    private PressResult Judge(Vector2 point, bool timed)
    {
        var hit = HitTest(runtime.Root, point);
        var button = hit is null ? null : ButtonFor(hit);
        // Judged first, whatever lies there: a quick second tap on the new screen's background must not
        // make that screen the last one pressed, or a third quick tap would reach its buttons.
        if (timed && hit is not null && TooSoonFor(hit.Screen))
        {
            return new PressResult(hit, button, PressOutcome.TooSoon);
        }
        if (button is null)
        {
            return new PressResult(hit, null, PressOutcome.NoButton);
        }
        if (!button.Pressable)
        {
            return new PressResult(hit, button, PressOutcome.NotPressable);
        }
        return new PressResult(hit, button, PressOutcome.Fires);
    }

    private bool TooSoonFor(SceneObject? screen)
    {
        if (_lastPressScreen is null || screen == _lastPressScreen)
        {
            return false;
        }
        // A hair under the moment still counts as the moment, so whole frames of 1/60 s reach it exactly.
        return PointerIsDown || runtime.Time - LiftTime < GameRuntime.SettleSeconds - 1e-9;
    }

    private SceneObject? HitTest(SceneObject node, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitTest(children[i], point) is { } hit)
            {
                return hit;
            }
        }
        return BlocksAt(node, point) ? node : null;
    }

    /// <summary>
    /// Whether the object takes a press at the point. A button with a size of its own takes its whole
    /// rectangle; otherwise a picture takes the press where it can be seen (its mask; the whole
    /// rectangle when there is no mask), a shape where it is drawn. A button's own picture or shape always takes presses; others only when they block input.
    /// </summary>
    private bool BlocksAt(SceneObject node, Vector2 point)
    {
        var button = node.Get<Button>();
        var image = node.Get<Image>() is { } i && (i.BlocksInput || button is not null) ? i : null;
        var shape = node.Get<Shape>() is { } s && (s.BlocksInput || button is not null) ? s : null;
        if (button is null && image is null && shape is null)
        {
            return false;
        }
        if (!Matrix3x2.Invert(node.WorldMatrix, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(point, inverse);
        if (button is { Size: var pad } && pad != Vector2.Zero)
        {
            return InRectangle(local, pad);
        }
        if (image is not null)
        {
            return ImageAt(image, local);
        }
        if (shape is not null)
        {
            return shape.Kind == ShapeKind.Ellipse ? InEllipse(local, shape.Size) : InRectangle(local, shape.Size);
        }
        return false;
    }

    private bool ImageAt(Image image, Vector2 local)
    {
        var size = image.Size;
        if (!InRectangle(local, size))
        {
            return false;
        }
        // Without a known outline (no picture set, or a picture cleared because it is missing) the
        // rectangle counts, so that a button whose art failed to load still works.
        if (image.Picture is not { } picture || runtime.Pictures.MaskOf(picture) is not { } mask)
        {
            return true;
        }
        // The picture is stretched over its rectangle; its rows run from the top down, the canvas's y up.
        return mask.IsSolidAt((local.X / size.X) + 0.5f, 0.5f - (local.Y / size.Y));
    }

    private static bool InRectangle(Vector2 local, Vector2 size) =>
        size.X > 0 && size.Y > 0 && MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;

    private static bool InEllipse(Vector2 local, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0)
        {
            return false;
        }
        var x = local.X / (size.X / 2);
        var y = local.Y / (size.Y / 2);
        return (x * x) + (y * y) <= 1f;
    }
}

/// <summary>What became of a press, or what would.</summary>
public enum PressOutcome
{
    /// <summary>The button fires.</summary>
    Fires,

    /// <summary>The press lands on nothing, or on something that reaches no button.</summary>
    NoButton,

    /// <summary>The button reached is not pressable now.</summary>
    NotPressable,

    /// <summary>The press would reach another screen than the last press before the pointer was lifted and had settled.</summary>
    TooSoon,

    /// <summary>Pressing an object: its centre would reach another button than its own.</summary>
    OtherButton,

    /// <summary>Pressing an object: it is not shown.</summary>
    Hidden,
}

/// <summary>Where a press landed (the object hit and the button found from it) and what became of it.</summary>
public readonly record struct PressResult(SceneObject? Hit, Button? Button, PressOutcome Outcome)
{
    public bool Fired => Outcome == PressOutcome.Fires;

    /// <summary>Why a press of <paramref name="path"/> did not fire, in words for a failure message.</summary>
    public string WhyNot(string path) => Outcome switch
    {
        PressOutcome.Fires => "it fires",
        PressOutcome.Hidden => $"\"{path}\" is hidden",
        PressOutcome.NotPressable => "its button is not pressable",
        PressOutcome.TooSoon => $"too soon after a press on another screen (the pointer must be up for {GameRuntime.SettleSeconds} s first)",
        PressOutcome.OtherButton => Button!.Pressable ? $"it would fire {Button.Owner.Path} instead" : $"it would reach {Button.Owner.Path} instead",
        _ when Hit is null => "it landed on nothing",
        _ => $"it landed on {Hit.Path}, which has no button of \"{path}\"",
    };
}
