/*
 * Drives a whole headless game to its ready screens and checks which voice clips the recorded
 * audio holds, and checks the instruction files themselves for length and loudness. The played
 * list keeps growing, so tests clear it before the step they measure, or count on its full
 * history. Expected clips are picked out by the "as_tip" prefix, which keeps other sounds out of
 * the comparison.
 */
using BrainSprout.Content;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Assets;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.ParentTests;

/// <summary>The ready screen speaks its instruction when it opens (only with the sound on), and the speaker button says it again.</summary>
[Collection(GameCollection.Name)]
public sealed class ReadyVoiceTests
{
    private static TestGame OpenReady(int index, int sound)
    {
        var prefs = GameFlow.AllOpen();
        prefs.SetInt(PreferenceKeys.IsSound, sound);
        var game = new TestGame(preferences: prefs);
        var h = game.Harness;
        h.Press(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuTab(ScreenNames.GamesPage)));
        // Drops what the menu played, so that the list starts with the press on the game card.
        game.Audio.Clear();
        h.PressAfterSettling(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(ScreenNames.GamesPage), ScreenNames.GameCard(index)));
        Assert.True(h.IsShown(ScreenNames.Ready));
        return game;
    }

    [Theory]
    [MemberData(nameof(EveryGame.Indices), MemberType = typeof(EveryGame))]
    public void Each_game_has_a_spoken_instruction_of_a_few_seconds(int index)
    {
        var bytes = File.ReadAllBytes(Repo.Sound(Art.SoundInstruction(index)));
        // The first 44 bytes are skipped and the rest read as 16-bit samples, 44100 a second:
        // 264,644 bytes give 132,300 samples, or 3 seconds.
        var samples = (bytes.Length - 44) / 2;
        var seconds = samples / 44100.0;
        Assert.InRange(seconds, 2.0, 9.0);
        var loud = 0;
        for (var i = 44; i + 1 < bytes.Length; i += 2)
        {
            if (Math.Abs(BitConverter.ToInt16(bytes, i)) > 3000)
            {
                loud++;
            }
        }
        // Speech, not silence: a good part of the file is well above the noise floor.
        Assert.True(loud > samples / 20, $"{loud} loud samples of {samples}");
    }

    [Theory]
    [MemberData(nameof(EveryGame.Indices), MemberType = typeof(EveryGame))]
    public void The_ready_screen_speaks_its_instruction_and_the_speaker_says_it_again(int index)
    {
        var game = OpenReady(index, sound: 1);
        var voice = Art.SoundInstruction(index);
        Assert.Equal([voice], game.Audio.Played.Where(c => c.StartsWith("as_tip", StringComparison.Ordinal)));

        game.Harness.PressAfterSettling(ScreenNames.Path(ScreenNames.Ready, ScreenNames.SpeakButton));
        game.Harness.Press(ScreenNames.Path(ScreenNames.Ready, ScreenNames.SpeakButton));

        // One clip from the opening plus one for each press; the second press comes without
        // settling and must still speak.
        Assert.Equal([voice, voice, voice], game.Audio.Played.Where(c => c.StartsWith("as_tip", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_sound_off_nothing_is_spoken_even_from_the_speaker()
    {
        var game = OpenReady(2, sound: 0);
        game.Harness.PressAfterSettling(ScreenNames.Path(ScreenNames.Ready, ScreenNames.SpeakButton));

        Assert.DoesNotContain(game.Audio.Played, c => c.StartsWith("as_tip", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_ready_screen_of_a_test_speaks_its_own_instruction()
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        game.App.makeTest();
        var first = App.test_id_list[0];
        // Contains, not Equal, because nothing has been cleared since the game was made.
        Assert.Contains(Art.SoundInstruction(first), game.Audio.Played);
        var index = GameFlow.StartFromReady(game);
        h.Seconds(1);
        // Without this the first game's instruction could still be in the list compared below.
        game.Audio.Clear();
        GameFlow.EndRun(game, index, 5);
        h.PressAfterSettling(ScreenNames.Path(ScreenNames.End, ScreenNames.ContinueButton));

        Assert.Equal([Art.SoundInstruction(App.test_id_list[1])], game.Audio.Played.Where(c => c.StartsWith("as_tip", StringComparison.Ordinal)));
    }
}
