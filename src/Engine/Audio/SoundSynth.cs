/*
 * Turns a layered sound effect or a grid of notes and drum hits into a clip with one sample per
 * frame. Each Render overload rejects bad recipes with FormatException, has RenderLayer,
 * RenderNote or RenderDrum add its output into one shared float buffer, then scales by the
 * recipe's volume and soft-clips. No mutable state outlives a call, because buffer and NoiseSource
 * are made anew each time. That one generator is handed through the layers or drum hits in order,
 * so inserting or reordering noisy ones changes the noise of those after them.
 */
namespace Engine.Audio;

/// <summary>
/// Renders recipes into clips. Everything is deterministic: the noise of a sound is seeded from
/// its name, so a sound is the same on every start.
/// </summary>
public static class SoundSynth
{
    /// <summary>Length of the cross-fade that joins the end of a looping sound to its start.</summary>
    private const float LoopJoinSeconds = 0.02f;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate)
    {
        Validate(recipe, sampleRate);
        // At least one frame, so a duration that rounds to zero still yields a clip: 0.00001 s at
        // 22050 Hz is 0.22 frames and becomes 1.
        int frames = Math.Max(1, (int)MathF.Round(recipe.Duration * sampleRate));
        // Capped at half the clip, so the cross-fade leaves the second half untouched. A one-frame
        // loop gets 0 join frames, and the loop that divides by joinFrames then never runs.
        int joinFrames = recipe.Loop ? Math.Min(frames / 2, (int)(LoopJoinSeconds * sampleRate)) : 0;
        var buffer = new float[frames + joinFrames];
        var noise = new NoiseSource(StableSeed(recipe.Name));
        // Layers are told the sound lasts through the join as well, so one without a Duration
        // keeps sounding past the loop point and supplies the tail that is blended below.
        foreach (var layer in recipe.Layers)
            RenderLayer(layer, buffer, sampleRate, recipe.Duration + (float)joinFrames / sampleRate, noise);

        if (recipe.Loop)
        {
            // The tail rendered past the end fades out over the start while the start fades in.
            for (int i = 0; i < joinFrames; i++)
            {
                // The two weights add up to 1. Near i = 0 the result is almost purely
                // buffer[frames], the natural successor of the clip's last sample, which is what
                // makes the wrap continuous.
                float t = (i + 0.5f) / joinFrames;
                buffer[i] = buffer[i] * t + buffer[frames + i] * (1 - t);
            }
        }
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = SoftClip(buffer[i] * recipe.Volume);
        return AudioClip.Create(recipe.Name, samples, 1, sampleRate);
    }

    public static AudioClip Render(MusicRecipe recipe, int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(recipe.Name)) throw new FormatException("A music recipe has no name.");
        if (recipe.Bpm <= 0 || recipe.StepsPerBeat <= 0) throw new FormatException($"Music \"{recipe.Name}\": tempo and steps per beat must be positive.");
        if (recipe.Tracks.Count == 0) throw new FormatException($"Music \"{recipe.Name}\" has no parts.");

        var parts = recipe.Tracks.Select(t => t.Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        int steps = parts[0].Length;
        if (steps == 0 || parts.Any(p => p.Length != steps))
            throw new FormatException($"Music \"{recipe.Name}\": every part needs the same, non-zero number of steps.");

        // At 120 bpm and 2 steps per beat a step is 60 / 120 / 2 = 0.25 s. The frame count is
        // rounded once per step, not per position, so all parts stay aligned and the loop is a
        // whole number of steps.
        double stepSeconds = 60.0 / recipe.Bpm / recipe.StepsPerBeat;
        int stepFrames = (int)Math.Round(stepSeconds * sampleRate);
        int frames = stepFrames * steps;
        var buffer = new float[frames];
        var noise = new NoiseSource(StableSeed(recipe.Name));

        for (int p = 0; p < parts.Count; p++)
        {
            var track = recipe.Tracks[p];
            var part = parts[p];
            for (int s = 0; s < steps; s++)
            {
                string entry = part[s];
                // Holds are consumed by the note that precedes them, so a "~" met here was already
                // rendered; after a "-" or at the very start it is simply silent.
                if (entry is "-" or "~") continue;
                // "C4 ~ ~ -" gives length 3, rendered as one note without a new attack. The count
                // stops at the last step, so a note is not held across the loop point.
                int length = 1;
                while (s + length < steps && part[s + length] == "~") length++;
                // Drum hits ignore the held length and ring for their own fixed time.
                if (track.Drums) RenderDrum(entry, recipe.Name, buffer, s * stepFrames, sampleRate, track.Volume, noise);
                else RenderNote(track, ParseNote(entry, recipe.Name), buffer, s * stepFrames, length * stepFrames, sampleRate);
            }
        }
        for (int i = 0; i < frames; i++) buffer[i] = SoftClip(buffer[i] * recipe.Volume);
        return AudioClip.Create(recipe.Name, buffer, 1, sampleRate);
    }

    /// <summary>Frequency in hertz of a note name such as "A4" (440), "C#5" or "Bb3".</summary>
    public static float ParseNote(string note, string soundName = "")
    {
        // Guarantees that note[1] exists for the accidental test below.
        if (note.Length < 2) throw new FormatException($"Music \"{soundName}\": \"{note}\" is not a note.");
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Music \"{soundName}\": \"{note}\" is not a note."),
        };
        // Only a lower-case 'b' in second place means flat, while the letter may be in either
        // case: "bb3" reads as B flat. With no digits left, as in "C#", the octave parse fails and
        // throws.
        int at = 1;
        if (note[at] == '#') { semitone++; at++; }
        else if (note[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(note.AsSpan(at), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int octave)
            || octave < 0 || octave > 9)
        {
            throw new FormatException($"Music \"{soundName}\": \"{note}\" has no octave from 0 to 9.");
        }

        // Semitones are counted so that A4 is (4 + 1) * 12 + 9 = 69, and each 12 doubles the
        // frequency. C#5 is 73, about 554.4 Hz. An accidental may cross the octave: Cb4 gives 59,
        // the same as B3.
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static void Validate(SoundRecipe recipe, int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(recipe.Name)) throw new FormatException("A sound recipe has no name.");
        if (sampleRate <= 0) throw new FormatException("The sample rate must be positive.");
        // Written as a negated comparison so that NaN, for which every comparison is false, is
        // rejected too.
        if (!(recipe.Duration > 0) || recipe.Duration > 60) throw new FormatException($"Sound \"{recipe.Name}\": duration must be above 0 and at most 60 s.");
        if (recipe.Layers.Count == 0) throw new FormatException($"Sound \"{recipe.Name}\" has no layers.");
        foreach (var layer in recipe.Layers)
        {
            if (!float.IsFinite(layer.Frequency) || layer.Frequency < 0
                || (layer.EndFrequency is float end && (!float.IsFinite(end) || end < 0)))
            {
                throw new FormatException($"Sound \"{recipe.Name}\": frequencies must not be negative.");
            }

            if (layer.Wave != Waveform.Noise && !(layer.Frequency > 0))
                throw new FormatException($"Sound \"{recipe.Name}\": a tone needs a frequency above 0.");
            // A null Duration passes, since a comparison with null is false; the same holds for
            // the cut-offs below.
            if (layer.Attack < 0 || layer.Decay < 0 || layer.Release < 0 || layer.Delay < 0 || layer.Duration < 0)
                throw new FormatException($"Sound \"{recipe.Name}\": times must not be negative.");
            if (layer.Cutoff <= 0 || layer.EndCutoff <= 0)
                throw new FormatException($"Sound \"{recipe.Name}\": a filter cut-off must be above 0.");
        }
    }

    /// <summary>
    /// Adds one layer to the buffer without clearing it. Expects values that passed Validate; a
    /// layer whose delay reaches the end of the sound adds nothing.
    /// </summary>
    private static void RenderLayer(SoundLayer layer, float[] buffer, int sampleRate, float soundSeconds, NoiseSource noise)
    {
        // A layer is cut at the end of the sound: in a 0.5 s sound, a delay of 0.2 s and a
        // duration of 1 s leave 0.3 s.
        float length = MathF.Min(layer.Duration ?? soundSeconds - layer.Delay, soundSeconds - layer.Delay);
        if (length <= 0) return;
        int start = (int)(layer.Delay * sampleRate);
        // The second bound keeps start + i inside the buffer when float rounding of the times
        // would run past it.
        int count = Math.Min((int)(length * sampleRate), buffer.Length - start);
        float f0 = layer.Frequency, f1 = layer.EndFrequency ?? layer.Frequency;
        float c0 = layer.Cutoff ?? 0, c1 = layer.EndCutoff ?? c0;
        double phase = 0;
        float held = 0, filtered = 0;
        float dt = 1f / sampleRate;

        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            // Runs from 0 on the first sample to exactly 1 on the last, so sweeps reach their end
            // values; a single sample avoids dividing by zero.
            float u = count > 1 ? (float)i / (count - 1) : 0;
            float freq = Sweep(f0, f1, u);
            if (layer.VibratoDepth != 0) freq *= 1 + layer.VibratoDepth * MathF.Sin(2 * MathF.PI * layer.VibratoRate * t);

            double before = phase;
            // Phase is summed step by step because the frequency changes; computing it as
            // frequency times t would jump during sweeps and vibrato.
            phase += freq * dt;
            float value;
            if (layer.Wave == Waveform.Noise)
            {
                // Sample-and-hold noise: a new value each cycle gives a pitched hiss.
                if (freq <= 0 || i == 0 || Math.Floor(phase) != Math.Floor(before)) held = noise.Next();
                value = held;
            }
            else
            {
                float p = (float)(phase - Math.Floor(phase));
                value = layer.Wave switch
                {
                    Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
                    Waveform.Square => p < layer.Duty ? 1f : -1f,
                    Waveform.Saw => 2 * p - 1,
                    _ => 1 - 4 * MathF.Abs(p - 0.5f),
                };
            }

            if (layer.Cutoff.HasValue)
            {
                float cutoff = Sweep(c0, c1, u);
                // Lies between 0 and 1 for a positive cut-off, so the filter moves towards the
                // input without overshooting. For 1000 Hz at 22050 Hz it is about 0.25.
                float k = 1 - MathF.Exp(-2 * MathF.PI * cutoff * dt);
                filtered += k * (value - filtered);
                value = filtered;
            }

            float level = layer.Volume * Envelope(t, length, layer.Attack, layer.Decay, layer.Release);
            // The factor starts at 1 and falls to 1 - TremoloDepth half a tremolo cycle later.
            if (layer.TremoloDepth != 0)
                level *= 1 - layer.TremoloDepth * (0.5f - 0.5f * MathF.Cos(2 * MathF.PI * layer.TremoloRate * t));
            buffer[start + i] += value * level;
        }
    }

    /// <summary>
    /// The fixed 4 ms attack and 15 ms release bring each note's edges down to near silence, so
    /// neighbouring steps join without clicks.
    /// </summary>
    private static void RenderNote(MusicTrack track, float frequency, float[] buffer, int start, int frames, int sampleRate)
    {
        float dt = 1f / sampleRate;
        float length = frames * dt;
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            phase += frequency * dt;
            float p = (float)(phase - Math.Floor(phase));
            // A waveform without a case here, Noise included, yields 0 and adds nothing.
            float value = track.Wave switch
            {
                Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
                Waveform.Square => p < track.Duty ? 1f : -1f,
                Waveform.Saw => 2 * p - 1,
                Waveform.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                _ => 0f,
            };
            buffer[(start + i) % buffer.Length] += value * track.Volume * Envelope(t, length, 0.004f, track.Decay, 0.015f);
        }
    }

    private static void RenderDrum(string hit, string soundName, float[] buffer, int start, int sampleRate, float volume, NoiseSource noise)
    {
        float dt = 1f / sampleRate;
        float length = hit switch
        {
            "k" => 0.18f,
            "s" => 0.14f,
            "h" => 0.05f,
            _ => throw new FormatException($"Music \"{soundName}\": \"{hit}\" is not a drum (k, s, h or -)."),
        };
        // Independent of the step length, so hits may overlap later steps. The modulo below
        // carries a hit near the end over to the start, where it is heard when the loop repeats.
        int frames = (int)(length * sampleRate);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float value;
            switch (hit)
            {
                case "k":
                    // The pitch drops from 140 to 45 Hz over the hit, while the level falls to
                    // about 5% by its end (exp(-0.18 / 0.06)).
                    phase += Sweep(140f, 45f, t / length) * dt;
                    value = MathF.Sin(2 * MathF.PI * (float)(phase - Math.Floor(phase))) * MathF.Exp(-t / 0.06f);
                    break;
                case "s":
                    phase += 185f * dt;
                    value = (0.6f * noise.Next() + 0.4f * MathF.Sin(2 * MathF.PI * (float)(phase - Math.Floor(phase)))) * MathF.Exp(-t / 0.04f);
                    break;
                default:
                    // A hat is noise with its low part taken out.
                    float n = noise.Next();
                    low += 0.25f * (n - low);
                    value = (n - low) * MathF.Exp(-t / 0.012f);
                    break;
            }
            buffer[(start + i) % buffer.Length] += value * volume;
        }
    }

    /// <summary>Level at time t of a layer that lasts <paramref name="length"/> seconds.</summary>
    private static float Envelope(float t, float length, float attack, float decay, float release)
    {
        // The stages multiply, so attack and release may overlap in a short layer. With length
        // 0.2, attack 0.005, decay 0.1 and release 0.01, t = 0.195 gives exp(-1.9) * 0.5, about
        // 0.075. A zero time skips its stage and its division.
        float level = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0 && t > attack) level *= MathF.Exp(-(t - attack) / decay);
        float untilEnd = length - t;
        if (release > 0 && untilEnd < release) level *= MathF.Max(0, untilEnd / release);
        return level;
    }

    /// <summary>
    /// Moves by equal ratios, which the ear hears as even pitch steps: halfway from 140 to 45 is
    /// about 79, not 92.5. A ratio needs both ends above 0, so otherwise it is linear.
    /// </summary>
    private static float Sweep(float from, float to, float u)
        => from <= 0 || to <= 0 ? from + (to - from) * u : from * MathF.Pow(to / from, u);

    /// <summary>Keeps loud mixes inside -1..1 without hard clipping.</summary>
    private static float SoftClip(float x) => x is > -0.8f and < 0.8f ? x : MathF.Tanh(x);

    private static int StableSeed(string name)
    {
        // FNV-1a: string.GetHashCode differs between runs.
        uint hash = 2166136261;
        // Relies on the uint product wrapping on overflow. The name alone decides the seed, so
        // renaming a recipe changes its noise.
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return (int)hash;
    }

    /// <summary>A small xorshift generator, so noise does not depend on the shared random source.</summary>
    private sealed class NoiseSource(int seed)
    {
        /// <summary>
        /// Xorshift maps zero to zero for ever, so a zero seed is replaced; from any other state it
        /// never reaches zero.
        /// </summary>
        private uint state = seed == 0 ? 0x9E3779B9u : (uint)seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
