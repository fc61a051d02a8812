using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades, disables or hides from the pointer a whole branch of the interface: its alpha multiplies
/// the colours of everything under it; when not interactable no control under it reacts; when it does
/// not block raycasts the pointer passes through everything under it. Nested groups combine.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1;
    private bool interactable = true;
    private bool blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }
}
