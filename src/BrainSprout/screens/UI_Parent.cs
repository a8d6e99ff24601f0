using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>
/// The parent's page, behind the parent gate: for each mini-game a bar for each of the last seven days
/// (the best total of that day), its right and wrong answers over those days, and the highest level the
/// history reached; under the chart the time played on each day. Read from the history file each time it
/// opens; nothing of it is shown to the child on any other screen. The parent's settings open from it.
/// </summary>
public sealed class UI_Parent : Behaviour
{
    public const int Days = 7;

    /// <summary>Tallest bar, in design units: the best total of the week for that game.</summary>
    public const float BarHeight = 80f;

    /// <summary>The room for the total above a bar: the space between two days' bars.</summary>
    public const float ValueWidth = 80f;

    /// <summary>The room for a row's answers, between the game's name and its highest level.</summary>
    public const float AnswersWidth = 290f;

    /// <summary>
    /// How wide a text is drawn at most, in design units: a Chinese character is as wide as the text's size,
    /// a digit or other ASCII character at most 0.6 of it in the page's font.
    /// </summary>
    public static float WidthOf(Label label)
    {
        var em = 0f;
        foreach (var c in label.Text)
        {
            em += c < 0x80 ? 0.6f : 1f;
        }
        return em * label.FontSize;
    }

    /// <summary>Draws a label smaller when its text would be wider than <paramref name="room"/>, so it stays on its card.</summary>
    private static void Fit(Label label, float room) =>
        label.Owner.Scale = MathF.Min(1f, room / MathF.Max(1f, WidthOf(label)));

    public Label[] txt_day = new Label[Days];
    public Label[] txt_best = new Label[GameList.Count];

    /// <summary>Per game: right and wrong answers over the chart's seven days.</summary>
    public Label[] txt_answers = new Label[GameList.Count];

    /// <summary>Per day (oldest first): the minutes played, every game together.</summary>
    public Label[] txt_minutes = new Label[Days];

    /// <summary>The settings panel over the page.</summary>
    public SceneObject ui_settings = null!;

    /// <summary>Per game, per day (oldest first): the bar, its bottom at its object's origin.</summary>
    public Shape[][] img_bar = new Shape[GameList.Count][];

    /// <summary>Per game, per day: the total written above the bar.</summary>
    public Label[][] txt_value = new Label[GameList.Count][];

    public void init()
    {
        // A line the game could not have written (a total nothing accounts for) is spoilt: it draws no bar.
        var entries = Runtime.History.ReadAll().Where(e => e.IsPossible).ToList();
        var today = Runtime.Clock.Now.Date;
        for (var d = 0; d < Days; d++)
        {
            var day = today.AddDays(d - (Days - 1));
            txt_day[d].Text = UiText.Day(day.Month, day.Day);
        }
        for (var g = 0; g < GameList.Count; g++)
        {
            var mine = entries.Where(e => e.Game == g).ToList();
            dealBest(g, mine);
            dealBars(g, mine, today);
            dealAnswers(g, mine, today);
        }
        dealMinutes(entries, today);
        ui_settings.Hide();
    }

    public void btnBack() => Owner.Hide();

    public void btnSettings() => ui_settings.Require<ParentSettingsPanel>().Init();

    /// <summary>Index 0..6 of the chart's day an entry falls on, or -1 outside the week.</summary>
    private static int DayOf(HistoryEntry e, DateTime today)
    {
        var d = (int)(e.When.Date - today).TotalDays + (Days - 1);
        return d >= 0 && d < Days ? d : -1;
    }

    private void dealAnswers(int g, List<HistoryEntry> mine, DateTime today)
    {
        var right = 0L;
        var wrong = 0L;
        foreach (var e in mine)
        {
            if (DayOf(e, today) < 0)
            {
                continue;
            }
            foreach (var l in e.Levels)
            {
                right += l.Right;
                wrong += l.Wrong;
            }
        }
        txt_answers[g].Text = UiText.Answers(right, wrong);
        Fit(txt_answers[g], AnswersWidth);
    }

    private void dealMinutes(IReadOnlyList<HistoryEntry> entries, DateTime today)
    {
        var seconds = new long[Days];
        foreach (var e in entries)
        {
            if (DayOf(e, today) is var d and >= 0)
            {
                seconds[d] += e.Seconds;
            }
        }
        for (var d = 0; d < Days; d++)
        {
            // Whole minutes, rounded: a single game of a minute or so reads "1分钟".
            txt_minutes[d].Text = UiText.PlayedMinutes((long)Math.Round(seconds[d] / 60.0, MidpointRounding.AwayFromZero));
            Fit(txt_minutes[d], ValueWidth);
        }
    }

    private void dealBest(int g, List<HistoryEntry> mine)
    {
        var best = -1;
        foreach (var e in mine)
        {
            for (var i = e.Levels.Count - 1; i > best; i--)
            {
                if (e.Levels[i].Right + e.Levels[i].Wrong > 0)
                {
                    best = i;
                    break;
                }
            }
        }
        txt_best[g].Text = best < 0 ? UiText.NoHistory : UiText.BestLevel(best + 1);
    }

    private void dealBars(int g, List<HistoryEntry> mine, DateTime today)
    {
        var totals = new int?[Days];
        foreach (var e in mine)
        {
            var d = DayOf(e, today);
            if (d >= 0)
            {
                totals[d] = Math.Max(totals[d] ?? int.MinValue, e.Total);
            }
        }
        var top = Math.Max(1, totals.Max(t => t ?? 0));
        for (var d = 0; d < Days; d++)
        {
            var bar = img_bar[g][d];
            var value = txt_value[g][d];
            if (totals[d] is not { } total)
            {
                bar.Owner.Hide();
                value.Text = string.Empty;
                continue;
            }
            // A day that was played shows at least a sliver, even with a total of 0 or below.
            var h = MathF.Max(4f, BarHeight * Math.Max(0, total) / top);
            bar.Size = new Vector2(bar.Size.X, h);
            bar.Owner.LocalPosition = new Vector2(bar.Owner.LocalPosition.X, h / 2);
            bar.Owner.Show();
            value.SetNumber(total);
            // A long total is drawn smaller, so it stays above its own bar and off its neighbours'.
            Fit(value, ValueWidth);
            value.Owner.LocalPosition = new Vector2(value.Owner.LocalPosition.X, h + 18);
        }
    }
}
