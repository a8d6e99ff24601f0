using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Draws a game's small picture inside a square of <paramref name="size"/> centred at (cx, cy);
/// <paramref name="extras"/> adds what only the large menu card has room for.
/// </summary>
internal delegate void IconDrawer(SKCanvas c, float cx, float cy, float size, bool extras);

/// <summary>
/// Everything the tool draws or says for one mini-game beyond its own pictures: the name lettered on its
/// cards, title and best-score row; the colour of those and of its medal and tip card; its icon; its game
/// background; the scene on its how-to-play card; the instruction spoken on the ready screen; and the
/// drawing of the pictures only it uses (none when it reuses others').
/// </summary>
/// <remarks>
/// <see cref="Spoken"/> is the ready screen's text without its quotation marks, which a voice cannot say;
/// a word the synthesizer misreads is given as pinyin (鼹鼠: the dictionary reads 鼹 alone as two syllables).
/// </remarks>
internal sealed record GameArt(
    string Name, SKColor Colour, IconDrawer Icon, Action<SKCanvas> Background, Action<SKCanvas> Tip, string Spoken,
    Action<Output>? OwnPictures = null);

/// <summary>
/// The mini-games in the game's order; game N (1-based, as in the picture names) is entry N - 1. Every
/// numbered family (menu_game, menu_best, bg_game, title_game, tips_game, ui_end_index, as_tip) is drawn
/// once per entry, so a new game is one more entry here.
/// </summary>
internal static class Games
{
    public static readonly GameArt[] All =
    [
        new(Name: "打地鼠", Colour: Kit.Hex("#5CB85C"), Icon: Mole.DrawIcon, Background: Backgrounds.Field, Tip: Tips.MoleTip,
            Spoken: "敲击与范本图案相同的 yan3 shu3！", OwnPictures: Mole.Generate),
        new(Name: "找小鸟", Colour: Kit.Hex("#FFA726"), Icon: Birds.DrawIcon, Background: Backgrounds.Garden, Tip: Tips.BirdTip,
            Spoken: "洗牌后的鸟在哪里？", OwnPictures: Birds.Generate),
        new(Name: "数积木", Colour: Kit.Hex("#4D8DFF"), Icon: Blocks.DrawIcon, Background: Backgrounds.Playroom, Tip: Tips.BlockTip,
            Spoken: "计算出图中积木的数量！", OwnPictures: Blocks.Generate),
        new(Name: "气球排队", Colour: Kit.Hex("#FF6FA5"), Icon: Balloons.DrawIcon, Background: Backgrounds.Sky, Tip: Tips.BalloonTip,
            Spoken: "从数字最小的气球破坏到最大的！", OwnPictures: Balloons.Generate),
        new(Name: "找影子", Colour: Kit.Hex("#9575E0"), Icon: Silhouettes.DrawIcon, Background: Backgrounds.NightRoom, Tip: Tips.ShadowTip,
            Spoken: "找出所有与剪影相同的图案！", OwnPictures: Silhouettes.Generate),
    ];

    public static int Count => All.Length;

    /// <summary>Game <paramref name="game"/>, counted from 1.</summary>
    public static GameArt Of(int game) => All[game - 1];

    public static SKColor Colour(int game) => Of(game).Colour;

    /// <summary>The game's picture inside a square of <paramref name="size"/> centred at (cx, cy).</summary>
    public static void DrawIcon(SKCanvas c, int game, float cx, float cy, float size, bool extras = false) =>
        Of(game).Icon(c, cx, cy, size, extras);
}
