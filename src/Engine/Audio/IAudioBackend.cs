namespace OrbGame.Engine.Audio;

/// <summary>
/// What actually makes sound. The window implements it with the platform's audio; headless runs
/// use <see cref="HeadlessAudioBackend"/>, which only records. Called on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns a handle (never 0) or 0 when the clip cannot play.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);
}
