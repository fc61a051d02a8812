using Engine.Audio;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>The input, rendering and audio systems each host runs.</summary>
internal static class EngineModules
{
    /// <summary>
    /// Without a window: input comes only from a script set on <see cref="Input.Device"/>, drawing
    /// goes nowhere, sound is silent and outside addresses are only recorded; the game's logic runs exactly
    /// as in the window.
    /// </summary>
    internal static void AddHeadless()
    {
        ExternalUrl.UseDesktop(false);
        if (GameLoop.GetSystem<InputSystem>() is null) GameLoop.AddSystem(new InputSystem(null));
        if (GameLoop.GetSystem<RenderSystem>() is null) GameLoop.AddSystem(new RenderSystem(new NullRenderBackend()));
        if (GameLoop.GetSystem<AudioSystem>() is null) GameLoop.AddSystem(new AudioSystem(new SilentAudioOutput()));
    }

    /// <summary>In the open window: its keyboard and mouse, the Raylib renderer, the sound card when there is one, and the desktop's opener of addresses.</summary>
    internal static IEngineSystem[] AddWindowed()
    {
        ExternalUrl.UseDesktop(true);
        RemoveExisting<InputSystem>();
        RemoveExisting<RenderSystem>();
        RemoveExisting<AudioSystem>();
        IEngineSystem[] systems =
        [
            new InputSystem(new RaylibInputDevice()),
            new RenderSystem(new RaylibRenderBackend()),
            new AudioSystem((IAudioOutput?)RaylibAudioOutput.TryOpen() ?? new SilentAudioOutput()),
        ];
        foreach (var system in systems) GameLoop.AddSystem(system);
        return systems;
    }

    private static void RemoveExisting<T>() where T : class, IEngineSystem
    {
        while (GameLoop.GetSystem<T>() is { } existing) GameLoop.RemoveSystem(existing);
    }
}
