namespace Engine.Audio;

/// <summary>The shape of one oscillator of a synthesised sound.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }
