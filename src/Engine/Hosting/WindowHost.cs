using System.Diagnostics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop in a resizable native window at real frame time. With --frames N it stops after N
/// frames, and with --screenshot PATH it saves the last frame as a PNG first.
/// </summary>
public sealed class WindowHost
{
    private readonly HostOptions options;
    private readonly string title;

    public WindowHost(HostOptions options, string title)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.title = title;
    }

    /// <summary>Opens the window, loads the scene and runs until closed; returns the process exit code.</summary>
    public int Run(string startScene)
    {
        if (options.DataDir is not null) AppPaths.UseDataRoot(options.DataDir);
        if (!SceneManager.IsRegistered(startScene))
        {
            Log.Error($"There is no scene named '{startScene}'. Scenes: {string.Join(", ", SceneManager.SceneNames)}.");
            return 2;
        }
        if (!RaylibWindow.Open(options.Width, options.Height, title))
        {
            Log.Error("The window could not be opened (is a display available?).");
            return 1;
        }
        var frame = new FrameBracket();
        GameLoop.AddSystem(frame.Begin);
        GameLoop.AddSystem(frame.End);
        var modules = EngineModules.AddWindowed();
        try
        {
            SceneManager.LoadScene(startScene);
            var clock = Stopwatch.StartNew();
            double last = 0;
            int frames = 0;
            float delta = 1f / 60f;
            while (!RaylibWindow.ShouldClose && !GameLoop.QuitRequested)
            {
                frames++;
                bool lastFrame = options.Frames is int limit && frames >= limit;
                if (lastFrame && options.Screenshot is not null) frame.CapturePath = options.Screenshot;
                // Layouts and cameras made in this frame see the window as it is now, from the first frame on.
                var (width, height) = RaylibWindow.Size;
                Screen.Width = Math.Max(1, width);
                Screen.Height = Math.Max(1, height);
                GameLoop.RunFrame(delta);
                double now = clock.Elapsed.TotalSeconds;
                delta = (float)(now - last);
                last = now;
                if (lastFrame) break;
            }
            GameLoop.SendApplicationQuit();
            if (options.Screenshot is not null && !frame.Captured)
            {
                Log.Error($"The screenshot could not be written to {options.Screenshot}.");
                return 1;
            }
            return 0;
        }
        finally
        {
            GameLoop.RemoveSystem(frame.Begin);
            GameLoop.RemoveSystem(frame.End);
            // The renderer and the sound stream release their GPU and device resources before the window goes.
            foreach (var module in modules) GameLoop.RemoveSystem(module);
            RaylibWindow.Close();
        }
    }

    /// <summary>Opens each frame before every other system draws, and closes (and captures) it after all of them.</summary>
    private sealed class FrameBracket
    {
        public string? CapturePath;
        public bool Captured;

        public FrameBracket()
        {
            Begin = new BeginSystem();
            End = new EndSystem(this);
        }

        public IEngineSystem Begin { get; }
        public IEngineSystem End { get; }

        private sealed class BeginSystem : IEngineSystem
        {
            public int Order => int.MinValue;

            public void Render() => RaylibWindow.BeginFrame();
        }

        private sealed class EndSystem(FrameBracket owner) : IEngineSystem
        {
            public int Order => int.MaxValue;

            // A scene without a camera shows its name, so the window is never blank.
            public void Render()
            {
                if (Camera.AllCameras.Count == 0) RaylibWindow.DrawCentredLabel(SceneManager.ActiveScene.Name);
            }

            public void EndOfFrame()
            {
                if (owner.CapturePath is { } path)
                {
                    owner.Captured = RaylibWindow.Capture(path);
                    owner.CapturePath = null;
                }
                RaylibWindow.EndFrame();
            }
        }
    }
}
