using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;

namespace Tankyard.Engine.Audio;

/// <summary>One sound being played by the audio backend.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    void Stop();
}

/// <summary>
/// The audio backend. Playing never fails: a backend without a device returns a voice that is
/// silent but still reports itself playing for the sound's length (or until stopped, when looping),
/// so game logic behaves the same with or without sound.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when no sound device could be opened; everything then plays in silence.</summary>
    bool IsAvailable { get; }

    IAudioVoice Play(AudioClip clip, bool loop, float volume);

    /// <summary>
    /// Plays a clip once where nobody keeps its voice (an effect over whatever else sounds): a backend may
    /// play it without making a voice, so an effect per shot allocates nothing.
    /// </summary>
    void PlayOneShot(AudioClip clip, float volume) => Play(clip, false, volume);
}

/// <summary>
/// A device that plays nothing and remembers what it was asked to play. Its voices report playing
/// for the clip's length measured on the game clock, or until stopped when looping.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> _now;
    private readonly bool _remembers;

    /// <param name="now">The game clock's time, which voices measure their length on.</param>
    /// <param name="remembers">Whether requests go into <see cref="Played"/>: a host that only needs silence
    /// (no sound device, a headless battle) passes false, so a long game does not pile them up.</param>
    public SilentAudioDevice(Func<double> now, bool remembers = true)
    {
        _now = now;
        _remembers = remembers;
    }

    public bool IsAvailable => false;

    /// <summary>Every request so far, in order: the clip's resource path and whether it loops (empty when the device does not remember).</summary>
    public List<(string Path, bool Loop)> Played { get; } = new();

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        if (_remembers) Played.Add((clip.Path, loop));
        return new Voice(this, loop, _now() + clip.Length);
    }

    /// <summary>Remembers the request like <see cref="Play"/>; no voice is made, since nobody would ask it.</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_remembers) Played.Add((clip.Path, false));
    }

    private sealed class Voice(SilentAudioDevice device, bool loop, double endsAt) : IAudioVoice
    {
        private bool _stopped;
        public bool IsPlaying => !_stopped && (loop || device._now() < endsAt);
        public void Stop() => _stopped = true;
    }
}

/// <summary>
/// A sound source on an object: one current clip played with <see cref="Play"/> (the music source
/// loops it), plus any number of overlapping one-shot effects through <see cref="PlayOneShot"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;

    /// <summary>The clip that <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>True while the current clip (not a one-shot) is sounding.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Starts <see cref="Clip"/> from its beginning, stopping what this source played before.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = Clip is null ? null : Runtime.Audio.Play(Clip, Loop, Volume);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    /// <summary>Plays a clip once over whatever else is sounding.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null) Runtime.Audio.PlayOneShot(clip, Volume);
    }

    protected override void OnDestroyed() => Stop();
}
