using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>
/// The mole game's screen at every layout its table can ask for: the drawn rectangles of the samples,
/// the target board, the top bar and each hole (its picture, mole, sign, marks and press area) cover
/// nothing of another group, and all of it stays on the canvas.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MoleLayoutTests
{
    public static TheoryData<int, int> Layouts()
    {
        var data = new TheoryData<int, int>();
        for (var holes = 2; holes <= 4; holes++)
        {
            for (var targets = 1; targets <= 4; targets++)
            {
                data.Add(holes, targets);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Samples_moles_and_holes_never_cover_each_other(int holes, int targets)
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table($"{targets},{holes},0.5,0.5,1,3,3,10,0"));
        rig.PassCountdown();
        // Everything a hole can show at once: the mole with its sign and both marks.
        for (var i = 0; i < holes; i++)
        {
            rig.Hole(i).showMole(1, 1);
            rig.Hole(i).img_result_o.Show();
            rig.Hole(i).img_result_x.Show();
        }

        var boxes = Boxes(rig);

        Assert.Equal(holes, boxes.Select(b => b.Group).Where(g => g.StartsWith("hole", StringComparison.Ordinal)).Distinct().Count());
        Assert.Equal(targets, boxes.Count(b => b.Group.StartsWith("img_target", StringComparison.Ordinal)));
        var faults = new List<string>();
        foreach (var a in boxes)
        {
            if (a.Min.X < -360 || a.Max.X > 360 || a.Min.Y < -640 || a.Max.Y > 640)
            {
                faults.Add($"{a.Path} leaves the canvas");
            }
            foreach (var b in boxes)
            {
                if (string.CompareOrdinal(a.Path, b.Path) < 0 && a.Group != b.Group && !OnBoard(a, b) && Overlap(a, b))
                {
                    faults.Add($"{a.Path} and {b.Path} overlap");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private sealed record Box(string Path, string Group, Vector2 Min, Vector2 Max);

    private static bool Overlap(Box a, Box b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    // The samples lie on their board.
    private static bool OnBoard(Box a, Box b) =>
        (a.Group == "target_row_bg" && b.Group.StartsWith("img_target", StringComparison.Ordinal))
        || (b.Group == "target_row_bg" && a.Group.StartsWith("img_target", StringComparison.Ordinal));

    private static List<Box> Boxes(MoleRig rig)
    {
        var screen = rig.H.Find(MoleRig.Screen);
        var sink = new BoxSink();
        DrawWalk.Walk(screen, sink);
        var boxes = sink.Boxes.Where(b => b.Group != "bg").ToList();
        // The press areas of the holes count as well: a tap must be plainly one hole's.
        foreach (var hole in rig.Mole.img_hole.Where(h => h.ActiveSelf))
        {
            var size = hole.Require<Button>().HitSize * rig.Mole.game_layer.Scale;
            boxes.Add(new Box(hole.Path + "#press", hole.Name, hole.WorldPosition - (size / 2), hole.WorldPosition + (size / 2)));
        }
        return boxes;
    }

    private sealed class BoxSink : IDrawSink
    {
        public List<Box> Boxes { get; } = [];

        public void DrawImage(Image image, in DrawPlacement at) => Add(image.Owner, image.Size * at.Scale, at.Position);

        public void DrawShape(Shape shape, in DrawPlacement at) => Add(shape.Owner, shape.Size * at.Scale, at.Position);

        public void DrawLabel(Label label, in DrawPlacement at)
        {
        }

        private void Add(SceneObject owner, Vector2 size, Vector2 centre)
        {
            // Grouped by the screen's child (or the play area's child) the object belongs to.
            var parts = owner.Path.Split('/');
            var group = parts.Length > 2 && parts[1] == "game_layer" ? parts[2] : parts.Length > 1 ? parts[1] : parts[0];
            Boxes.Add(new Box(owner.Path, group, centre - (size / 2), centre + (size / 2)));
        }
    }
}
