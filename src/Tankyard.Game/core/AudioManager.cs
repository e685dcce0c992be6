using Tankyard.Engine.Assets;
using Tankyard.Engine.Audio;
using Tankyard.Engine.Core;

namespace Tankyard.Core;

/// <summary>
/// Plays the background music and the sound effects and holds the two sound switches. The switches
/// are not stored: every start of the game begins with both on, and they keep their state across
/// scene loads. Source 0 of the game manager's object plays the music, source 1 the effects.
/// </summary>
public sealed class AudioManager
{
    private readonly AssetLibrary _assets;

    /// <summary>The game manager's audio sources in their order on it: [0] music, [1] effects.</summary>
    public AudioSource[] audioSource;

    /// <summary>Sound effects on.</summary>
    public bool playEffectMusic = true;

    /// <summary>Music on.</summary>
    public bool playBGMusic = true;

    public AudioManager(GameManager manager)
    {
        var sources = new List<AudioSource>();
        foreach (var c in manager.GameObject.Components) if (c is AudioSource s) sources.Add(s);
        if (sources.Count < 2) throw new InvalidOperationException("The game manager's object needs a music source and an effects source.");
        audioSource = sources.ToArray();
        _assets = manager.Runtime.Assets;
    }

    private AudioSource Music => audioSource[0];
    private AudioSource Effects => audioSource[1];

    /// <summary>Plays <paramref name="clip"/> as the music unless music is off; a track already playing is left undisturbed.</summary>
    public void PlayBGMusic(AudioClip? clip)
    {
        if (!playBGMusic) return;
        if (Music.IsPlaying && Music.Clip == clip) return;
        Music.Clip = clip;
        Music.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once over any effect still sounding, if effects are on.</summary>
    public void PlayEffectMusic(AudioClip? clip)
    {
        if (!playEffectMusic) return;
        Effects.PlayOneShot(clip);
    }

    /// <summary>Plays the effect at a resource path ("Music/Button").</summary>
    public void PlayEffectMusic(string path)
    {
        if (!playEffectMusic) return;
        Effects.PlayOneShot(_assets.LoadSound(path));
    }

    public void CloseBGMusic() => Music.Stop();

    /// <summary>Starts the music source's current sound from its beginning.</summary>
    public void OpenBGMusic() => Music.Play();

    public void CloseOrOpenBGMusic()
    {
        bool wasOn = playBGMusic;
        playBGMusic = !playBGMusic;
        if (wasOn) CloseBGMusic(); else OpenBGMusic();
    }

    /// <summary>Flips the effects switch; effects already sounding play on.</summary>
    public void CloseOrOpenEffectMusic() => playEffectMusic = !playEffectMusic;
}
