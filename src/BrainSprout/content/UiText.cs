namespace BrainSprout.Content;

/// <summary>
/// Every text of the shared screens. The font subset is cut from the characters of the string literals
/// here and in the games' folders (tools/AssetGen reads them), so a text written anywhere else would be
/// drawn with missing glyphs: add a screen's texts here and a game's own texts to its entry.
/// </summary>
public static class UiText
{
    public const string TimeUp = "时间到";
    public const string TestLabelPlaceholder = "????";
    public const string NeverPlayed = "--";

    /// <summary>Headings of the four menu pages: test, games, best scores, settings.</summary>
    public static readonly string[] PageTitles = ["小测验", "选游戏", "最好成绩", "设置"];

    public const string Sound = "声音";
    public const string TestResultTitle = "小测验成绩";
    public const string Total = "总分";
    public const string Loading = "准备中…";
    public const string LoadFailed = "哎呀，游戏没有准备好";
    public const string BackToMenu = "回到菜单";
    public const string Unlocked = "解锁啦！";

    /// <summary>The pause overlay of a game: its heading and its button on with the game.</summary>
    public const string Resting = "休息一下";
    public const string GoOn = "继续";

    /// <summary>The mark that stays on every advertisement.</summary>
    public const string AdMark = "广告";

    /// <summary>Under the countdown of a rewarded video, for the parent.</summary>
    public const string AdRewardHint = "看完就能解锁";

    /// <summary>The lines of the house advertisement, one for each of its pictures.</summary>
    public static readonly string[] AdMessages = ["玩一会儿，休息一下", "多喝水，身体棒", "早点睡，做个好梦"];

    /// <summary>Heading of the parent gate.</summary>
    public const string GateTitle = "请家长来帮忙";

    /// <summary>Chinese number words 0..9, for the parent gate's task.</summary>
    public static readonly string[] NumberWords = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];

    /// <summary>A number 0..99 in words, as the parent gate writes its factors: "十四" for 14, "六" for 6.</summary>
    public static string NumberInWords(int n) => n switch
    {
        < 10 => NumberWords[n],
        10 => "十",
        < 20 => "十" + NumberWords[n - 10],
        _ => NumberWords[n / 10] + "十" + (n % 10 == 0 ? "" : NumberWords[n % 10]),
    };

    /// <summary>The parent gate's task: "十四 乘 八 等于多少？" for 14 and 8.</summary>
    public static string GateQuestion(int a, int b) => NumberInWords(a) + " 乘 " + NumberInWords(b) + " 等于多少？";

    /// <summary>Under the task: how to answer it.</summary>
    public const string GateHint = "输入得数，再按“确定”";

    /// <summary>The keypad's keys that are no digits, and the way back.</summary>
    public const string GateDelete = "删除";

    public const string GateConfirm = "确定";

    public const string GateBack = "返回";

    /// <summary>Heading of the parent's page of progress.</summary>
    public const string ParentTitle = "成长记录";

    /// <summary>A game never finished in the history.</summary>
    public const string NoHistory = "还没有玩过";

    /// <summary>The highest level a game's history reached, 1..6: "最高第3级".</summary>
    public static string BestLevel(int level) => "最高第" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "级";

    /// <summary>A day under a bar of the chart: "12/22".</summary>
    public static string Day(int month, int day) =>
        month.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + day.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Right and wrong answers of a game over the chart's week: "对12 错3".</summary>
    public static string Answers(long right, long wrong) =>
        "对" + right.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 错" + wrong.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Time played on a day of the chart, in whole minutes: "12分钟".</summary>
    public static string PlayedMinutes(long minutes) => minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + "分钟";

    /// <summary>What a bar of the parent's chart means, written under it.</summary>
    public const string BarMeaning = "每根柱子：这一天这个游戏的最高分；下面是每天玩了多久";

    public const string SettingsTitle = "家长设置";
    public const string MusicVolume = "音乐";
    public const string EffectsVolume = "音效";
    public const string SpokenInstructions = "语音提示";
    public const string DailyLimit = "每天时长";
    public const string OneSwitch = "单键操作";
    public const string On = "开";
    public const string Off = "关";
    public const string NoLimit = "不限";
    public const string Minus = "-";
    public const string Plus = "+";
    public const string ResetProgress = "清除全部进度";
    public const string ResetQuestion = "真的清除全部进度吗？";
    public const string ResetYes = "清除";
    public const string ResetNo = "取消";
    public const string Done = "好了";

    /// <summary>A daily limit choice: "15分钟".</summary>
    public static string LimitMinutes(int minutes) => minutes == 0 ? NoLimit : PlayedMinutes(minutes);

    /// <summary>A one-switch step: "1.5秒", or off.</summary>
    public static string StepSeconds(int milliseconds) =>
        milliseconds == 0 ? Off : (milliseconds / 1000.0).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "秒";

    /// <summary>The calm screen once the day's play time is used up.</summary>
    public const string RestTitle = "今天玩够啦";
    public const string RestText = "休息一下，明天再来玩吧";

    /// <summary>Every text above and the numbers the screens show, for the font subset check (the games' own texts are in their entries).</summary>
    public static IEnumerable<string> All()
    {
        yield return TimeUp;
        yield return TestLabelPlaceholder;
        yield return NeverPlayed;
        foreach (var s in PageTitles)
        {
            yield return s;
        }
        yield return Sound;
        yield return TestResultTitle;
        yield return Total;
        yield return Loading;
        yield return LoadFailed;
        yield return BackToMenu;
        yield return Unlocked;
        yield return ParentTitle;
        yield return NoHistory;
        yield return BestLevel(6);
        yield return Resting;
        yield return GoOn;
        yield return AdMark;
        yield return AdRewardHint;
        foreach (var s in AdMessages)
        {
            yield return s;
        }
        yield return GateTitle;
        yield return GateQuestion(19, 9);
        yield return GateHint;
        yield return GateDelete;
        yield return GateConfirm;
        yield return GateBack;
        foreach (var s in NumberWords)
        {
            yield return s;
        }
        yield return Answers(0, 0);
        yield return PlayedMinutes(0);
        yield return BarMeaning;
        foreach (var t in new[] { SettingsTitle, MusicVolume, EffectsVolume, SpokenInstructions, DailyLimit, OneSwitch, On, Off, NoLimit, Minus, Plus, ResetProgress, ResetQuestion, ResetYes, ResetNo, Done, RestTitle, RestText })
        {
            yield return t;
        }
        yield return StepSeconds(1500);
        // Digits and the minus sign of every number the game shows.
        yield return "-0123456789";
    }
}
