/*
 * Clicks the sound and music buttons of the settings popup and checks that the flags in the audio
 * manager, the button pictures and the playing of the first audio source change together. The
 * second test leaves the main scene and returns, to see that the switches outlast it and that the
 * popup takes them over when it opens.
 */
using Tankyard.Core;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Popups;

[Collection(GameCollection.Name)]
public class SettingPopTests
{
    private const string SoundOn = "Image/UIImages/Popup/sound_on", SoundOff = "Image/UIImages/Popup/sound_off";
    private const string MusicOn = "Image/UIImages/Popup/music_on", MusicOff = "Image/UIImages/Popup/music_off";

    [Fact]
    public void With_effects_off_the_buttons_are_silent_except_the_click_that_turns_them_off()
    {
        var p = new PopupGame();
        var audio = p.Game.Manager.audioManager;
        p.Hub.OpenSetPop();
        Assert.Equal((SoundOn, MusicOn), (p.SpriteOf("SoundBtn"), p.SpriteOf("MusicBtn")));

        // Later counts are relative to this one: one sound for the click that turns effects off,
        // none for the next two, and a second for closeBtn.
        int clicks = p.ButtonSounds;
        p.Click("SoundBtn");                                   // effects off: this click still sounds
        Assert.Equal(clicks + 1, p.ButtonSounds);
        Assert.False(audio.playEffectMusic);
        Assert.Equal(SoundOff, p.SpriteOf("SoundBtn"));

        p.Click("MusicBtn");                                   // silent now
        Assert.Equal(clicks + 1, p.ButtonSounds);
        Assert.False(audio.playBGMusic);
        Assert.False(audio.audioSource[0].IsPlaying);
        Assert.Equal(MusicOff, p.SpriteOf("MusicBtn"));

        p.Click("SoundBtn");                                   // effects back on: this click is silent
        Assert.Equal(clicks + 1, p.ButtonSounds);
        Assert.True(audio.playEffectMusic);
        Assert.Equal(SoundOn, p.SpriteOf("SoundBtn"));

        p.Click("closeBtn");
        Assert.Equal(clicks + 2, p.ButtonSounds);
        Assert.False(p.Hub.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_icons_show_the_switches_after_the_main_scene_is_loaded_again()
    {
        var p = new PopupGame();
        var audio = p.Game.Manager.audioManager;
        p.Hub.OpenSetPop();
        p.Click("MusicBtn");
        p.Click("SoundBtn");
        p.Click("closeBtn");

        // The audio manager fetched before the scene changes is read again after them, so the
        // switches must survive both loads.
        p.Game.Runtime.LoadScene("FightScene");
        p.Game.Host.Step(2);
        p.Game.Runtime.LoadScene("MainScene");
        p.Game.Host.Step(2);
        Assert.Equal((false, false), (audio.playBGMusic, audio.playEffectMusic));

        p.Hub.OpenSetPop();
        // The popup has flags of its own beside the audio manager's. They must be equal after
        // opening, or the icons would not match the actual state.
        var pop = p.Hub.setPop.GetComponent<SettingPop>()!;
        Assert.Equal((false, false), (pop.playBGMusic, pop.playEffectMusic));
        Assert.Equal((SoundOff, MusicOff), (p.SpriteOf("SoundBtn"), p.SpriteOf("MusicBtn")));

        p.Click("MusicBtn");                                   // the next click turns music back on
        Assert.True(audio.playBGMusic);
        Assert.True(audio.audioSource[0].IsPlaying);
        Assert.Equal(MusicOn, p.SpriteOf("MusicBtn"));
    }
}
