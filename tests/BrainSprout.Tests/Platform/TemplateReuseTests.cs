/*
 * Checks how the runtime reuses objects made from a registered template. Each test registers a
 * builder, takes copies with Instantiate, destroys them and runs a frame, since a destroyed copy
 * can be handed out again only after the frame has taken it out of the scene. Object identity
 * (Same or NotSame) tells reuse from a new build. A reused copy must look as its builder left it,
 * whatever was done to it in between.
 */
using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class TemplateReuseTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void A_destroyed_copy_comes_back_as_the_same_object_in_the_state_its_builder_made()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        var clip = new AnimationClip("pop", 0.05f, "p0", "p1");
        var builds = 0;
        runtime.RegisterTemplate("pre/fx", () =>
        {
            builds++;
            var o = new SceneObject("fx") { Scale = 0.5f };
            o.Add(new Image("p0", 10, 10));
            o.Add(new Animator(clip));
            o.Add(new Recorder("fx", journal));
            // A hidden child at a position of its own, so the reset can be checked below the root
            // object too.
            o.Child("spark", 3, 4).Hide();
            return o;
        });
        // The first copy is built with the scene, not at its first use during play.
        Assert.Equal(1, builds);
        var layer = runtime.Root.Child("layer");
        runtime.RunFrame(Frame);

        var first = runtime.Instantiate("pre/fx", new Vector2(1, 2));
        Assert.Equal(1, builds);
        // From here to the tweens, everything a game might change is changed: parent, transform,
        // visibility, the child's state, an extra child, picture alpha, a subscribed handler, a
        // running animation and two tweens. Anything the reset missed would show in the checks
        // after reuse.
        first.SetParent(layer);
        first.Scale = 3;
        first.Rotation = 40;
        first.Hide();
        first.Find("spark")!.Show();
        first.Find("spark")!.LocalPosition = new Vector2(9, 9);
        first.Child("extra");
        first.Require<Image>().Alpha = 0.2f;
        var animator = first.Require<Animator>();
        var completions = 0;
        animator.AddCompleteHandler((_, _) => completions++);
        animator.Play("pop", 5);
        runtime.Tweens.Move(first, new Vector2(50, 50), 1);
        runtime.Tweens.Fade(first.Require<Image>(), 0, 1);
        runtime.RunFrame(Frame);
        first.Destroy();
        // Destroy alone leaves the object in the scene until the frame ends, so this frame is what
        // makes it available again.
        runtime.RunFrame(Frame);
        Assert.Null(layer.Find("fx"));

        journal.Entries.Clear();
        var recorder = first.Require<Recorder>();
        // The step count is the recorder's own field and is not reset by reuse, so the later check
        // compares against this value.
        var stepsBefore = recorder.Steps;
        var again = runtime.Instantiate("pre/fx", new Vector2(7, 8));
        runtime.RunFrame(Frame);

        Assert.Same(first, again);
        Assert.Equal(1, builds);
        Assert.False(again.IsDestroyed);
        Assert.True(again.IsShown);
        Assert.Same(runtime.Root, again.Parent);
        // The position comes from the new Instantiate call, while rotation 0 and scale 0.5 come
        // from the builder, not from the 40 and 3 set above.
        Assert.Equal((new Vector2(7, 8), 0f, 0.5f), (again.LocalPosition, again.Rotation, again.Scale));
        // Single also proves that the "extra" child added during the first use is gone.
        var spark = Assert.Single(again.Children);
        Assert.Equal(("spark", false, new Vector2(3, 4)), (spark.Name, spark.ActiveSelf, spark.LocalPosition));
        Assert.Equal(("p0", 1f), (again.Require<Image>().Picture, again.Require<Image>().Alpha));
        Assert.False(animator.IsPlaying);
        Assert.False(runtime.Tweens.IsTweening(again));
        Assert.False(runtime.Tweens.IsTweening(again.Require<Image>()));
        // The behaviour is the same instance; its creation and first-activation handlers run again.
        Assert.Equal(["awake fx", "start fx", "step fx"], journal.Entries);
        Assert.Equal(stepsBefore + 1, recorder.Steps);

        // The handler the game subscribed on the last use is gone: a play now completes for nobody.
        animator.Play("pop", 1);
        // Ten frames last about 0.17 s against the clip's 0.05. The position check after them also
        // shows that the old move towards (50, 50) no longer pulls the object.
        for (var i = 0; i < 10; i++)
        {
            runtime.RunFrame(Frame);
        }
        Assert.Equal(0, completions);
        Assert.Equal(new Vector2(7, 8), again.LocalPosition);
    }

    [Fact]
    public void Copies_alive_together_are_distinct_and_a_copy_not_out_of_the_scene_is_not_reused()
    {
        var runtime = Scenes.Runtime();
        runtime.RegisterTemplate("pre/fx", () =>
        {
            var o = new SceneObject("fx");
            o.Add(new Image("p0", 10, 10));
            return o;
        });
        runtime.RunFrame(Frame);

        var a = runtime.Instantiate("pre/fx", Vector2.Zero);
        var b = runtime.Instantiate("pre/fx", Vector2.One);
        Assert.NotSame(a, b);

        // Destroyed but still in the scene until the frame ends: a new copy is a new object.
        a.Destroy();
        var c = runtime.Instantiate("pre/fx", Vector2.One);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        runtime.RunFrame(Frame);
        // The frame has released a, so it is handed out once. The next call finds it in use again
        // and must give another object.
        Assert.Same(a, runtime.Instantiate("pre/fx", Vector2.Zero));
        Assert.NotSame(a, runtime.Instantiate("pre/fx", Vector2.Zero));
    }

    [Fact]
    public void A_copy_whose_parts_were_taken_away_or_whose_template_was_replaced_is_built_anew()
    {
        var runtime = Scenes.Runtime();
        SceneObject Build()
        {
            var o = new SceneObject("fx");
            o.Child("part");
            return o;
        }
        runtime.RegisterTemplate("pre/fx", Build);
        runtime.RunFrame(Frame);

        var robbed = runtime.Instantiate("pre/fx", Vector2.Zero);
        // Moves the child out to the root, so the destroyed copy no longer has the parts its
        // builder gave it and cannot be restored.
        robbed.Find("part")!.SetParent(runtime.Root);
        robbed.Destroy();
        runtime.RunFrame(Frame);
        Assert.NotSame(robbed, runtime.Instantiate("pre/fx", Vector2.Zero));

        var old = runtime.Instantiate("pre/fx", Vector2.Zero);
        old.Destroy();
        runtime.RunFrame(Frame);
        // The new builder makes the same kind of object, so only the act of registering again can
        // be what rules out the old copy.
        runtime.RegisterTemplate("pre/fx", () => Build());
        Assert.NotSame(old, runtime.Instantiate("pre/fx", Vector2.Zero));
    }
}
