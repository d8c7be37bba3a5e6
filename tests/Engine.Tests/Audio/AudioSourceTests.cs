/*
 * Checks that audio sources keep their playing state in step with world time and that the headless
 * backend lists what was played. Two sources on one object play clips of different lengths while
 * the host advances the clock.
 */
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;

namespace OrbGame.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A silent clip with one channel at 1000 samples a second, so 0.2 seconds is 200 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, 1, new short[(int)(seconds * 1000)]);

    [Fact]
    public void Sources_play_stop_loop_and_the_headless_backend_records_them()
    {
        var host = HeadlessHost.Create();
        // The backend reads the host's time, so clips end as RunSeconds moves it on, not in real
        // time.
        var backend = new HeadlessAudioBackend(() => host.World.Time.UnscaledTime);
        AudioSystem.Install(host.World, backend);
        var go = new GameObject(host.World, "Main Camera");
        var music = go.AddComponent<AudioSource>();
        var fx = go.AddComponent<AudioSource>();
        music.Clip = Clip("bgm", 2);
        music.Loop = true;
        fx.Clip = Clip("02", 0.2f);

        music.Play();
        fx.Play();
        host.RunSeconds(0.5);
        Assert.True(music.IsPlaying);
        Assert.False(fx.IsPlaying); // a 0.2 s clip has ended

        fx.Mute = true;
        // Played on a muted source, this clip must not appear in the list checked below.
        fx.PlayOneShot(Clip("03", 1));
        music.Stop();
        Assert.False(music.IsPlaying);
        go.SetActive(false);
        Assert.Equal(["bgm", "02"], backend.Played.Select(p => p.Clip));
        Assert.True(backend.Played[0].Loop);
    }
}
