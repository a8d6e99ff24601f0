namespace BrainSprout.Games;

/// <summary>
/// Game 2: birds are shown in cages, covered and exchanged; the child taps the cages that hold them.
/// For now it runs the common cycle only (countdown, clock, time up, result screen) so that every
/// game screen can be opened and finished; its questions come with the game itself.
/// </summary>
public sealed class UI_Game2 : MiniGame
{
    public const int ColumnPointsRight = 1;
    public const int ColumnPointsWrong = 2;

    protected override int ColumnRight => ColumnPointsRight;

    protected override int ColumnWrong => ColumnPointsWrong;
}
