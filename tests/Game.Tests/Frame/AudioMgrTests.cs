/*
 * Tests AudioMgr against a headless backend that records what is played instead of making sound.
 * The constructor installs the backend and puts four sources on a camera; each test then changes
 * settings or sources, calls the manager and compares the recorded plays with the state of the
 * sources. The "isMute" and "BGMute" settings take effect when a play method is called, not when
 * they are written. The last two tests leave sound aside and check the switch callbacks, including
 * the static SetMusic event.
 */
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

/// <summary>The main camera carries the music on source 0 and the effects "02", "03", "04" on sources 1 to 3.</summary>
public sealed class AudioMgrTests : IDisposable
{
    private readonly FrameFixture _game = new();
    private readonly HeadlessAudioBackend _backend;
    private readonly AudioSource[] _sources;

    public AudioMgrTests()
    {
        _backend = new HeadlessAudioBackend(() => _game.World.Time.UnscaledTime);
        AudioSystem.Install(_game.World, _backend);
        var camera = new GameObject(_game.World, "Main Camera");
        // The order of the names fixes the roles, since the manager tells the sources apart by
        // position: the first is the music. ToArray runs the query here, once; left lazy, it would
        // add new sources each time it was read.
        _sources = new[] { "bgm", "02", "03", "04" }.Select(name =>
        {
            var source = camera.AddComponent<AudioSource>();
            source.Clip = _game.Resources.LoadAudioClip("Audio/" + name);
            Assert.NotNull(source.Clip);
            return source;
        }).ToArray();
    }

    public void Dispose() => _game.Dispose();

    private static AudioMgr Audio => AudioMgr.Instance;

    /// <summary>
    /// Writes each play as clip@volume with at most two decimals, so full volume reads "03@1". The
    /// list is built anew on every read and so includes plays made since the last one.
    /// </summary>
    private IEnumerable<string> Played => _backend.Played.Select(p => $"{p.Clip}@{p.Volume:0.##}");

    [Fact]
    public void An_effect_plays_its_own_source_from_the_start_at_full_volume()
    {
        // Both sources start in a wrong state to show that the call repairs it: the volume of "03"
        // goes from 0.3 to 1, and "02" loses its mute although it is not the one played.
        _sources[2].Volume = 0.3f;
        _sources[1].Mute = true;

        Audio.PlayAudios("03", 1f);

        Assert.Equal(["03@1"], Played);
        Assert.True(_sources[2].IsPlaying);
        Assert.Equal(1f, _sources[2].Volume);
        Assert.All(_sources.Skip(1), s => Assert.False(s.Mute));
        Assert.Equal(_sources, Audio.m_AllAudio);
        Assert.False(Audio.isMute);
    }

    [Fact]
    public void With_effects_muted_nothing_plays_every_effect_source_is_muted_and_the_music_plays_on()
    {
        // The music starts before effects are muted, so the test can show that the mute reaches
        // sources 1 to 3 and leaves source 0 playing.
        Audio.PlayBGAudios(true, 1f);
        _game.Settings.SetInt("isMute", 1);

        Audio.PlayAudios("02", 1f);

        Assert.Equal(["bgm@1"], Played);
        Assert.True(Audio.isMute);
        Assert.All(_sources.Skip(1), s => Assert.True(s.Mute));
        Assert.True(_sources[0].IsPlaying);
        Assert.False(_sources[0].Mute);
    }

    /// <summary>
    /// Muted music is still started. The backend hears it at volume 0 while the source itself keeps
    /// Volume 1, so unmuting needs no volume to be restored.
    /// </summary>
    [Theory]
    [InlineData(0, "bgm@1", false)]
    [InlineData(1, "bgm@0", true)]
    public void The_music_starts_muted_exactly_when_BGMute_is_1(int bgMute, string heard, bool muted)
    {
        _game.Settings.SetInt("BGMute", bgMute);
        _sources[0].Volume = 0.5f;

        Audio.PlayBGAudios(true, 1f);

        Assert.Equal([heard], Played);
        Assert.Equal(muted, _sources[0].Mute);
        Assert.Equal(1f, _sources[0].Volume);
        Assert.True(_sources[0].IsPlaying);
    }

    [Fact]
    public void Turning_the_music_switch_off_takes_effect_at_the_next_call_and_stopping_stops_the_music_only()
    {
        _game.Settings.SetInt("BGMute", 1);
        Audio.PlayBGAudios(true, 1f);
        _game.Settings.SetInt("BGMute", 0);
        // Writing the setting does not touch the source. The next PlayBGAudios call reads it,
        // which is why the record shows "bgm@0" first and "bgm@1" second.
        Assert.True(_sources[0].Mute);

        Audio.PlayBGAudios(true, 1f);
        Audio.PlayAudios("04", 1f);
        Audio.PlayBGAudios(false, 1f);

        Assert.Equal(["bgm@0", "bgm@1", "04@1"], Played);
        Assert.False(_sources[0].IsPlaying);
        Assert.True(_sources[3].IsPlaying);
    }

    [Fact]
    public void A_clip_by_name_plays_on_the_objects_own_source_unless_effects_were_found_muted()
    {
        // The object starts without an AudioSource; GetAudioByName adds one and plays the clip
        // there, not on the camera.
        var coin = new GameObject(_game.World, "Coin");

        Audio.GetAudioByName(coin, "05", loop: true);
        var source = coin.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.True(source.IsPlaying);
        Assert.Equal(["05@1"], Played);
        Assert.True(_backend.Played[0].Loop);

        _game.Settings.SetInt("isMute", 1);
        // This call makes the manager read the new setting before the clip is asked for by name.
        // Neither call adds a play, and the looping "05" is no longer running afterwards.
        Audio.PlayAudios("02", 1f);
        Audio.GetAudioByName(coin, "06");
        Assert.False(source.IsPlaying);
        Assert.Equal(["05@1"], Played);

        Audio.SetStop(coin.Transform);
        // Stopping an object that has no source must do nothing, and in particular must not add
        // one.
        Audio.SetStop(new GameObject(_game.World, "Silent"));
        Assert.Null(_game.World.Find("Silent")!.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_switch_callbacks_reach_their_listeners()
    {
        var heard = new List<string>();
        Audio.SetSound = on => heard.Add($"sound {on}");
        Action<bool> first = on => heard.Add($"music A {on}");
        Action<bool> second = on => heard.Add($"music B {on}");
        AudioMgr.SetMusic += first;
        AudioMgr.SetMusic += second;
        try
        {
            Audio.SetAudioSound(false);
            Audio.SetAudioMusic(true);
            AudioMgr.SetMusic -= first;
            Audio.SetAudioMusic(false);
        }
        finally
        {
            // SetMusic is static and would carry listeners into later tests, so both are removed
            // even when an assertion fails. Removing the first one again does nothing.
            AudioMgr.SetMusic -= first;
            AudioMgr.SetMusic -= second;
        }

        Audio.SetAudioMusic(true);
        Assert.Equal(["sound False", "music A True", "music B True", "music B False"], heard);
    }

    [Fact]
    public void Music_listeners_added_and_removed_from_several_threads_at_once_are_all_kept_and_all_removed()
    {
        const int perThread = 500;
        var count = 0;
        // The 2000 delegates share one method and one captured counter, so they compare equal.
        // Each removal takes away one entry, and only the number left matters. A lost update
        // during the parallel adding would make the count fall short.
        var listeners = Enumerable.Range(0, 4 * perThread).Select(_ => (Action<bool>)(_ => Interlocked.Increment(ref count))).ToArray();

        RunInParallel(listeners, l => AudioMgr.SetMusic += l);
        Audio.SetAudioMusic(true);
        Assert.Equal(listeners.Length, count);

        RunInParallel(listeners, l => AudioMgr.SetMusic -= l);
        Audio.SetAudioMusic(true);
        // The counter is not reset, so an unchanged 2000 proves that no listener ran the second
        // time.
        Assert.Equal(listeners.Length, count);

        static void RunInParallel(Action<bool>[] items, Action<Action<bool>> work)
        {
            var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
            {
                // Thread t takes items t, t + 4, t + 8 and so on, so the four threads share the
                // work without overlap and all change the event at the same time.
                for (var i = t; i < items.Length; i += 4) work(items[i]);
            }) { IsBackground = true }).ToList();
            threads.ForEach(x => x.Start());
            // The time limit turns a deadlock into a failed test instead of a run that hangs.
            Assert.All(threads, x => Assert.True(x.Join(TimeSpan.FromSeconds(30))));
        }
    }
}
