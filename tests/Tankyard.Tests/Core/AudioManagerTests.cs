/*
 * Checks when music and effects are really started, by reading the host's Played list after each
 * call, with audioSource[0] as the music source that the music switch stops and restarts.
 */
using Tankyard.Core;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Core;

[Collection(GameCollection.Name)]
public class AudioManagerTests
{
    [Fact]
    public void Music_already_playing_is_not_restarted_and_music_off_blocks_battle_music()
    {
        var game = new GameHost();
        var audio = game.Manager.audioManager;
        game.Host.Step();                                   // the loading screen starts the main music
        Assert.Equal(new[] { ("Music/MainBGM", true) }, game.Audio.Played);
        game.Manager.PlayBgMusic(0);
        Assert.Single(game.Audio.Played);

        audio.CloseOrOpenBGMusic();
        Assert.False(audio.audioSource[0].IsPlaying);
        // A request made while music is off is not kept for later: the next toggle resumes MainBGM
        // and not a fight track.
        game.Manager.PlayBgMusic(1);
        Assert.Single(game.Audio.Played);

        audio.CloseOrOpenBGMusic();                         // on again: the sound it last held, from the start
        Assert.Equal(("Music/MainBGM", true), game.Audio.Played[^1]);
        Assert.Equal(2, game.Audio.Played.Count);
        Assert.True(audio.audioSource[0].IsPlaying);

        game.Manager.PlayBgMusic(1);
        // Two battle tracks are acceptable, so the test matches a pattern and does not expect a
        // fixed one.
        Assert.Matches("^Music/fight-[12]$", game.Audio.Played[^1].Path);
    }

    [Fact]
    public void Effects_overlap_and_are_ignored_while_switched_off()
    {
        var game = new GameHost();
        var audio = game.Manager.audioManager;
        // Comparing with a starting count keeps sounds played during start-up out of the result.
        int before = game.Audio.Played.Count;
        audio.PlayEffectMusic(ResourcePaths.Sounds.Button);
        audio.PlayEffectMusic(ResourcePaths.Sounds.Recycle);
        Assert.Equal(before + 2, game.Audio.Played.Count);
        audio.CloseOrOpenEffectMusic();
        audio.PlayEffectMusic(ResourcePaths.Sounds.Button);
        Assert.Equal(before + 2, game.Audio.Played.Count);
    }
}
