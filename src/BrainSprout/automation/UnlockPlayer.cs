using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Automation;

/// <summary>
/// Unlocks a locked mini-game the way a parent does: a press on its card, the right answer at the
/// parent gate, the whole rewarded video watched, then the reward overlay's button. It names the
/// object to press next, or nothing while the ad plays or the network has not answered yet.
/// </summary>
public sealed class UnlockPlayer
{
    private const string GatePath = ScreenNames.Gate;
    private const string AdPath = ScreenNames.Ad;
    private const string RewardPath = ScreenNames.Reward;
    private const string RewardClosePath = ScreenNames.Reward + "/btn_close";

    private const string KeysPath = GatePath + "/img_keys/";

    /// <summary>The gate's confirm: a press on it is one answer.</summary>
    public const string GateConfirmPath = KeysPath + "btn_confirm";

    private static readonly string[] s_digitPaths = [.. Enumerable.Range(0, 10).Select(d => KeysPath + "btn_key" + d)];

    private readonly GameRuntime _runtime;

    public UnlockPlayer(GameRuntime runtime) => _runtime = runtime;

    /// <summary>True when the game is open and nothing of the unlock is left on screen.</summary>
    public bool IsDone(int game) => App.game_open[game] == 1 && !Shown(RewardPath) && !Shown(GatePath) && !Shown(AdPath);

    /// <summary>The path to press now to unlock mini-game <paramref name="game"/> from page 1 of the menu, or null to wait.</summary>
    public string? Choose(int game, string cardPath)
    {
        if (Shown(AdPath))
        {
            return null;
        }
        if (Shown(RewardPath))
        {
            return RewardClosePath;
        }
        if (Shown(GatePath))
        {
            return NextGateKey(_runtime.Root.FindRequired(GatePath).Require<UI_Gate>());
        }
        if (App.game_open[game] == 1 || _runtime.Root.Find(cardPath + "/img_lock")?.Get<LockWiggle>() is { IsWiggling: true })
        {
            return null; // the lock is answering the last press; the gate follows when it settles
        }
        // Before the video has loaded a press only wiggles the lock and asks for it; the next one opens the gate.
        return cardPath;
    }

    /// <summary>
    /// The key of the gate a parent presses next: the next digit of the answer, the delete key after a
    /// digit that does not belong there, then the confirm. Null when the gate asks nothing.
    /// </summary>
    public static string? NextGateKey(UI_Gate gate)
    {
        if (gate.task is not { } task)
        {
            return null;
        }
        var answer = task.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var typed = gate.Entry;
        if (typed == answer)
        {
            return GateConfirmPath;
        }
        return answer.StartsWith(typed, StringComparison.Ordinal) ? s_digitPaths[answer[typed.Length] - '0'] : KeysPath + "btn_delete";
    }

    private bool Shown(string path) => _runtime.Root.Find(path) is { IsShown: true };
}
