using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>
/// The parent's page, behind the parent gate: for each mini-game a bar for each of the last seven days
/// (the best total of that day) and the highest level the history reached. Read from the history file
/// each time it opens; nothing of it is shown to the child on any other screen.
/// </summary>
public sealed class UI_Parent : Behaviour
{
    public const int Days = 7;

    /// <summary>Tallest bar, in design units: the best total of the week for that game.</summary>
    public const float BarHeight = 80f;

    public Label[] txt_day = new Label[Days];
    public Label[] txt_best = new Label[Counts.Games];

    /// <summary>Per game, per day (oldest first): the bar, its bottom at its object's origin.</summary>
    public Shape[][] img_bar = new Shape[Counts.Games][];

    /// <summary>Per game, per day: the total written above the bar.</summary>
    public Label[][] txt_value = new Label[Counts.Games][];

    public void init()
    {
        var entries = Runtime.History.ReadAll();
        var today = Runtime.Clock.Now.Date;
        for (var d = 0; d < Days; d++)
        {
            var day = today.AddDays(d - (Days - 1));
            txt_day[d].Text = UiText.Day(day.Month, day.Day);
        }
        for (var g = 0; g < Counts.Games; g++)
        {
            var mine = entries.Where(e => e.Game == g).ToList();
            dealBest(g, mine);
            dealBars(g, mine, today);
        }
    }

    public void btnBack() => Owner.Hide();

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
            var d = (int)(e.When.Date - today).TotalDays + (Days - 1);
            if (d >= 0 && d < Days)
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
            value.Owner.LocalPosition = new Vector2(value.Owner.LocalPosition.X, h + 18);
        }
    }
}
