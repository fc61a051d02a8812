namespace Engine.Hosting;

/// <summary>
/// A module that plugs into the frame loop (input, physics, audio, rendering, UI). Register it with
/// <see cref="GameLoop.AddSystem"/>; systems run in ascending <see cref="Order"/> in every phase. Each method
/// does nothing unless the system overrides it.
/// </summary>
/// <remarks>
/// Frame: FrameStart (input polling) -> fixed steps: behaviours' FixedUpdate, then each system's FixedStep
/// (simulate, then raise its queued callbacks such as collisions) -> Start -> Update -> routines -> timed
/// invocations -> LateUpdate -> Render (each system draws; cameras raise OnPostRender and OnRenderObject through
/// <see cref="GameLoop.SendPostRender"/> and <see cref="GameLoop.SendRenderObject"/>), then OnGUI ->
/// end-of-frame routines -> EndOfFrame (present, capture) -> deferred destroys -> pending scene load.
/// </remarks>
public interface IEngineSystem
{
    /// <summary>Lower runs first (for example input -10, physics 0, rendering 100, UI 200).</summary>
    int Order => 0;

    /// <summary>First in the frame, before any game code: poll devices.</summary>
    void FrameStart()
    {
    }

    /// <summary>One physics step of dt seconds, after the behaviours' FixedUpdate.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>Draw the frame, after LateUpdate.</summary>
    void Render()
    {
    }

    /// <summary>After the end-of-frame routines: present the frame.</summary>
    void EndOfFrame()
    {
    }

    /// <summary>The system is being removed (a host reset): drop its state.</summary>
    void Shutdown()
    {
    }
}
