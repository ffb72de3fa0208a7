/*
 * Turns play requests into numbered voices kept in one list, which the other calls search by id.
 * Play adds a voice only once its sound or stream has started; an id whose voice is absent,
 * because it ended, was stopped or never started, makes the later calls do nothing. Update has to
 * run regularly, since it feeds the streams, restarts short loops and frees finished voices.
 * Loaded short sounds stay cached by file path until Dispose, because the voices playing them are
 * aliases of their samples. Nothing is locked, so the calls belong on one thread.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Plays clips through the sound card: short clips as sound aliases (several may overlap), long ones as
/// streamed music. Looping short clips are restarted when they end.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const float StreamAboveSeconds = 6f;

    /// <summary>
    /// One playback in progress: isMusic tells which of sound and music is filled in, and the other
    /// stays at its default.
    /// </summary>
    private sealed class Voice
    {
        public int id;
        public bool isMusic;
        public Sound sound;
        public Music music;
        public bool loop;
        public bool paused;
    }

    private readonly Dictionary<string, Sound> sounds_ = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> streamed_ = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths already warned about, so that a file played often logs its failure once.
    /// </summary>
    private readonly HashSet<string> refused_ = new(StringComparer.Ordinal);
    private readonly List<Voice> voices_ = new(32);
    /// <summary>
    /// Ids count upwards, so a stale id does not reach a newer voice.
    /// </summary>
    private int next_ = 1;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        // A damaged file plays as silence: the voice is over before it starts, and the decoder never sees the file.
        int id = next_++;
        if (clip.Damage is not null)
        {
            return id;
        }
        if (!streamed_.TryGetValue(clip.FilePath, out bool stream))
        {
            // A .wav of 4 or exactly 6 seconds becomes a sound, while one of 6.5 seconds, or a
            // 2-second file of another type, is streamed. The first answer for a path is kept.
            stream = clip.Seconds > StreamAboveSeconds || !clip.FilePath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);
            streamed_[clip.FilePath] = stream;
        }
        var v = new Voice { id = id, loop = loop, isMusic = stream };
        if (stream)
        {
            v.music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(v.music))
            {
                if (refused_.Add(clip.FilePath))
                {
                    Engine.Diagnostics.Debug.LogWarning($"sound: {clip.Path} ({clip.FilePath}) could not be decoded; it is not played");
                }
                return id;
            }
            // raylib takes the music struct by value, so the flag must be set on the voice's own
            // copy, the one Update passes on later.
            v.music.Looping = loop;
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.PlayMusicStream(v.music);
        }
        else
        {
            if (!sounds_.TryGetValue(clip.FilePath, out var baseSound))
            {
                baseSound = Raylib.LoadSound(clip.FilePath);
                // Stored before the check below, so a file that failed to load is not read again
                // at the next Play.
                sounds_[clip.FilePath] = baseSound;
            }
            // An alias of a sound that failed to load would be made from nothing.
            if (!Raylib.IsSoundValid(baseSound))
            {
                if (refused_.Add(clip.FilePath))
                {
                    Engine.Diagnostics.Debug.LogWarning($"sound: {clip.Path} ({clip.FilePath}) could not be decoded; it is not played");
                }
                return id;
            }
            // An alias shares the samples but has its own position and volume.
            v.sound = Raylib.LoadSoundAlias(baseSound);
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.PlaySound(v.sound);
        }
        voices_.Add(v);
        return v.id;
    }

    private Voice? Find(int id)
    {
        foreach (var v in voices_)
        {
            if (v.id == id)
            {
                return v;
            }
        }
        return null;
    }

    public void Pause(int voice)
    {
        if (Find(voice) is { } v && !v.paused)
        {
            // Update skips voices by this flag; raylib reports a paused sound as not playing, so
            // without it the voice would be restarted or freed.
            v.paused = true;
            if (v.isMusic)
            {
                Raylib.PauseMusicStream(v.music);
            }
            else
            {
                Raylib.PauseSound(v.sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (Find(voice) is { } v && v.paused)
        {
            v.paused = false;
            if (v.isMusic)
            {
                Raylib.ResumeMusicStream(v.music);
            }
            else
            {
                Raylib.ResumeSound(v.sound);
            }
        }
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } v)
        {
            Release(v);
            voices_.Remove(v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v)
        {
            if (v.isMusic)
            {
                Raylib.SetMusicVolume(v.music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(v.sound, volume);
            }
        }
    }

    /// <summary>
    /// Answers from the list, not from raylib: a clip that has run out still counts as playing
    /// until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => Find(voice) is { paused: false };

    public void Update(float unscaledSeconds)
    {
        // Backwards, so that RemoveAt shifts only voices already visited.
        for (int i = voices_.Count - 1; i >= 0; i--)
        {
            var v = voices_[i];
            if (v.paused)
            {
                continue;
            }
            if (v.isMusic)
            {
                Raylib.UpdateMusicStream(v.music);
                if (!v.loop && !Raylib.IsMusicStreamPlaying(v.music))
                {
                    Release(v);
                    voices_.RemoveAt(i);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.sound))
            {
                if (v.loop)
                {
                    Raylib.PlaySound(v.sound);
                }
                else
                {
                    Release(v);
                    voices_.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>
    /// Leaves the voice in the list; the caller must remove it, or its freed handles would be used
    /// again.
    /// </summary>
    private static void Release(Voice v)
    {
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
    }

    public void StopAll()
    {
        foreach (var v in voices_)
        {
            Release(v);
        }
        voices_.Clear();
    }

    public void Dispose()
    {
        // Aliases go first, as they play from the samples unloaded below.
        StopAll();
        foreach (var s in sounds_.Values)
        {
            Raylib.UnloadSound(s);
        }
        sounds_.Clear();
    }
}
