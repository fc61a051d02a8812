using Engine.Hosting;

/// <summary>A system that only notes the time at its place in one phase of the frame.</summary>
internal sealed class PhaseMark(int order, PhaseMark.At phase, Action mark) : IEngineSystem
{
    public enum At
    {
        FrameStart,
        FixedStep,
        Render,
        EndOfFrame,
    }

    public int Order => order;

    public void FrameStart()
    {
        if (phase == At.FrameStart) mark();
    }

    public void FixedStep(float dt)
    {
        if (phase == At.FixedStep) mark();
    }

    public void Render()
    {
        if (phase == At.Render) mark();
    }

    public void EndOfFrame()
    {
        if (phase == At.EndOfFrame) mark();
    }
}
