/*
 * Draws the placeholder advert and drives the advert service from the engine's frame update.
 * Update passes the time and any close request to the service's Tick, which hands them to its
 * adverts. The shown advert then calls Close here, so its own state and the picture change
 * together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// The placeholder advert's full-screen picture, above every canvas, and the per-frame clock of the placeholder
/// service. A click or Escape closes it, but not the press of the frame it opened in.
/// </summary>
internal sealed class PlaceholderAdvertScreen : MonoBehaviour
{
    public const string ObjectName = "PlaceholderAdvert";

    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.08f, 1f);
    private static readonly Color Accent = new(0.95f, 0.78f, 0.2f, 1f);

    /// <summary>
    /// Set by the service's Wake right after the component is added; while null, Update ticks
    /// nothing.
    /// </summary>
    internal PlaceholderAdvertService? Service;
    private Canvas? canvas;
    private int openedFrame;

    public bool IsOpen => canvas.IsAlive();

    protected override void Update()
    {
        // Opened in frame 120, the picture ignores presses of frame 120 and heeds them from 121.
        bool closeAsked = IsOpen && Time.FrameCount != openedFrame
            && (Input.Input.GetMouseButtonDown(0) || Input.Input.GetKeyDown(KeyCode.Escape));
        Service?.Tick(Time.RealtimeSinceStartup, closeAsked);
    }

    internal void Open()
    {
        if (IsOpen) return;
        openedFrame = Time.FrameCount;
        canvas = DefaultControls.CreateCanvas(ObjectName, sortingOrder: short.MaxValue);
        // The canvas is its own object, so it must be kept across scene loads separately from this
        // component.
        DontDestroyOnLoad(canvas.GameObject);
        Transform root = canvas.Transform;
        DefaultControls.CreatePanel(root, "Backdrop", Backdrop);
        var title = DefaultControls.CreateText(root, "Title", "ADVERT", new Vector2(900, 140), 110, TextAnchor.MiddleCenter, Accent);
        title.RectTransform.AnchoredPosition = new Vector2(0, 60);
        var hint = DefaultControls.CreateText(root, "Hint", "A placeholder advert. Click or press Escape to close it.", new Vector2(1000, 50), 28);
        hint.RectTransform.AnchoredPosition = new Vector2(0, -60);
    }

    internal void Close()
    {
        if (canvas.IsAlive()) Destroy(canvas.GameObject);
        canvas = null;
    }
}
