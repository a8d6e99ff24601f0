using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.Assets;

namespace BrainSprout.Tests.Platform;

/// <summary>Presses go to what is seen: pictures take them where their alpha shows, and pass them on where it does not.</summary>
public sealed class PictureHitTests
{
    private static readonly PictureCatalog s_pictures = PictureCatalog.FromFolder(Repo.Path("assets", "pictures"));

    [Fact]
    public void Every_generated_picture_gives_a_mask_and_the_mole_is_seen_only_inside_its_outline()
    {
        foreach (var name in s_pictures.Names)
        {
            Assert.True(s_pictures.MaskOf(name) is not null, name);
        }
        var mole = s_pictures.MaskOf("game1_mole")!;
        // u, v: fractions of the picture from its top-left corner.
        Assert.False(mole.IsSolidAt(0.02f, 0.02f));
        Assert.False(mole.IsSolidAt(0.98f, 0.98f));
        Assert.False(mole.IsSolidAt(0.02f, 0.98f));
        Assert.True(mole.IsSolidAt(0.5f, 0.5f));
        Assert.True(mole.IsSolidAt(0.2f, 0.7f));
        Assert.False(mole.AllSolid);
        Assert.True(s_pictures.MaskOf("bg_game1")!.AllSolid);
        Assert.Null(s_pictures.MaskOf("no_such_picture"));
        Assert.Null(PictureCatalog.Any.MaskOf("game1_mole"));
    }

    [Fact]
    public void A_file_that_is_not_a_png_gives_no_mask_and_its_picture_keeps_its_whole_rectangle()
    {
        var folder = Directory.CreateTempSubdirectory("brainsprout-masks-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "broken.png"), "not a picture");
            File.WriteAllBytes(Path.Combine(folder, "cut.png"), File.ReadAllBytes(Repo.Picture("game1_mole"))[..200]);
            var catalog = PictureCatalog.FromFolder(folder);
            Assert.Null(catalog.MaskOf("broken"));
            Assert.Null(catalog.MaskOf("cut"));

            var runtime = new GameRuntime(HeadlessPlatform.Services(pictures: catalog));
            var button = runtime.Root.Add(new SceneObject("btn"));
            button.Add(new Image("broken", 100, 100));
            button.Add(new Button(() => { }));
            Assert.Same(button, runtime.HitTest(new Vector2(48, 48)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Two moles on a background: "back" at the centre, "front" drawn after it 120 to the right and
    /// turned or scaled as the case says. Each mole is a button of its own.
    /// </summary>
    private static (GameRuntime Runtime, List<string> Fired) Overlap(float frontTurn, float frontScale, float frontWidth = 180)
    {
        var runtime = new GameRuntime(HeadlessPlatform.Services(pictures: s_pictures));
        var fired = new List<string>();
        var screen = runtime.Root.Add(new SceneObject("screen"));
        screen.Add(new SceneObject("bg")).Add(new Image("bg_game1", GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        var back = screen.Add(new SceneObject("back"));
        back.Add(new Image("game1_mole", 180, 200));
        back.Add(new Button(() => fired.Add("back")));
        var front = screen.Add(new SceneObject("front") { LocalPosition = new Vector2(120, 0), Rotation = frontTurn, Scale = frontScale });
        front.Add(new Image("game1_mole", frontWidth, 200));
        front.Add(new Button(() => fired.Add("front")));
        runtime.Start();
        return (runtime, fired);
    }

    [Theory]
    // The front mole's own body.
    [InlineData(0f, 1f, 180f, 120f, 0f, "front")]
    // The back mole's body, under the transparent lower-left corner of the front mole's picture.
    [InlineData(0f, 1f, 180f, 45f, -62f, "back")]
    // The back mole's right ear, under the front picture's transparent upper-left corner.
    [InlineData(0f, 1f, 180f, 40f, 75f, "back")]
    // Where both pictures are transparent the background takes the press: no button fires.
    [InlineData(0f, 1f, 180f, 85f, 95f, "")]
    [InlineData(0f, 1f, 180f, 215f, 0f, "")]
    // Where the front mole is seen over the back one, the front one takes it.
    [InlineData(0f, 1f, 180f, 60f, 0f, "front")]
    // The front mole turned a quarter: its outline turns with it.
    [InlineData(90f, 1f, 180f, 215f, 0f, "front")]
    [InlineData(90f, 1f, 180f, 30f, -75f, "back")]
    // Scaled to half: its outline shrinks with it, so what was its edge belongs to the back mole.
    [InlineData(0f, 0.5f, 180f, 50f, 0f, "back")]
    [InlineData(0f, 0.5f, 180f, 100f, 0f, "front")]
    // Drawn twice as wide as its texture: the mask stretches with the drawing.
    [InlineData(0f, 1f, 360f, 0f, 0f, "front")]
    [InlineData(0f, 1f, 360f, -45f, 70f, "back")]
    public void A_tap_presses_the_picture_that_is_seen_there(float turn, float scale, float width, float x, float y, string expected)
    {
        var (runtime, fired) = Overlap(turn, scale, width);

        var result = runtime.PressAt(new Vector2(x, y));

        Assert.Equal(expected, string.Concat(fired));
        Assert.Equal(expected.Length > 0, result.Fired);
    }

    [Fact]
    public void A_button_with_a_size_of_its_own_takes_its_whole_rectangle_and_an_opaque_background_covers_everything()
    {
        var (runtime, _) = Overlap(0f, 1f);
        var pad = runtime.Root.Find("screen")!.Add(new SceneObject("pad") { LocalPosition = new Vector2(0, -300) });
        pad.Add(new Button(() => { }) { Size = new Vector2(100, 100) });
        Assert.Same(pad, runtime.HitTest(new Vector2(-49, -349)));

        var cover = runtime.Root.Add(new SceneObject("cover"));
        cover.Add(new SceneObject("bg")).Add(new Image("bg_game1", GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        foreach (var point in new Vector2[] { new(0, 0), new(85, 95), new(-359, 639), new(0, -300) })
        {
            Assert.Equal("cover/bg", runtime.HitTest(point)?.Path);
        }
    }
}
