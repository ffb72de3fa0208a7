/*
 * Keeps a list of voices with the seconds each has left, so that callers see sounds start, pause
 * and end without any output. Play adds a voice, Update counts it down and drops it at zero, and
 * the other calls find it by handle. A handle whose voice is gone is ignored, since a source may
 * still hold it.
 */
namespace Engine.Audio;

/// <summary>Plays nothing but keeps time: a voice counts as playing for its clip's length (looping ones until stopped).</summary>
public sealed class MutedAudioDevice : IAudioDevice
{
    private struct Voice
    {
        public int id;
        public float remaining;
        public bool loop;
        public bool paused;
    }

    private readonly List<Voice> voices_ = new(32);
    /// <summary>
    /// Starts at 1 because AudioSource takes handle 0 to mean it has no voice.
    /// </summary>
    private int next_ = 1;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        // A clip of length 0 (not WAV, or damaged) still counts as playing until the next Update,
        // unless looping.
        float d = clip.Seconds;
        int id = next_++;
        voices_.Add(new Voice { id = id, remaining = d, loop = loop });
        return id;
    }

    public void Pause(int voice) => SetPaused(voice, true);

    public void Resume(int voice) => SetPaused(voice, false);

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            voices_.RemoveAt(i);
        }
    }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 && !voices_[i].paused;
    }

    public void Update(float unscaledSeconds)
    {
        // Runs backwards so that RemoveAt shifts only voices already visited.
        for (int i = voices_.Count - 1; i >= 0; i--)
        {
            var v = voices_[i];
            if (v.paused || v.loop)
            {
                continue;
            }
            v.remaining -= unscaledSeconds;
            if (v.remaining <= 0f)
            {
                voices_.RemoveAt(i);
            }
            else
            {
                voices_[i] = v;
            }
        }
    }

    public void StopAll() => voices_.Clear();

    private void SetPaused(int voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            var v = voices_[i];
            v.paused = paused;
            // Voice is a struct, so the changed copy must be stored back.
            voices_[i] = v;
        }
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < voices_.Count; i++)
        {
            if (voices_[i].id == voice)
            {
                return i;
            }
        }
        return -1;
    }
}
