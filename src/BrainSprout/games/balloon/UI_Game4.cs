using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 4: numbered balloons are scattered over the play area and the child pops them from the smallest
/// number to the largest. Each pop in order scores; popping them all is the right answer, a pop whose
/// number is not above the last one popped in order is the wrong answer. Every pop bursts.
/// </summary>
public sealed class UI_Game4 : MiniGame
{
    public const int NoPressYet = -10000;
    public const int MinX = -190;
    public const int MaxXExclusive = 190;
    public const int MinY = -190;
    public const int MaxYExclusive = 165;

    /// <summary>
    /// Half the room a balloon's number takes at size factor 1, in the play area's units: the set-up
    /// keeps every other balloon's body off it.
    /// </summary>
    public const float NumberRoom = 45f;

    /// <summary>Draws of a position before the set-up settles for the one farthest from the others.</summary>
    public const int PlaceTries = 100;

    /// <summary>Most numbers for which the lists of a game are given room before play (a table may deal more; a list then grows).</summary>
    public const int MostNumbersKept = 1024;

    /// <summary>The burst is shown at this many times the balloon's size factor.</summary>
    public const float BurstScale = 100f;

    /// <summary>The balloon widgets, wired in the scene; widget i's button calls <see cref="btnBall"/> with i.</summary>
    public SceneObject[] img_ball = new SceneObject[BalloonGame.Balloons];

    public List<int> ball_num_list = [];
    public int ball_count;
    public int save_press_num;

    private readonly ImgBall[] _balls = new ImgBall[BalloonGame.Balloons];

    // The list that the shuffle of ball_num_list takes turns with.
    private List<int> _spareNumbers = [];

    public override GameTable Table => BalloonTable.Instance;

    public override void Awake()
    {
        base.Awake();
        for (var i = 0; i < img_ball.Length; i++)
        {
            _balls[i] = img_ball[i].Require<ImgBall>();
        }
    }

    /// <summary>Room for the longest run of numbers the level table deals, so that no question grows a list during play.</summary>
    protected override void PrepareQuestions()
    {
        var room = (int)Math.Clamp(App.game_data.WidestRange(BalloonTable.NumberMin, BalloonTable.NumberMax), 0, MostNumbersKept);
        ball_num_list.EnsureCapacity(room);
        _spareNumbers.EnsureCapacity(room);
    }

    protected override void BeginPlay() => dealBall_init();

    protected override void ContinueAfterRight() => dealBall_init();

    protected override void ContinueAfterWrong(bool levelFell) => dealBall_init();

    public void dealBall_init()
    {
        save_press_num = NoPressYet;
        ball_num_list.Clear();
        // Counted in long: a range ending at int.MaxValue must end instead of wrapping.
        for (long n = Column(BalloonTable.NumberMin); n <= Column(BalloonTable.NumberMax); n++)
        {
            ball_num_list.Add((int)n);
        }
        ball_num_list = App.RandomSortListSwap(ball_num_list, ref _spareNumbers);
        ball_count = Runtime.Random.Range(Column(BalloonTable.BallMin), Column(BalloonTable.BallMax) + 1);
        foreach (var ball in _balls)
        {
            ball.hideBall();
        }
        for (var i = 0; i < ball_count; i++)
        {
            img_ball[i].Show();
            // The size first: the spacing goes by each balloon's own size.
            _balls[i].init();
            img_ball[i].LocalPosition = PlaceApart(i);
            _balls[i].placePad();
            _balls[i].makeNum(NumberText.Of(ball_num_list[i]));
        }
    }

    /// <summary>
    /// A position for balloon <paramref name="i"/>: x from -190 to 189, then y from -190 to 164, drawn
    /// again while its body (or a small one's least press area) would reach the number of one placed
    /// before, or that one's body its number, each by its own size; so no balloon hides another's number
    /// or takes the presses on it. After <see cref="PlaceTries"/> draws the one with the most room is taken.
    /// </summary>
    private Vector2 PlaceApart(int i)
    {
        var best = Vector2.Zero;
        var bestGap = -1f;
        for (var t = 0; t < PlaceTries; t++)
        {
            var x = Runtime.Random.Range(MinX, MaxXExclusive);
            var y = Runtime.Random.Range(MinY, MaxYExclusive);
            var p = new Vector2(x, y);
            var gap = float.MaxValue;
            for (var k = 0; k < i; k++)
            {
                var need = MathF.Max(_balls[i].Reach + (NumberRoom * _balls[k].ball_scale), _balls[k].Reach + (NumberRoom * _balls[i].ball_scale));
                gap = MathF.Min(gap, Vector2.Distance(p, img_ball[k].LocalPosition) - need);
            }
            if (gap >= 0)
            {
                return p;
            }
            if (gap > bestGap)
            {
                best = p;
                bestGap = gap;
            }
        }
        return best;
    }

    /// <summary>A press on balloon widget <paramref name="index"/>: it bursts, and its number is judged against the last one popped in order.</summary>
    public void btnBall(int index)
    {
        if (in_press_state != PressNone)
        {
            return;
        }
        var n = ball_num_list[index];
        Runtime.Log.Line(NumberText.Of(n));
        var widget = img_ball[index];
        var at = widget.LocalPosition;
        addEfxBall(new Vector3(at.X, at.Y, 0), BurstScale * _balls[index].ball_scale);
        _balls[index].hideBall();
        if (n > save_press_num)
        {
            save_press_num = n;
            dealGameNum(0);
            foreach (var ball in img_ball)
            {
                if (ball.ActiveSelf)
                {
                    return;
                }
            }
            // The last pop was scored just above, as a partial answer; the question is counted without scoring it again.
            CountScoredRightAnswer();
        }
        else
        {
            CountWrongAnswer();
        }
    }

    /// <summary>A burst effect at <paramref name="pos"/> in the play area, <paramref name="t_scale"/> times the template's size.</summary>
    public void addEfxBall(Vector3 pos, float t_scale)
    {
        var efx = Runtime.Instantiate(BalloonNames.BurstTemplate, new Vector2(pos.X, pos.Y));
        efx.Require<Efx>().init(BalloonNames.BurstAnimation);
        efx.SetParent(game_layer);
        efx.Scale = t_scale;
        GameSound.Play(App.share.as_ball);
    }
}
