/*
 * Update runs the drag as a small state machine, one step per frame. A press on this object or one
 * of its children lets StartDrag store the grab offset and two surface axes. While the button
 * stays down, Drag moves the object; a frame without it ends the drag. The first move that is long
 * enough sets the direction, which then holds until the next drag starts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>
/// Drags its object with the mouse along the one axis of the object that looks most like the drag's first move,
/// snapped to the build grid; Left Shift holds the orbit camera still meanwhile.
/// </summary>
public class TestDragObject : MonoBehaviour
{
    /// <summary>
    /// LockDirection casts the result of GridAxisLock.Lock straight to this type, so the numbers
    /// must match: a 1 becomes LEFT.
    /// </summary>
    public enum DIRECTION
    {
        NONE = -1,
        RIGHT = 0,
        LEFT = 1,
        UP = 2,
        DOWN = 3,
    }

    private Vector3 screenPoint;
    private Vector3 offset;
    private Vector2 previousMousePosition;
    private Vector3 nearSurfaceAngleUp;
    private Vector3 nearSurfaceAngleRight;
    private DIRECTION dir = DIRECTION.NONE;
    private bool dragging;

    public DIRECTION Direction => dir;

    protected override void Update()
    {
        if (Camera.Main is not { } camera) return;
        if (camera.GameObject.GetComponent<MouseOrbitImproved>() is { } orbit)
        {
            if (Input.GetKeyDown(KeyCode.LeftShift)) orbit.isActivated = false;
            if (Input.GetKeyUp(KeyCode.LeftShift)) orbit.isActivated = true;
        }
        if (Input.GetMouseButtonDown(0))
        {
            dragging = IsUnderMouse(camera);
            if (dragging) StartDrag(camera);
        }
        else if (dragging && Input.GetMouseButton(0))
        {
            Drag(camera);
        }
        else
        {
            dragging = false;
        }
    }

    // The engine has no mouse-down callback on colliders; a ray from the mouse stands in for it.
    private bool IsUnderMouse(Camera camera) =>
        Physics.Raycast(camera.ScreenPointToRay(Mouse), out RaycastHit hit) && hit.Transform is { } t && (t == Transform || t.IsChildOf(Transform));

    private static Vector2 Mouse => new(Input.MousePosition.X, Input.MousePosition.Y);

    private void StartDrag(Camera camera)
    {
        dir = DIRECTION.NONE;
        screenPoint = camera.WorldToScreenPoint(Transform.Position);
        // The gap between the point under the mouse, taken at the object's own depth, and the
        // object's position; Drag adds it back so the object does not jump to the cursor.
        offset = Transform.Position - camera.ScreenToWorldPoint(new Vector3(Mouse, screenPoint.Z));
        (nearSurfaceAngleUp, nearSurfaceAngleRight) = GridAxisLock.FindNearestSurface(Transform.Up, Transform.Right, Transform.Forward, camera.Transform.Up, camera.Transform.Right);
        previousMousePosition = Mouse;
    }

    private void Drag(Camera camera)
    {
        var mouse = Mouse;
        var move = mouse - previousMousePosition;
        // Returning before previousMousePosition is updated lets short moves add up over frames
        // until they reach the minimum.
        if (move.Length() < GridAxisLock.MinimumMove) return;
        Log.Info(Invariant($"{mouse.X} - {mouse.Y}"), this);
        // Measured afresh, as the depth changes when the object or the camera moves during the
        // drag.
        float depth = camera.WorldToScreenPoint(Transform.Position).Z;
        var p = GridManager.Instance.WorldToGrid(camera.ScreenToWorldPoint(new Vector3(mouse, depth)) + offset);
        if (dir == DIRECTION.NONE) dir = LockDirection(move);
        // RIGHT and LEFT share one axis and UP and DOWN the other, so the direction's sign plays
        // no part here.
        Transform.Position = GridAxisLock.Pin(p, IsSideways(dir) ? nearSurfaceAngleRight : nearSurfaceAngleUp, Transform.Position);
        previousMousePosition = mouse;
    }

    public static DIRECTION LockDirection(Vector2 move) => (DIRECTION)GridAxisLock.Lock(move);

    private static bool IsSideways(DIRECTION d) => d is DIRECTION.RIGHT or DIRECTION.LEFT;
}
