/*
 * Keeps a list of playing voices and resamples, pans and sums them into one stereo block per call.
 * Play adds a voice, and Mix or Advance then carries each one through MixVoice, which reads its
 * volume, pan and pitch afresh, so changes made between calls take effect in the next block. Wrap
 * decides whether a voice at its clip's end loops or finishes. Finished voices leave the list, and
 * the flag tells whoever still holds the voice that it is over.
 */
namespace Engine.Audio;

/// <summary>
/// Mixes every playing voice into stereo float frames. It runs the same way with and without an
/// audio device: without one the game only advances the voices, so play positions, ends of
/// clips and loops behave identically and silently.
/// </summary>
internal sealed class AudioMixer(int sampleRate)
{
    private readonly List<AudioVoice> voices = [];

    public int SampleRate { get; } = sampleRate;

    public IReadOnlyList<AudioVoice> Voices => voices;

    public AudioVoice Play(AudioClip clip, bool loop = false, double delaySeconds = 0)
    {
        var voice = new AudioVoice(clip, loop, Math.Max(0, delaySeconds));
        voices.Add(voice);
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        voice.Finished = true;
        voices.Remove(voice);
    }

    public void StopAll()
    {
        foreach (var voice in voices) voice.Finished = true;
        voices.Clear();
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames without producing sound.</summary>
    public void Advance(int frames) => Mix(Span<float>.Empty, frames);

    /// <summary>
    /// Adds <paramref name="frames"/> frames of every voice into <paramref name="stereo"/> (left, right
    /// interleaved; cleared first). An empty span advances without mixing.
    /// </summary>
    public void Mix(Span<float> stereo, int frames)
    {
        bool produce = !stereo.IsEmpty;
        if (produce)
        {
            if (stereo.Length < frames * 2) throw new ArgumentException("The output holds fewer frames than asked for.", nameof(stereo));
            // Voices are added onto the buffer, so old content must go first; samples past the
            // requested frames stay untouched.
            stereo[..(frames * 2)].Clear();
        }

        // Runs backwards so that RemoveAt shifts only voices already mixed.
        for (int v = voices.Count - 1; v >= 0; v--)
        {
            var voice = voices[v];
            MixVoice(voice, stereo, frames, produce);
            if (voice.Finished) voices.RemoveAt(v);
        }
    }

    private void MixVoice(AudioVoice voice, Span<float> stereo, int frames, bool produce)
    {
        if (voice.Paused || voice.Finished) return;
        int first = 0;
        if (voice.Delay > 0)
        {
            double delayFrames = voice.Delay * SampleRate;
            if (delayFrames >= frames)
            {
                voice.Delay -= (double)frames / SampleRate;
                return;
            }
            // The delay ends inside this block: with 100.4 frames left of 800, first is 101 and
            // the remaining 699 frames sound.
            first = (int)Math.Ceiling(delayFrames);
            voice.Delay = 0;
        }

        var clip = voice.Clip;
        int clipFrames = clip.SampleFrames;
        // Clip frames per output frame: a 22050 Hz clip in a 44100 Hz mixer steps by 0.5 at pitch
        // 1. Pitch 0 leaves the position still.
        double step = (double)clip.Frequency / SampleRate * Math.Max(0f, voice.Pitch);
        float volume = Math.Max(0f, voice.Volume);
        float pan = Math.Clamp(voice.Pan, -1f, 1f);
        // Panning only lowers the far side: pan 0.5 gives left 0.5 and right 1 times the volume,
        // and the centre keeps both full.
        float targetLeft = volume * Math.Min(1f, 1f - pan);
        float targetRight = volume * Math.Min(1f, 1f + pan);

        if (!produce)
        {
            double end = voice.Position + step * (frames - first);
            voice.Position = Wrap(voice, end, clipFrames);
            voice.LastLeft = targetLeft;
            voice.LastRight = targetRight;
            return;
        }

        // NaN marks a voice with no earlier level, which starts at its target; others glide from
        // the last block's gain, avoiding an audible jump.
        float startLeft = float.IsNaN(voice.LastLeft) ? targetLeft : voice.LastLeft;
        float startRight = float.IsNaN(voice.LastRight) ? targetRight : voice.LastRight;
        var samples = clip.Samples;
        int channels = clip.Channels;
        int count = frames - first;
        double position = voice.Position;

        for (int i = 0; i < count; i++)
        {
            if (position >= clipFrames)
            {
                position = Wrap(voice, position, clipFrames);
                if (voice.Finished) break;
            }
            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            // The neighbour for interpolation past the last frame is the first one in a loop,
            // otherwise the last frame again, keeping the index in range.
            if (next >= clipFrames) next = voice.Loop ? 0 : index;

            // Reaches 1 on the block's last frame; a single frame takes the target directly, as
            // the division would be 0 / 0.
            float ramp = count > 1 ? (float)i / (count - 1) : 1f;
            float gainLeft = startLeft + (targetLeft - startLeft) * ramp;
            float gainRight = startRight + (targetRight - startRight) * ramp;
            int o = (first + i) * 2;
            if (channels == 1)
            {
                float s = samples[index] + (samples[next] - samples[index]) * frac;
                stereo[o] += s * gainLeft;
                stereo[o + 1] += s * gainRight;
            }
            else
            {
                float l = samples[index * 2] + (samples[next * 2] - samples[index * 2]) * frac;
                float r = samples[index * 2 + 1] + (samples[next * 2 + 1] - samples[index * 2 + 1]) * frac;
                stereo[o] += l * gainLeft;
                stereo[o + 1] += r * gainRight;
            }
            position += step;
        }
        // Wrapping again here ends a one-shot that lands exactly on its end in this block, not the
        // next.
        voice.Position = voice.Finished ? voice.Position : Wrap(voice, position, clipFrames);
        voice.LastLeft = targetLeft;
        voice.LastRight = targetRight;
    }

    /// <summary>Folds a position past the end back into a looping clip, or ends a one-shot clip.</summary>
    private static double Wrap(AudioVoice voice, double position, int clipFrames)
    {
        if (position < clipFrames) return position;
        // The remainder keeps the overshoot: 250.5 in a 100-frame clip becomes 50.5. An empty clip
        // finishes even when looping, since a remainder by zero is NaN.
        if (voice.Loop && clipFrames > 0) return position % clipFrames;
        voice.Finished = true;
        return clipFrames;
    }
}
