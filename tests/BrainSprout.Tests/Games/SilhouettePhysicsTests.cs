using System.Globalization;
using System.Numerics;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Scene;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The drifting silhouettes in the real play field: they bounce on the tagged borders and never leave it.</summary>
[Collection(GameCollection.Name)]
public sealed class SilhouettePhysicsTests
{
    private const int StepsPerQuestion = 3000;

    public static TheoryData<double, float> Pushes()
    {
        var data = new TheoryData<double, float>();
        const double sixty = 1.0 / 60.0;
        // The slowest drift of the shipped table, and the fastest the table checks let through, with its
        // half: the faster, the deeper a silhouette reaches into a border before its contact begins.
        data.Add(sixty, ShippedPushes().Min());
        data.Add(sixty, SilhouetteTable.MaxPush(sixty));
        data.Add(sixty, SilhouetteTable.MaxPush(sixty) / 2);
        // A longer step makes the same speed jump twice as far in one step.
        data.Add(1.0 / 30.0, SilhouetteTable.MaxPush(1.0 / 30.0));
        return data;
    }

    private static IEnumerable<float> ShippedPushes()
    {
        var table = new ColumnTable();
        App.readCSV(File.ReadAllText(Path.Combine(TestGame.ShippedDataFolder, "game5.csv")), table);
        return Enumerable.Range(0, 6).Select(r => table.Float(SilhouetteTable.Push, r)).Where(p => p > 0).Distinct();
    }

    [Fact]
    public void Every_start_place_keeps_the_whole_silhouette_clear_of_the_borders()
    {
        var rig = new SilhouetteRig();
        var widget = rig.G.img_shadow[0];
        var r = Game5Scene.ShadowSize / 2;
        foreach (var (x, y) in new[] { (UI_Game5.StartXMin, UI_Game5.StartYMin), (UI_Game5.StartXEnd - 1, UI_Game5.StartYEnd - 1) })
        {
            widget.LocalPosition = new Vector2(x, y);
            var at = widget.WorldPosition;
            Assert.InRange(at.X, Game5Scene.FieldLeft + r + 1, Game5Scene.FieldRight - r - 1);
            Assert.InRange(at.Y, Game5Scene.FieldBottom + r + 1, Game5Scene.FieldTop - r - 1);
        }
    }

    /// <summary>Watches its silhouette at every step: the farthest it reached and the speeds it had.</summary>
    private sealed class Watcher : Behaviour
    {
        public Vector2 Min = new(float.MaxValue);
        public Vector2 Max = new(float.MinValue);
        public float FastestSpeed;
        public int Bounces;
        private Vector2 _last;

        public override void FixedUpdate(float dt)
        {
            var at = Owner.WorldPosition;
            Min = Vector2.Min(Min, at);
            Max = Vector2.Max(Max, at);
            var v = Owner.Require<ImgShadow>().Body.Velocity;
            if (v != _last)
            {
                _last = v;
                Bounces++;
                FastestSpeed = Math.Max(FastestSpeed, v.Length());
            }
        }
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Silhouettes_pushed_at_any_allowed_speed_stay_in_the_field_for_an_hour_of_play(double step, float push)
    {
        var rig = new SilhouetteRig(seed: 7);
        var runtime = rig.H.Runtime;
        runtime.FixedStep = step;
        var p = push.ToString("R", CultureInfo.InvariantCulture);
        rig.Open(SilhouetteRig.Table($"10,0,6,6,0,0,50,50,{p},2,1,10"));
        var g = rig.G;
        var watchers = g.img_shadow.Select(w => w.Add(new Watcher())).ToArray();
        var speed = push * (float)step;
        var hour = (int)Math.Round(3600 / step);
        // A new question every 50 seconds of play: new places and directions, and the clock never runs out.
        var stepsPerQuestion = (int)Math.Round(50 / step);
        // Frames of several steps keep the loop quick; the watchers still see every step.
        const int stepsPerFrame = 5;
        runtime.MaxStepsPerFrame = stepsPerFrame;
        for (var s = 0; s < hour; s += stepsPerFrame)
        {
            if (s % stepsPerQuestion < stepsPerFrame)
            {
                g.dealShadow_init();
                g.game_time = 60;
            }
            runtime.RunFrame(step * stepsPerFrame);
        }
        Assert.Equal(MiniGame.StatePlaying, g.game_state);

        // Contacts are noticed after the step that made them, so a silhouette may reach one step into a border.
        var reach = (Game5Scene.ShadowSize / 2) - (speed * (float)step) - 0.01f;
        foreach (var w in watchers)
        {
            Assert.InRange(w.Min.X, Game5Scene.FieldLeft + reach, float.MaxValue);
            Assert.InRange(w.Max.X, float.MinValue, Game5Scene.FieldRight - reach);
            Assert.InRange(w.Min.Y, Game5Scene.FieldBottom + reach, float.MaxValue);
            Assert.InRange(w.Max.Y, float.MinValue, Game5Scene.FieldTop - reach);
            // Every velocity it had after a push was the push's speed: bounces turn it, never slow it.
            Assert.Equal(speed, w.FastestSpeed, speed * 1e-4f);
            Assert.True(w.Bounces > 100, $"only {w.Bounces} changes of velocity");
        }
    }
}
