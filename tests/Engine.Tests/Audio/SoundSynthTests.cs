/*
 * Checks SoundSynth, which turns note names, sound recipes and music recipes into samples, and
 * AudioClipLibrary, which loads such recipes from JSON. Recipes are built in code, rendered at
 * 22050 frames a second and measured by length, peak and the seam of a loop. A malformed note,
 * drum or track length throws a FormatException from the synth, whereas a bad recipe in a book is
 * reported in the returned list and the rest still load.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundSynthTests
{
    private const int Rate = 22050;

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Bb3", 233.08f)]
    public void NoteNamesGiveTheirEqualTemperedFrequency(string note, float hertz)
    {
        // A semitone is a factor of 2^(1/12) counted from A4 at 440: C4 lies nine below, 440 *
        // 2^(-9/12) = 261.63. The tolerance covers the rounding of the expected values.
        Assert.Equal(hertz, SoundSynth.ParseNote(note), 0.05f);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("Cx")]
    public void WhatIsNoNoteIsRefused(string note)
    {
        // "H" is outside the letters A to G, "C" and "C#" lack an octave, and "Cx" has a letter in
        // its place.
        Assert.Throws<FormatException>(() => SoundSynth.ParseNote(note));
    }

    private static SoundRecipe Beep(bool loop = false) => new()
    {
        Name = "Beep",
        Duration = 0.25f,
        Loop = loop,
        Layers =
        [
            new SoundLayer { Wave = Waveform.Square, Frequency = 600, EndFrequency = 300, Decay = 0.1f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Volume = 0.3f, Cutoff = 2000, Delay = 0.05f },
        ],
    };

    [Fact]
    public void ASoundHasItsLengthIsAudibleAndStaysInRange()
    {
        var clip = SoundSynth.Render(Beep(), Rate);
        Assert.Equal("Beep", clip.Name);
        // 0.25 * 22050 is 5512.5, and the cast cuts it to 5512 frames.
        Assert.Equal((int)(0.25f * Rate), clip.SampleFrames);
        Assert.Equal(1, clip.Channels);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f);
    }

    [Fact]
    public void TheSameRecipeAlwaysGivesTheSameSamples()
    {
        // Beep has a noise layer, so this holds only if the noise repeats from render to render.
        // The arrays are compared element by element.
        Assert.Equal(SoundSynth.Render(Beep(), Rate).Samples, SoundSynth.Render(Beep(), Rate).Samples);
    }

    [Fact]
    public void ALoopingSoundJoinsItsEndToItsStartWithoutAJump()
    {
        // 97 Hz for 0.5 s is 48.5 cycles, so the plain wave would stop in mid-cycle and jump at
        // the seam. Zero attack and release leave no fade that could hide it.
        var recipe = new SoundRecipe
        {
            Name = "Hum",
            Duration = 0.5f,
            Loop = true,
            Layers = [new SoundLayer { Wave = Waveform.Saw, Frequency = 97, Attack = 0, Release = 0 }],
        };
        var samples = SoundSynth.Render(recipe, Rate).Samples;
        // Used only in the failure message; the limit tested is 0.1.
        float typicalStep = 2f * 97 / Rate * 2;
        Assert.True(MathF.Abs(samples[0] - samples[^1]) < 0.1f,
            $"The loop jumps from {samples[^1]} to {samples[0]}; a step inside it is about {typicalStep}.");
    }

    [Fact]
    public void AMusicLoopLastsItsStepsAndRefusesPartsOfUnequalLength()
    {
        var music = new MusicRecipe
        {
            Name = "Tune",
            Bpm = 120,
            StepsPerBeat = 2,
            Tracks =
            [
                new MusicTrack { Wave = Waveform.Square, Notes = "C5 E5 G5 ~ - C6 ~ ~" },
                new MusicTrack { Drums = true, Notes = "k h s h k h s h" },
            ],
        };
        var clip = SoundSynth.Render(music, Rate);
        // A step lasts 60 / 120 / 2 = 0.25 s and is rounded to whole frames before it is
        // multiplied: 5512.5 rounds to the even 5512, and eight steps make 44096, not 44100.
        Assert.Equal(8 * (int)Math.Round(0.25 * Rate), clip.SampleFrames);
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f);

        var uneven = new MusicRecipe { Name = "Bad", Tracks = [new MusicTrack { Notes = "C4 D4" }, new MusicTrack { Notes = "C4" }] };
        Assert.Throws<FormatException>(() => SoundSynth.Render(uneven, Rate));
        var badDrum = new MusicRecipe { Name = "Bad", Tracks = [new MusicTrack { Drums = true, Notes = "k x" }] };
        Assert.Throws<FormatException>(() => SoundSynth.Render(badDrum, Rate));
    }

    [Fact]
    public void ABookLoadsEveryGoodRecipeAndNamesTheBadOnes()
    {
        AudioClipLibrary.Clear();
        const string json = """
            {
              "sampleRate": 11025,
              "sounds": [
                { "name": "Tick", "duration": 0.05, "layers": [ { "wave": "sine", "frequency": 1000 } ] },
                { "name": "Broken", "duration": 0.05, "layers": [] }
              ],
              "music": [ { "name": "Loop", "bpm": 100, "tracks": [ { "wave": "triangle", "notes": "C3 - G3 -" } ] } ]
            }
            """;
        var problems = AudioClipLibrary.LoadRecipes(json);

        // "Broken" has no layers, which makes the recipe invalid though the JSON is well formed.
        Assert.Contains(problems, p => p.Contains("\"Broken\""));
        // The rate comes from the book's "sampleRate".
        Assert.Equal(11025, AudioClipLibrary.Get("Tick")!.Frequency);
        Assert.NotNull(AudioClipLibrary.Get("Loop"));
        Assert.Null(AudioClipLibrary.Get("Broken"));
        // Text that cannot be parsed at all throws, as there is no single recipe to name.
        Assert.Throws<FormatException>(() => AudioClipLibrary.ParseRecipes("{ not json"));
        AudioClipLibrary.Clear();
    }
}
