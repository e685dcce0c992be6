using Microsoft.Xna.Framework.Audio;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Audio;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Desktop;

/// <summary>
/// Plays the game's sounds through MonoGame (OpenAL). Audio is opened once at start; when no device can
/// be opened the game runs silent, logging one line, and every voice behaves as the engine's silent
/// device makes it behave (playing for the clip's length on the game clock). Clips come decoded from the
/// asset library (preloaded, or decoded the first time they play) through <c>sounds</c>. Each voice gets its own
/// instance, so sounds overlap; finished ones are disposed on later plays. One-shot effects go through
/// MonoGame's reused instances instead and make no voice.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    private readonly SilentAudioDevice _silent;
    private readonly Func<AudioClip, SoundEffect?> _sounds;
    private readonly List<Voice> _voices = new();

    public MonoGameAudioDevice(Func<double> now, Func<AudioClip, SoundEffect?> sounds, ILog log)
    {
        _silent = new SilentAudioDevice(now, remembers: false);
        _sounds = sounds;
        try
        {
            SoundEffect.Initialize();
            IsAvailable = true;
        }
        catch (Exception e)
        {
            log.Info($"no sound device: the game runs silent ({e.GetType().Name})");
        }
    }

    public bool IsAvailable { get; }

    /// <summary>Sounds started through the device so far, one-shot effects included (each one a voice of the mixer while it sounds).</summary>
    public long Started { get; private set; }

    /// <summary>The most voices held at once so far by <see cref="Play"/> (finished ones are let go at the next play; one-shots are MonoGame's own).</summary>
    public int PeakVoices { get; private set; }

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        if (!IsAvailable) return _silent.Play(clip, loop, volume);
        Sweep();
        var effect = _sounds(clip);
        if (effect is null) return _silent.Play(clip, loop, volume);
        try
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = new Voice(instance);
            _voices.Add(voice);
            Started++;
            PeakVoices = Math.Max(PeakVoices, _voices.Count);
            return voice;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or NoAudioHardwareException)
        {
            // Out of voices: this sound is skipped but the game still sees it play for its length.
            return _silent.Play(clip, loop, volume);
        }
    }

    /// <summary>
    /// An effect nobody keeps a voice of: played through MonoGame's own reused instances, so a shot's sound
    /// allocates nothing once they exist. Out of voices, the sound is skipped.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!IsAvailable) return;
        var effect = _sounds(clip);
        if (effect is null) return;
        try
        {
            if (effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f)) Started++;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or NoAudioHardwareException)
        {
        }
    }

    private void Sweep()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].IsPlaying) continue;
            _voices[i].Release();
            _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        private bool _released;

        public bool IsPlaying => !_released && instance.State == SoundState.Playing;

        public void Stop()
        {
            if (!_released) instance.Stop();
        }

        public void Release()
        {
            if (_released) return;
            _released = true;
            instance.Dispose();
        }
    }
}
