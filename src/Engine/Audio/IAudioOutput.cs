namespace Engine.Audio;

/// <summary>Where the mixed sound goes: an audio device, or nowhere.</summary>
internal interface IAudioOutput : IDisposable
{
    int SampleRate { get; }

    /// <summary>
    /// Output frames to produce this frame, given the frame's real duration. A device asks for
    /// whole blocks when its buffers have drained; without a device this follows the clock.
    /// </summary>
    int FramesWanted(float frameSeconds);

    /// <summary>True when written frames are heard; false when mixing would be wasted.</summary>
    bool IsAudible { get; }

    void Write(ReadOnlySpan<float> stereo, int frames);
}
