using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// Background music and sound effects, played on the audio sources of the "Main Camera" object:
/// source 0 carries the music, sources 1 and up one effect clip each. Honours the stored switches
/// "isMute" (effects) and "BGMute" (music), read at every call, so a change takes effect at the next
/// call. Keeps nothing between calls beyond the last-read sources and effect switch. Main thread only,
/// except that <see cref="SetMusic"/> listeners may be added and removed from any thread.
/// </summary>
public class AudioMgr : Singleton<AudioMgr>
{
    public const string MainCameraName = "Main Camera";
    public const string KeyEffectsMuted = "isMute";
    public const string KeyMusicMuted = "BGMute";
    public const string ClipFolder = "Audio/";

    private static Action<bool>? setMusic;

    /// <summary>The sound switch callback, run by <see cref="SetAudioSound"/>.</summary>
    public Action<bool>? SetSound;

    /// <summary>The effect switch as last read from storage.</summary>
    public bool isMute;

    /// <summary>The main camera's audio sources as last read.</summary>
    public AudioSource[] m_AllAudio = [];

    /// <summary>Music switch listeners, run by <see cref="SetAudioMusic"/>; added and removed lock-free.</summary>
    public static event Action<bool>? SetMusic
    {
        add
        {
            var current = setMusic;
            while (true)
            {
                var seen = current;
                current = Interlocked.CompareExchange(ref setMusic, (Action<bool>?)Delegate.Combine(seen, value), seen);
                if (ReferenceEquals(current, seen)) return;
            }
        }
        remove
        {
            var current = setMusic;
            while (true)
            {
                var seen = current;
                current = Interlocked.CompareExchange(ref setMusic, (Action<bool>?)Delegate.Remove(seen, value), seen);
                if (ReferenceEquals(current, seen)) return;
            }
        }
    }

    /// <summary>
    /// Plays the effect whose clip is called <paramref name="name"/> from the start at full volume
    /// (callers pass 1). With effects muted, every effect source is muted and nothing plays. The
    /// music source is never touched.
    /// </summary>
    public void PlayAudios(string name, float volume)
    {
        m_AllAudio = ReadCameraSources();
        isMute = GameServices.Settings.GetInt(KeyEffectsMuted, 0) == 1;
        if (isMute)
        {
            for (var i = 1; i < m_AllAudio.Length; i++) m_AllAudio[i].Mute = true;
            return;
        }

        for (var i = 1; i < m_AllAudio.Length; i++)
        {
            var source = m_AllAudio[i];
            source.Mute = false;
            if (source.Clip?.Name != name) continue;
            source.Volume = 1f;
            source.Play();
        }
    }

    /// <summary>
    /// Stops the music, or (with <paramref name="play"/>) plays it from the start at full volume
    /// (callers pass 1), muted exactly when "BGMute" is 1.
    /// </summary>
    public void PlayBGAudios(bool play, float volume)
    {
        m_AllAudio = ReadCameraSources();
        if (m_AllAudio.Length == 0) return;
        var music = m_AllAudio[0];
        if (!play)
        {
            music.Stop();
            return;
        }

        music.Mute = GameServices.Settings.GetInt(KeyMusicMuted, 0) == 1;
        music.Volume = 1f;
        music.Play();
    }

    /// <summary>
    /// Plays the clip "Audio/" + <paramref name="path"/> on the object's own audio source (added when
    /// missing), looping as asked; with effects muted (as last read) the source is stopped instead.
    /// </summary>
    public void GetAudioByName(GameObject go, string path, bool loop)
    {
        if (!go.Exists()) return;
        var source = go.GetOrAddComponent<AudioSource>();
        if (isMute)
        {
            source.Stop();
            return;
        }

        source.Clip = ResourceMgr.GetInstance.Load<AudioClip>(ClipFolder + path, cache: false);
        source.Loop = loop;
        source.Play();
    }

    /// <summary>Plays the clip once; see <see cref="GetAudioByName(GameObject, string, bool)"/>.</summary>
    public void GetAudioByName(GameObject go, string path) => GetAudioByName(go, path, loop: false);

    /// <summary>Stops the object's audio source, if it has one.</summary>
    public void SetStop(GameObject go)
    {
        if (go.Exists()) go.GetComponent<AudioSource>()?.Stop();
    }

    public void SetStop(Transform transform) => SetStop(transform.GameObject);

    public void SetAudioSound(bool on) => SetSound?.Invoke(on);

    public void SetAudioMusic(bool on) => setMusic?.Invoke(on);

    private static AudioSource[] ReadCameraSources()
    {
        var camera = GameServices.World.Find(MainCameraName);
        if (camera is null)
        {
            Log.Warning($"AudioMgr: no active object '{MainCameraName}' carries the audio sources");
            return [];
        }

        return camera.GetComponents<AudioSource>().ToArray();
    }
}
