using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Game;

/// <summary>Keeps its object at the pose of another camera, for a second camera that must see what that one sees.</summary>
public class ImitateCamera : MonoBehaviour
{
    public Camera? targetCamera;

    // Late in the frame, so a camera that places itself in the late step is copied in the same frame
    // when this component comes after it.
    protected override void LateUpdate()
    {
        if (!targetCamera.IsAlive())
        {
            return;
        }
        Transform source = targetCamera.Transform;
        Transform.SetPositionAndRotation(source.Position, source.Rotation);
    }
}
