namespace OrbGame.Engine.Audio;

/// <summary>
/// An audio backend without a device: voices "play" for the clip's length of the time source given
/// (looping ones until stopped), and every start is recorded so tests can assert what was heard.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly Func<double> _now;
    private readonly Dictionary<int, (double EndsAt, bool Loop)> _voices = [];
    private readonly List<PlayedSound> _played = [];
    private int _next;

    /// <param name="now">Seconds of the time the voices run on (usually the world's unscaled time).</param>
    public HeadlessAudioBackend(Func<double> now) => _now = now;

    public IReadOnlyList<PlayedSound> Played => _played;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = ++_next;
        var now = _now();
        _voices[voice] = (now + clip.Length, loop);
        _played.Add(new PlayedSound(clip.Name, volume, loop, now));
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _now() < v.EndsAt);
}
