using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's audio (OpenAL on the desktop). Each clip becomes a SoundEffect
/// once, kept in <see cref="AudioClip.BackendData"/>; each play is a SoundEffectInstance, a voice
/// whose handle the engine holds. Finished voices are disposed as new ones start. A clip that
/// cannot be made playable (not 1 or 2 channels, a rate outside 8–48 kHz, no samples) is skipped
/// with one warning. Failures never reach the game: they are logged once per kind and the play
/// returns 0. Main thread.
/// <para>Use <see cref="CreateOrSilent"/>: without a sound device (CI) it logs one line and
/// returns the engine's silent <see cref="HeadlessAudioBackend"/> instead.</para>
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private static readonly object Unplayable = new();
    private static readonly Lazy<string?> DeviceProblem = new(OpenDevice);

    private readonly Dictionary<int, SoundEffectInstance> _voices = [];
    private readonly List<int> _finished = [];
    private readonly HashSet<string> _warned = [];
    private readonly List<SoundEffect> _effects = [];
    private int _next;

    private MonoGameAudioBackend()
    {
    }

    /// <summary>Voices started and not yet found finished.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The device backend, or null with the reason when no sound device can be opened (decided once per process).</summary>
    public static MonoGameAudioBackend? TryCreate(out string? problem)
    {
        problem = DeviceProblem.Value;
        return problem is null ? new MonoGameAudioBackend() : null;
    }

    /// <summary>The device backend; without a sound device, one logged line and a silent backend on <paramref name="now"/>'s time.</summary>
    public static IAudioBackend CreateOrSilent(Func<double> now)
    {
        var backend = TryCreate(out var problem);
        if (backend is not null) return backend;
        Log.Warning($"No sound device ({problem}); the game runs silent.");
        return new HeadlessAudioBackend(now);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var effect = EffectFor(clip);
        if (effect is null) return 0;
        try
        {
            SweepFinished();
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = ++_next;
            if (voice == 0) voice = ++_next;
            _voices[voice] = instance;
            return voice;
        }
        catch (Exception e)
        {
            WarnOnce("play", $"A sound could not be played ({e.GetType().Name}: {e.Message}).");
            return 0;
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var instance)) return;
        try
        {
            instance.Stop(immediate: true);
            instance.Dispose();
        }
        catch (Exception e)
        {
            WarnOnce("stop", $"A sound could not be stopped ({e.Message}).");
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var instance)) return;
        try
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
        catch (Exception e)
        {
            WarnOnce("volume", $"A sound's volume could not be set ({e.Message}).");
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var instance)) return false;
        try
        {
            return !instance.IsDisposed && instance.State != SoundState.Stopped;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var instance in _voices.Values)
        {
            try
            {
                instance.Dispose();
            }
            catch (Exception)
            {
                // Shutting down: the device may already be gone.
            }
        }

        _voices.Clear();
        foreach (var effect in _effects)
        {
            try
            {
                effect.Dispose();
            }
            catch (Exception)
            {
                // As above.
            }
        }

        _effects.Clear();
    }

    /// <summary>
    /// Opens the sound device once: MonoGame remembers a failed attempt and would report success
    /// the second time. On Linux without any sound system (no ALSA devices, no PulseAudio or
    /// PipeWire socket) the device is not even tried, which spares the log the sound library's
    /// own complaints.
    /// </summary>
    private static string? OpenDevice()
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSoundSystem()) return "no sound system on this machine";
        try
        {
            SoundEffect.Initialize();
            return null;
        }
        catch (Exception e)
        {
            return e is TypeInitializationException { InnerException: { } inner } ? inner.Message : e.Message;
        }
    }

    private static bool LinuxHasSoundSystem()
    {
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (clip.BackendData is SoundEffect { IsDisposed: false } cached) return cached;
        if (ReferenceEquals(clip.BackendData, Unplayable)) return null;
        var channels = clip.Channels switch
        {
            1 => AudioChannels.Mono,
            2 => AudioChannels.Stereo,
            _ => (AudioChannels?)null,
        };
        if (channels is null || clip.Frequency is < 8000 or > 48000 || clip.SampleCount == 0)
        {
            Log.Warning($"The sound '{clip.Name}' ({clip.Channels} channels, {clip.Frequency} Hz, {clip.SampleCount} samples) cannot be played.");
            clip.BackendData = Unplayable;
            return null;
        }

        try
        {
            // Whole frames only: a trailing half frame would make the buffer invalid.
            var samples = clip.SampleCount * clip.Channels;
            var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan(0, samples)).ToArray();
            if (!BitConverter.IsLittleEndian)
                for (var i = 0; i + 1 < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
            var effect = new SoundEffect(bytes, clip.Frequency, channels.Value) { Name = clip.Name };
            clip.BackendData = effect;
            _effects.Add(effect);
            return effect;
        }
        catch (Exception e)
        {
            Log.Warning($"The sound '{clip.Name}' could not be prepared ({e.GetType().Name}: {e.Message}).");
            clip.BackendData = Unplayable;
            return null;
        }
    }

    private void SweepFinished()
    {
        foreach (var (voice, instance) in _voices)
            if (instance.IsDisposed || (!instance.IsLooped && instance.State == SoundState.Stopped))
                _finished.Add(voice);
        foreach (var voice in _finished)
        {
            if (_voices.Remove(voice, out var instance) && !instance.IsDisposed) instance.Dispose();
        }

        _finished.Clear();
    }

    private void WarnOnce(string kind, string message)
    {
        if (_warned.Add(kind)) Log.Warning(message);
    }
}
