/*
 * Checks the desktop sound backend on whatever machine runs the tests, with or without a sound
 * device: a test first sees which backend it was given and then asserts what holds for that case.
 * The clips are sine tones computed in memory, so no sound files are needed. Log lines are
 * gathered by a handler on the static Log.Message event, which must be removed in a finally block
 * because the event outlives the test. Play answers with a voice number, and 0 stands for a clip
 * that was not started.
 */
using OrbGame.Engine.Audio;
using OrbGame.Engine.Desktop.Audio;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop.Tests.Audio;

[Collection(Support.WindowCollection.Name)] // MonoGame's sound device is process-wide
public class MonoGameAudioBackendTests
{
    private static AudioClip Tone(string name, int channels = 1, int frequency = 22050, float seconds = 0.5f)
    {
        // Counts the samples of all channels together: 22050 Hz for 0.5 s is 11025 in mono, and
        // 66150 with 6 channels.
        var samples = new short[(int)(frequency * seconds) * channels];
        // A peak of 8000 stays far inside the range of a short (32767), so the cast cannot
        // overflow.
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 0.05) * 8000);
        return new AudioClip(name, frequency, channels, samples);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_after_one_line_otherwise_clips_play()
    {
        var lines = new List<string>();
        void Capture(LogEntry entry) => lines.Add(entry.Text);
        Log.Message += Capture;
        IAudioBackend backend;
        try
        {
            backend = MonoGameAudioBackend.CreateOrSilent(() => 0);
        }
        finally
        {
            Log.Message -= Capture;
        }

        var clip = Tone("drop");
        if (backend is HeadlessAudioBackend silent)
        {
            Assert.Single(lines, l => l.Contains("silent", StringComparison.Ordinal));
            Assert.NotEqual(0, silent.Play(clip, 1, false)); // still works as a recorder
            return;
        }

        Assert.DoesNotContain(lines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        using var device = Assert.IsType<MonoGameAudioBackend>(backend);
        var voice = device.Play(clip, 0.5f, loop: true);
        Assert.NotEqual(0, voice);
        Assert.True(device.IsPlaying(voice));
        Assert.IsType<Microsoft.Xna.Framework.Audio.SoundEffect>(clip.BackendData);
        // Kept so that the second Play can be compared by reference: the clip itself carries the
        // built sound effect, and playing it again must reuse that object.
        var effect = clip.BackendData;
        var second = device.Play(clip, 1f, loop: false);
        Assert.Same(effect, clip.BackendData); // made once
        Assert.NotEqual(voice, second);
        device.SetVolume(voice, 0.1f);
        // The voice loops and would not end by itself, so the check that follows depends on Stop.
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
        device.Stop(second);
    }

    [Fact]
    public void Clips_that_cannot_play_are_refused_once_without_throwing()
    {
        var backend = MonoGameAudioBackend.TryCreate(out _);
        if (backend is null) return; // covered by the silent path above
        using var owned = backend;
        var lines = new List<string>();
        void Capture(LogEntry entry) => lines.Add(entry.Text);
        Log.Message += Capture;
        try
        {
            var surround = Tone("surround", channels: 6);
            Assert.Equal(0, backend.Play(surround, 1, false));
            // The same clip object goes in twice on purpose: both calls must answer 0, while the
            // log may name the clip only once.
            Assert.Equal(0, backend.Play(surround, 1, false));
            Assert.Equal(0, backend.Play(Tone("ultrasonic", frequency: 96000), 1, false));
            Assert.Equal(0, backend.Play(new AudioClip("empty", 22050, 1, []), 1, false));
            // Every Play above returned 0, so this backend gave out no voice 12345 here; asking
            // about, stopping or adjusting an unknown voice must do nothing and not throw.
            Assert.False(backend.IsPlaying(12345));
            backend.Stop(12345);
            backend.SetVolume(12345, 1);
        }
        finally
        {
            Log.Message -= Capture;
        }

        // One warning per clip, naming it (other tests may log meanwhile: count only these).
        Assert.Single(lines, l => l.Contains("'surround'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("'ultrasonic'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("'empty'", StringComparison.Ordinal));
    }
}
