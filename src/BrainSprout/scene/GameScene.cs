using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>
/// Builds the whole game under the runtime's root, in draw order from bottom to top: the controller
/// with its sound sources, the main menu, the ready screen, the game screens, the result screen,
/// the test summary, the loading overlay, the parent gate, the reward overlay and the ad overlay.
/// Without a network of its own the game uses the local one with its default settings.
/// </summary>
public static class GameScene
{
    /// <summary>Clip names of the controller's sound sources, in the order of its fields.</summary>
    public static readonly string[] SoundNames =
        [Art.SoundBg, Art.SoundReady, Art.SoundHit, Art.SoundNoHit, Art.SoundRight, Art.SoundWrong, Art.SoundEnd, Art.SoundBird, Art.SoundBall];

    public static App Build(GameRuntime runtime, IVideoAdNetwork? adNetwork = null)
    {
        var root = runtime.Root;
        var appObject = root.Add(new SceneObject(ScreenNames.AppObject));
        var app = appObject.Add(new App());
        var network = adNetwork ?? new LocalAdNetwork(LocalAdSettings.Default);
        app.ad_network = network;
        var local = network as LocalAdNetwork;
        if (local is not null)
        {
            // The local network counts its delays and runs its videos on the fixed steps of this object, always shown.
            appObject.Add(local);
        }
        var sources = new AudioSource[SoundNames.Length];
        for (var i = 0; i < SoundNames.Length; i++)
        {
            var o = appObject.Add(new SceneObject(SoundNames[i]));
            // Only the background music loops.
            sources[i] = o.Add(new AudioSource(SoundNames[i], loop: i == 0));
        }
        app.as_bg = sources[0];
        app.as_ready = sources[1];
        app.as_hit = sources[2];
        app.as_no_hit = sources[3];
        app.as_right = sources[4];
        app.as_wrong = sources[5];
        app.as_end = sources[6];
        app.as_bird = sources[7];
        app.as_ball = sources[8];
        app.as_lock = appObject.Add(new SceneObject(Art.SoundLock)).Add(new AudioSource(Art.SoundLock));

        app.ui_main = MenuScene.Build(root, app);
        app.ui_ready = ReadyScene.Build(root);
        for (var i = 0; i < GameList.Count; i++)
        {
            app.ui_game[i] = root.Add(BuildGameScreen(i, GameList.All[i]));
        }
        app.ui_end = EndScene.Build(root);
        app.ui_test_end = TestEndScene.Build(root);
        app.ui_parent = ParentScene.Build(root, app);
        app.ui_rest = RestScene.Build(root, app);
        app.ui_load = LoadScene.Build(root);
        app.ui_gate = GateScene.Build(root);
        app.ui_ts_video = RewardScene.Build(root, app);
        AdScene.Build(root, local);
        return app;
    }

    /// <summary>A game's screen (hidden): its controller, the parts every game screen shares, and its own play area.</summary>
    private static SceneObject BuildGameScreen(int index, GameEntry entry)
    {
        var controller = entry.CreateController();
        var screen = GameScreenParts.BuildScreen(index, controller, out var layer);
        entry.BuildPlayArea(layer, controller);
        screen.Hide();
        return screen;
    }
}
