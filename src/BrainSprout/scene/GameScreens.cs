using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>Builds the five game screens "ui_game1".."ui_game5", each carrying its controller.</summary>
public static class GameScreens
{
    public const int Count = 5;

    /// <summary>
    /// Builds game screen <paramref name="index"/> (0..4) under the scene root, hidden, and returns it.
    /// Adding it to the root again keeps it where it is.
    /// </summary>
    public static SceneObject Build(GameRuntime runtime, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        SceneObject screen;
        switch (index)
        {
            case 0:
                var game1 = new UI_Game1();
                screen = GameScreenParts.BuildScreen(index, game1, out var layer);
                Game1Scene.Build(layer, game1);
                break;
            case 1:
                screen = GameScreenParts.BuildScreen(index, new UI_Game2(), out _);
                break;
            case 2:
                screen = GameScreenParts.BuildScreen(index, new UI_Game3(), out _);
                break;
            case 3:
                screen = GameScreenParts.BuildScreen(index, new UI_Game4(), out _);
                break;
            default:
                screen = GameScreenParts.BuildScreen(index, new UI_Game5(), out _);
                break;
        }
        screen.Hide();
        runtime.Root.Add(screen);
        return screen;
    }
}
