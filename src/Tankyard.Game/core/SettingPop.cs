using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Core;

/// <summary>
/// The sound settings popup: one button for the music switch and one for the effects switch of the
/// audio player, each showing its switch's state with an on or off icon. The switches live in the
/// audio player for the whole run; each showing copies them into the popup's flags and icons, so
/// the icons tell the truth even after a switch was turned off before the main scene was reloaded.
/// </summary>
public sealed class SettingPop : Component
{
    public bool playBGMusic = true;
    public bool playEffectMusic = true;
    /// <summary>[0] effects on, [1] effects off, [2] music on, [3] music off.</summary>
    public Sprite?[] btnSprites = new Sprite?[4];
    public Image Img_Btn_EffectAudio = null!;
    public Image Img_Btn_BGAudio = null!;

    protected override void OnCreated()
    {
        Img_Btn_EffectAudio = Transform.FindDeep("SoundBtn")!.GameObject.GetComponent<Image>()!;
        Img_Btn_BGAudio = Transform.FindDeep("MusicBtn")!.GameObject.GetComponent<Image>()!;
    }

    protected override void OnShown()
    {
        var audio = GameManager.Instance.audioManager;
        playBGMusic = audio.playBGMusic;
        playEffectMusic = audio.playEffectMusic;
        ShowMusicIcon();
        ShowSoundIcon();
    }

    public void CtrlBgMusic()
    {
        var audio = GameManager.Instance.audioManager;
        audio.PlayEffectMusic(ResourcePaths.Sounds.Button);
        playBGMusic = !playBGMusic;
        audio.CloseOrOpenBGMusic();
        ShowMusicIcon();
    }

    /// <summary>The click sounds before the switch flips: heard when effects go off, silent when they come back on.</summary>
    public void CtrlEffectSound()
    {
        var audio = GameManager.Instance.audioManager;
        audio.PlayEffectMusic(ResourcePaths.Sounds.Button);
        playEffectMusic = !playEffectMusic;
        audio.CloseOrOpenEffectMusic();
        ShowSoundIcon();
    }

    private void ShowMusicIcon() => Img_Btn_BGAudio.Sprite = playBGMusic ? btnSprites[2] : btnSprites[3];

    private void ShowSoundIcon() => Img_Btn_EffectAudio.Sprite = playEffectMusic ? btnSprites[0] : btnSprites[1];
}
