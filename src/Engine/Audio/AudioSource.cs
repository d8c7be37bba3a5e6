using OrbGame.Engine.Core;

namespace OrbGame.Engine.Audio;

/// <summary>
/// Plays a clip through the world's audio backend. <see cref="Play"/> restarts the source's own
/// voice; <see cref="PlayOneShot"/> starts an extra voice that the source does not track. Muting
/// or lowering the volume applies to the running voice. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    private AudioSystem System => AudioSystem.For(World);

    private IAudioBackend Backend => System.Backend;

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = Backend.Play(Clip, EffectiveVolume, Loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Backend.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || _mute) return;
        Backend.Play(clip, EffectiveVolume * volumeScale, loop: false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private float EffectiveVolume => _mute ? 0f : _volume * System.MasterVolume;

    private void ApplyVolume()
    {
        if (_voice != 0 && GameObject.IsAlive) Backend.SetVolume(_voice, EffectiveVolume);
    }
}
