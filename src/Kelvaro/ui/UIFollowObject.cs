/*
 * Projects a world object's position to the screen in every Update and moves its own RectTransform
 * there. Start must have resolved the target first, and hiding is done by scale, so the component
 * goes on running and can show the element again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Keeps a screen element over an object of the world (an opponent's health bar); hidden when the object is far or behind the camera.</summary>
public class UIFollowObject : MonoBehaviour
{
    public const string CanvasName = "Canvas";

    public Transform? objectToFollow;
    public Vector3 offset = new(0f, 2f, 0f);
    public float hideDistance = 80f;
    public float fadeDistance = 15f;
    public RectTransform? canvasRectT;
    public RectTransform? target;

    protected override void Start()
    {
        canvasRectT = GameObject.Find(CanvasName)?.Transform as RectTransform;
        target = Transform as RectTransform;
    }

    protected override void Update()
    {
        if (target == null || !objectToFollow.IsAlive() || Camera.Main is not { } camera)
        {
            return;
        }
        Vector3 position = objectToFollow.Position;
        Transform view = camera.Transform;
        // Distance and direction are tested on the object itself, without the offset. The dot
        // product is zero or negative beside or behind the camera: with forward (0,0,1), an object
        // 5 units back gives -5 and is hidden.
        if (Vector3.Distance(view.Position, position) > hideDistance || Vector3.Dot(view.Forward, position - view.Position) <= 0f)
        {
            target.LocalScale = Vector3.Zero;
            return;
        }
        target.LocalScale = Vector3.One;
        Vector3 screen = camera.WorldToScreenPoint(position + offset);
        target.Position = new Vector3(screen.X, screen.Y, 0f);
    }
}
