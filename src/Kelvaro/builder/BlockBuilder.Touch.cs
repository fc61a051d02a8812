/*
 * Turns tap and drag gestures into edits of the craft. Each gesture handler reduces its event to a
 * phase and a screen point, kept in fields, and DoDetectBuild passes them to the detector of the
 * current build mode. A detector works as a small state machine: Began ray-tests the craft and
 * opens an undo group, Moved extends or shifts the edit along the grid, Ended or Cancelled closes
 * it. isOperating links the phases, so Moved does nothing unless Began took hold.
 * FindCurrentDirSurfaces and currentTouchMovedOffset must be set at Began, because DragTarget
 * relies on both during the drag.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Foundation;
using Kelvaro.UI;

namespace Kelvaro.Builder;

// Touch editing: taps and drags that add, move, turn, delete and paint blocks.
public partial class BlockBuilder
{
    private void HandleTapped(TapGesture gesture)
    {
        if (!isInit || !IsBuildAvailable())
        {
            return;
        }
        // A tap beside the craft only drops the selection; no detector runs, whatever the mode.
        if (RaycastBlock(gesture.ScreenPosition) is null)
        {
            targetBlock = null;
            return;
        }
        // A tap has no phases of its own, so it is played as a press and a release at one point.
        // The second call is what closes the undo group and clears isOperating.
        currentTouchPhase = TouchPhase.Began;
        currentTouchPoint = gesture.ScreenPosition;
        DoDetectBuild();
        currentTouchPhase = TouchPhase.Ended;
        DoDetectBuild();
    }

    private void HandleTransformStarted(ScreenTransformGesture gesture)
    {
        if (gesture.NumTouches < 2)
        {
            TransformChanged(gesture, TouchPhase.Began);
        }
    }

    private void HandleTransformed(ScreenTransformGesture gesture)
    {
        if (gesture.NumTouches < 2)
        {
            TransformChanged(gesture, TouchPhase.Moved);
        }
    }

    private void HandleTransformCompleted(ScreenTransformGesture gesture)
    {
        if (gesture.NumTouches < 2)
        {
            TransformChanged(gesture, TouchPhase.Ended);
        }
    }

    /// <summary>
    /// Unlike the other handlers this one has no touch count test, so a cancel gets through with
    /// two fingers down as well.
    /// </summary>
    private void HandleTransformCancelled(ScreenTransformGesture gesture) => TransformChanged(gesture, TouchPhase.Cancelled);

    private void TransformChanged(ScreenTransformGesture gesture, TouchPhase phase)
    {
        if (!isInit)
        {
            return;
        }
        // The field and the parameter can differ from here on: a second finger turns the field
        // into Cancelled, which the detectors read, while the direction logic below still follows
        // the gesture's own phase.
        currentTouchPhase = phase;
        IReadOnlyList<Touch> touches = gesture.ActiveTouches;
        // With no active touch left, the last known touch and point stay in use.
        if (touches.Count >= 1)
        {
            currentTouch = touches[0];
            currentTouchPoint = currentTouch.Position;
            if (touches.Count >= 2)
            {
                // A second finger ends the running edit through the detectors' ending branch, so
                // what was done so far is kept and its group closed.
                currentTouchPhase = TouchPhase.Cancelled;
            }
        }
        if (phase == TouchPhase.Moved)
        {
            // ADD, DELETE and COLOR work in straight rows, so the first move after the press fixes
            // their direction until the next Began. In MOVE mode the direction is worked out again
            // at each move, so the block can turn corners.
            bool rowMode = buildMode is BuildMode.ADD or BuildMode.DELETE or BuildMode.COLOR;
            if (!rowMode || currentMoveDirection == MOVE_DIRECTION.NONE)
            {
                // The larger screen component wins and a tie counts as vertical. A step of (3, -5)
                // gives DOWN, since 3 is not above 5 and -5 is not above 0; (6, -5) gives RIGHT.
                Vector2 d = gesture.ScreenPosition - gesture.PreviousScreenPosition;
                currentMoveDirection = MathF.Abs(d.X) > MathF.Abs(d.Y)
                    ? (d.X > 0f ? MOVE_DIRECTION.RIGHT : MOVE_DIRECTION.LEFT)
                    : (d.Y > 0f ? MOVE_DIRECTION.UP : MOVE_DIRECTION.DOWN);
            }
        }
        else if (phase == TouchPhase.Began)
        {
            currentMoveDirection = MOVE_DIRECTION.NONE;
        }
        if (IsBuildAvailable())
        {
            DoDetectBuild();
        }
    }

    private void DoDetectBuild()
    {
        // A mode without a case here ignores touches.
        switch (buildMode)
        {
            case BuildMode.MOVE:
                DetectMove();
                break;
            case BuildMode.ADD:
                DetectBuilding();
                break;
            case BuildMode.DELETE:
                DetectDeleting();
                break;
            case BuildMode.COLOR:
                DetectColoring();
                break;
        }
    }

    /// <summary>
    /// Cancelled counts as an ending like Ended: the detectors roll nothing back, they finish the
    /// edit as it stands.
    /// </summary>
    private bool IsEnding => currentTouchPhase is TouchPhase.Ended or TouchPhase.Cancelled;

    private void DetectBuilding()
    {
        Block brush = ItemBlock!.GetComponent<Block>()!;
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit)
            {
                return;
            }
            PlaceResult result = PlaceBlock(hit);
            // Only NO_PLACE needs a message here, because a REFUSED add has already put its reason
            // on the error line.
            if (result == PlaceResult.NO_PLACE)
            {
                ShowError("CANT_PLACE");
            }
            // Leaving before isOperating is set makes the following moves do nothing, and the
            // orbit is not switched off.
            if (result != PlaceResult.PLACED)
            {
                return;
            }
            Transform added = lastAddedBlock!.Transform;
            FindCurrentDirSurfaces();
            // Keeps the gap between block and finger so that the drag does not start with a jump.
            // With the block at x 2.0 and the finger at 1.9 the offset is 0.1; a finger at 2.4
            // then asks for 2.5 before grid snapping.
            currentTouchMovedOffset = added.Position - FingerWorldPoint(added.Position);
            CenterizeArtifactPosition();
            // A face hit less than 1 unit along the ray is very close to the camera, so the orbit
            // distance grows by 0.25.
            if (hit.distance < 1f && MouseOrbit is { } orbit)
            {
                orbit.Distance += 0.25f;
            }
            CenterizeArtifactPosition();
            isDirty = true;
            lastOperationBlock = lastAddedBlock;
            lastOperationBlockPosition = added.Position;
            // The group must be open before the first add is recorded. It stays open through the
            // moves, so the whole row is undone as one step.
            BuilderOperationManager.Instance.StartGrouping();
            BuilderOperationManager.Instance.RecordOperationAdd(lastAddedBlock!);
            targetBlock = added;
            AudioManager.Instance.Play(SoundNames.PutBlock);
            isOperating = true;
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (!isOperating || !lastAddedBlock.IsAlive())
            {
                return;
            }
            Vector3 target = DragTarget(lastAddedBlock!.Transform.Position);
            int added = 0;
            // The start point is read once, when the loop begins. Updating
            // lastOperationBlockPosition inside the loop therefore sets where the next move event
            // starts, not this row.
            foreach (Vector3 point in FindSpaceBetween(lastOperationBlockPosition, target))
            {
                // The counter is local, so the limit holds for one move event and not for the
                // whole drag.
                if (added > MaxRowBlocks)
                {
                    break;
                }
                PlaceResult result = PlaceBlock(point);
                // A refusal comes from a build check or the charge, so the rest of the row is
                // given up. NO_PLACE concerns this one point, and the row goes on behind it.
                if (result == PlaceResult.REFUSED)
                {
                    break;
                }
                if (result == PlaceResult.NO_PLACE)
                {
                    continue;
                }
                Block block = lastAddedBlock!;
                targetBlock = block.Transform;
                lastOperationBlockPosition = block.Transform.Position;
                lastOperationBlock = block;
                BuilderOperationManager.Instance.RecordOperationAdd(block);
                AudioManager.Instance.Play(SoundNames.PutBlock);
                added++;
            }
            if (added > 0)
            {
                CenterizeArtifactPosition();
                isDirty = true;
            }
        }
        else if (IsEnding)
        {
            // A press that placed nothing opened no group, so there is none to close. The flag and
            // the orbit are reset in either case.
            if (isOperating)
            {
                BuilderOperationManager.Instance.FinishGrouping();
                isDirty = true;
                CenterizeArtifactPosition();
                targetBlock = null;
            }
            isOperating = false;
            SetOrbitActive(true);
        }
    }

    private void DetectMove()
    {
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit)
            {
                return;
            }
            Transform? picked = GetRootTransformByHit(hit);
            if (picked != null)
            {
                targetBlock = picked;
                FindCurrentDirSurfaces();
                if (GetBlockTypeFromInstance(picked) is { } catalogueBlock)
                {
                    // The picked block's catalogue entry becomes the block placed next.
                    ItemBlock = catalogueBlock.Transform;
                }
                SetBlockHolder(picked);
                BuilderOperationManager.Instance.StartGrouping();
                currentTouchMovedOffset = picked.Position - FingerWorldPoint(picked.Position);
                // In this mode the field keeps the position at the pick for the whole drag; the
                // ending branch needs it to tell whether the block moved and to record where it
                // came from.
                lastOperationBlockPosition = picked.Position;
                lastOperationBlock = picked.GetComponent<Block>();
                if (IsTrackPart(lastOperationBlock))
                {
                    needToUpdateMock = true;
                }
                isOperating = true;
            }
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (isOperating && HasTarget)
            {
                MoveBlock(targetBlock!, DragTarget(targetBlock!.Position));
            }
        }
        else if (IsEnding)
        {
            // One move is recorded for the whole drag, from the picked position to the last. A
            // block put back within 0.001 of its start records nothing.
            if (isOperating && HasTarget && !MathUtil.IsSame(targetBlock!.Position, lastOperationBlockPosition, 0.001f))
            {
                BuilderOperationManager.Instance.RecordOperationMove(targetBlock.GetComponent<Block>()!, lastOperationBlockPosition);
                BuilderOperationManager.Instance.FinishGrouping();
                CenterizeArtifactPosition();
                isDirty = true;
                if (IsTrackPart(BlockOf(targetBlock)))
                {
                    needToUpdateMock = true;
                }
            }
            // targetBlock is kept on purpose of the next step: HandleBlockRotation turns the block
            // that was picked here.
            isOperating = false;
            SetOrbitActive(true);
        }
    }

    /// <summary>A completed drag turn of the preview turns the block picked in MOVE mode, as one undo group.</summary>
    private void HandleBlockRotation()
    {
        if (buildMode != BuildMode.MOVE || !HasTarget || !(BlockHolder.Instance is { } holder && holder.IsAlive()))
        {
            return;
        }
        Transform target = targetBlock!;
        // Rotation and position are both read before RotateBlock, since the undo record needs the
        // values from before the turn. The group is opened only after success, so a refused turn
        // leaves no empty undo step.
        Quaternion previousRotation = target.Rotation;
        Vector3 previousPosition = target.Position;
        if (RotateBlock(target, holder.GetRotation()))
        {
            BuilderOperationManager operations = BuilderOperationManager.Instance;
            operations.StartGrouping();
            operations.RecordOperationRotate(target.GetComponent<Block>()!, previousRotation, previousPosition);
            operations.FinishGrouping();
        }
        else
        {
            // The turn was refused: the preview shows the block as it really stands again.
            holder.SetBlock(target, blockColor);
        }
    }

    private void DetectDeleting()
    {
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit)
            {
                return;
            }
            Transform? root = GetRootTransformByHit(hit);
            if (!CanDelete(root))
            {
                ShowError("CANT_DELETE");
                return;
            }
            FindCurrentDirSurfaces();
            BuilderOperationManager.Instance.StartGrouping();
            // The row starts at the touched cell and not at the block's own position, as a block
            // can span several cells. It must be read before DeleteBlock, because the collider
            // lies under the block.
            lastOperationBlockPosition = hit.collider.Position;
            // The drag follows the finger from its own press, not from an earlier add or pick.
            currentTouchMovedOffset = lastOperationBlockPosition - FingerWorldPoint(lastOperationBlockPosition);
            // Tested before the delete, since BlockOf returns null for a block that is no longer
            // alive.
            if (IsTrackPart(BlockOf(root)))
            {
                needToUpdateMock = true;
            }
            DeleteBlock(root!);
            CenterizeArtifactPosition();
            isDirty = true;
            AudioManager.Instance.Play(SoundNames.DeleteBlock);
            isOperating = true;
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (!isOperating)
            {
                return;
            }
            // The pressed block is gone, so the stored position serves as the reference for the
            // drag.
            Vector3 target = DragTarget(lastOperationBlockPosition);
            int deleted = 0;
            foreach (Vector3 point in FindSpaceBetween(lastOperationBlockPosition, target))
            {
                if (deleted > MaxRowBlocks)
                {
                    break;
                }
                Transform? block = FindBlockByPosition(point);
                // Empty points and blocks that may not be deleted are passed over without an
                // error, and the row continues.
                if (block == null || !CanDelete(block))
                {
                    continue;
                }
                // The next row starts at this event's target. An event that deletes nothing leaves
                // the start where it was.
                lastOperationBlockPosition = target;
                lastOperationBlock = BlockOf(block);
                if (IsTrackPart(lastOperationBlock))
                {
                    needToUpdateMock = true;
                }
                DeleteBlock(block);
                deleted++;
                AudioManager.Instance.Play(SoundNames.DeleteBlock);
            }
            if (deleted > 0)
            {
                isDirty = true;
            }
        }
        else if (IsEnding)
        {
            if (isOperating)
            {
                isDirty = true;
                CenterizeArtifactPosition();
                BuilderOperationManager.Instance.FinishGrouping();
            }
            isOperating = false;
            SetOrbitActive(true);
        }
    }

    private void DetectColoring()
    {
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit || GetRootTransformByHit(hit) is not { } root)
            {
                return;
            }
            FindCurrentDirSurfaces();
            targetBlock = root;
            // Opened before Paint, which records the colour change itself.
            BuilderOperationManager.Instance.StartGrouping();
            Paint(root);
            lastOperationBlockPosition = root.Position;
            // The drag follows the finger from its own press, not from an earlier add or pick.
            currentTouchMovedOffset = lastOperationBlockPosition - FingerWorldPoint(lastOperationBlockPosition);
            isOperating = true;
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (!isOperating)
            {
                return;
            }
            Vector3 target = DragTarget(lastOperationBlockPosition);
            foreach (Vector3 point in FindSpaceBetween(lastOperationBlockPosition, target))
            {
                if (FindBlockByPosition(point) is not { } block)
                {
                    continue;
                }
                targetBlock = block;
                // The start moves on even if Paint finds the colour already right, so the row
                // follows the finger over finished blocks.
                lastOperationBlockPosition = block.Position;
                Paint(block);
            }
        }
        else if (IsEnding)
        {
            if (isOperating)
            {
                BuilderOperationManager.Instance.FinishGrouping();
            }
            isOperating = false;
            SetOrbitActive(true);
            targetBlock = null;
        }
    }

    // Paints a block with the brush unless it already has that colour, and records the change.
    private void Paint(Transform block)
    {
        // The old colour is read before it is overwritten, because the undo record stores it. A
        // block that already matches gives neither a record nor a sound.
        Color before = BlockHelper.GetColor(block);
        if (!IsDifferentColor(before, blockColor))
        {
            return;
        }
        BlockHelper.SetColor(block, blockColor);
        BuilderOperationManager.Instance.RecordOperationColor(block.GetComponent<Block>()!, before);
        AudioManager.Instance.Play(SoundNames.PutBlock);
    }

    private static bool IsDifferentColor(Color a, Color b)
    {
        // Squared distance over all four channels, compared with a squared limit to spare the
        // root. A difference of 0.3 in blue alone gives 0.09; a change in alpha alone counts too.
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da >= SameColorSquared;
    }

    /// <summary>The axis directions that look most like the camera's up and right; on a tie the later one.</summary>
    private void FindCurrentDirSurfaces()
    {
        // Without a main camera the directions found earlier stay in force.
        if (Camera.Main is not { } camera)
        {
            return;
        }
        Vector3 up = Vec3.Normalized(camera.Transform.Up);
        Vector3 right = Vec3.Normalized(camera.Transform.Right);
        (nearSurfaceAngleUp, nearSurfaceAngleRight) = BlockHelper.NearestDirections(BlockHelper.DIRECTIONS, up, right);
    }

    // The finger's world point at the screen depth of a reference point.
    private Vector3 FingerWorldPoint(Vector3 reference)
    {
        // Without a camera the finger counts as being on the reference point itself.
        if (Camera.Main is not { } camera)
        {
            return reference;
        }
        // A screen point fixes only a ray, so the reference's depth selects the point on it. The
        // finger thus moves in the plane through the reference that faces the camera.
        float depth = camera.WorldToScreenPoint(reference).Z;
        return camera.ScreenToWorldPoint(new Vector3(currentTouchPoint, depth));
    }

    /// <summary>
    /// Where the finger drags a reference point to: on the grid, and locked to the one axis that looks like
    /// the drag's screen direction.
    /// </summary>
    private Vector3 DragTarget(Vector3 reference)
    {
        Vector3 target = GridManager.Instance.WorldToGrid(FingerWorldPoint(reference) + currentTouchMovedOffset);
        // Only the axis matters here, not its sign, so RIGHT and LEFT share one vector. Without a
        // direction the vector has no zero and nothing is locked.
        Vector3 lockVector = currentMoveDirection switch
        {
            MOVE_DIRECTION.RIGHT or MOVE_DIRECTION.LEFT => nearSurfaceAngleRight,
            MOVE_DIRECTION.UP or MOVE_DIRECTION.DOWN => nearSurfaceAngleUp,
            _ => Vector3.One,
        };
        for (int axis = 0; axis < 3; axis++)
        {
            // An axis with 0 in the lock vector keeps the reference's value. Reference (1, 2, 3),
            // target (1.5, 2.25, 4) and lock (0, 0, -1) give (1, 2, 4).
            if (lockVector[axis] == 0f)
            {
                target[axis] = reference[axis];
            }
        }
        return target;
    }

    /// <summary>The catalogue block of the same id as a placed block.</summary>
    private static Block? GetBlockTypeFromInstance(Transform block)
    {
        // The result is null if the transform carries no Block or no BlockSet instance exists.
        Block? placed = block.GetComponent<Block>();
        return placed == null ? null : BlockSet.Instance?.GetOneById(placed.id);
    }

    private void SetOrbitActive(bool active)
    {
        // Detectors switch the orbit off while an edit runs; a turning camera would invalidate the
        // axes chosen at the press.
        if (MouseOrbit is { } orbit)
        {
            orbit.isActivated = active;
        }
    }
}
