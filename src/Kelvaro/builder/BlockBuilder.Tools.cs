/*
 * Turns the builder's buttons, panel events and view toggles into state that touch editing and the
 * frame update act on. A pressed button changes the mode or runs an undo or redo; the replayed
 * group is then scanned, and a track part in it raises needToUpdateMock, which the next dirty
 * frame turns into a new track preview. Panel events switch the camera orbit and the block preview
 * off and on together. Guide visibility follows the stored options, except during a photo, when
 * isCapturing keeps the target's overlays hidden. The framing methods derive the orbit's centre
 * and distance from Tally.
 */
using Engine.Core;
using Engine.UI;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Builder;

// The tool buttons and panels: mode, block and colour, the build button, the undo scan for track parts, the view options and the camera framing.
public partial class BlockBuilder
{
    /// <summary>
    /// The target is dropped before the event is raised, so listeners already find none, and the
    /// next frame update hides the wire and axes around it. The event is raised even when the mode
    /// stays the same.
    /// </summary>
    public void SelectMode(BuildMode mode)
    {
        targetBlock = null;
        buildMode = mode;
        OnBuildModeChanged?.Invoke(mode);
    }

    public void SetBlock(Transform block)
    {
        ItemBlock = block;
        SetBlockHolder(block);
    }

    /// <summary>
    /// Paints the brush, the colour button and the preview; a targeted block is repainted at once, which
    /// records no undo step.
    /// </summary>
    public void SelectColor(Color color)
    {
        if (UIBuildingManager.Instance is { } toolBar && toolBar.IsAlive() && toolBar.colorButtonSprite.IsAlive())
        {
            toolBar.colorButtonSprite!.Color = color;
        }
        // The brush is stored whether or not a tool bar or preview exists, because SetBlockHolder
        // hands it to the preview with the next chosen block.
        blockColor = color;
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.SetColor(color);
        }
        if (HasTarget)
        {
            BlockHelper.SetColor(targetBlock!, color);
        }
    }

    // In MOVE mode the picked block's own colour becomes the brush colour.
    private void SetBlockHolder(Transform target)
    {
        if (buildMode == BuildMode.MOVE)
        {
            // This must happen before the preview is set below, which is given blockColor;
            // otherwise the picked block would be shown in the previous brush colour.
            blockColor = BlockHelper.GetColor(target);
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.SetBlock(target, blockColor);
        }
    }

    /// <summary>The tool buttons' one handler: the pressed button is the control the event system has selected.</summary>
    public void OnClickBuildingButton()
    {
        // Buttons are matched by object name, so renaming one in the scene disconnects it without
        // an error. With nothing selected the name is null and no case runs.
        switch (EventSystem.Current.CurrentSelectedGameObject?.Name)
        {
            case "UndoButton":
                // While an operation is in progress the press is ignored, without a sound.
                if (!BuilderOperationManager.Instance.IsOperating)
                {
                    HandleBuilderOperationUndo(BuilderOperationManager.Instance.PerformUndo());
                    AudioManager.Instance.Play(SoundNames.UndoBlock);
                }
                break;
            case "RedoButton":
                if (!BuilderOperationManager.Instance.IsOperating)
                {
                    HandleBuilderOperationRedo(BuilderOperationManager.Instance.PerformRedo());
                    AudioManager.Instance.Play(SoundNames.UndoBlock);
                }
                break;
            case "AddButton":
                SelectMode(BuildMode.ADD);
                AudioManager.Instance.Play(SoundNames.Select);
                break;
            case "DeleteButton":
                SelectMode(BuildMode.DELETE);
                AudioManager.Instance.Play(SoundNames.Select);
                break;
            case "SelectButton":
                SelectMode(BuildMode.MOVE);
                AudioManager.Instance.Play(SoundNames.Select);
                break;
            case "ColorButton":
                UIColorPaletteManager.Instance?.Open();
                SelectMode(BuildMode.COLOR);
                AudioManager.Instance.Play(SoundNames.Select);
                break;
            case "InventoryButton":
                SelectMode(BuildMode.ADD);
                UIInventoryManager.Instance?.Open();
                AudioManager.Instance.Play(SoundNames.Select);
                break;
        }
    }

    private void HandleBuilderOperationUndo(Stack<IBuilderOperation> group) => ScanForTrackParts(group);

    private void HandleBuilderOperationRedo(Stack<IBuilderOperation> group) => ScanForTrackParts(group);

    // An undone or redone add, delete, move or turn of a track part means the track preview must be rebuilt.
    private void ScanForTrackParts(Stack<IBuilderOperation> group)
    {
        foreach (IBuilderOperation operation in group)
        {
            // Other kinds of operation, such as painting, give null and are skipped.
            BuilderOperationBlock? snapshot = operation switch
            {
                BuilderOperationKindAdd add => add.OperationTarget,
                BuilderOperationKindDelete delete => delete.OperationTarget,
                BuilderOperationKindMove move => move.OperationTarget,
                BuilderOperationKindRotate rotate => rotate.OperationTarget,
                _ => null,
            };
            // The catalogue is asked by id because the block itself may be gone by now, as after
            // an undone add. One hit is enough, since the flag has the whole preview rebuilt.
            if (snapshot != null && BlockSet.Instance?.GetOneById(snapshot.blockId) is { IsTrack: true })
            {
                needToUpdateMock = true;
                return;
            }
        }
    }

    /// <summary>
    /// Touch editing is allowed only while no control is selected, the preview is not being turned, no
    /// inventory, colour or shop panel is open and no message box is up.
    /// </summary>
    public bool IsBuildAvailable()
    {
        if (EventSystem.Current.CurrentSelectedGameObject != null)
        {
            return false;
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive() && holder.IsRotating)
        {
            return false;
        }
        // HasInstance is asked first, so a panel that does not exist counts as closed.
        if (UIInventoryManager.HasInstance && UIInventoryManager.Instance!.IsOpened)
        {
            return false;
        }
        if (UIColorPaletteManager.HasInstance && UIColorPaletteManager.Instance!.IsOpened)
        {
            return false;
        }
        if (UIShopManager.HasInstance && UIShopManager.Instance!.IsOpened)
        {
            return false;
        }
        return !UIAlertManager.HasInstance || !UIAlertManager.Instance.IsShown;
    }

    private void HandleInventoryOpened() => SuspendForPanel();

    private void HandleInventoryClosed() => ResumeAfterPanel();

    private void HandleColorPaletteOpened() => SuspendForPanel();

    private void HandleColorPaletteClosed() => ResumeAfterPanel();

    private void HandleShopOpened() => SuspendForPanel();

    private void HandleShopClosed() => ResumeAfterPanel();

    private void HandleFullscreenPanelOpened() => SuspendForPanel();

    private void HandleFullscreenPanelClosed() => ResumeAfterPanel();

    /// <summary>
    /// The preview object is deactivated rather than destroyed, so ResumeAfterPanel can show the
    /// same one again.
    /// </summary>
    private void SuspendForPanel()
    {
        if (MouseOrbit is { } orbit)
        {
            orbit.isActivated = false;
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.GameObject.SetActive(false);
        }
    }

    private void ResumeAfterPanel()
    {
        if (MouseOrbit is { } orbit)
        {
            orbit.isActivated = true;
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.GameObject.SetActive(true);
        }
    }

    /// <summary>The stored display options; the world box is always shown while building.</summary>
    public void ApplyBuildOptions()
    {
        // The wire and axes around the target are not set here, because UpdateTargetOverlays
        // decides about them in each frame.
        BuildOptionDataManager options = BuildOptionDataManager.Instance;
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer.GameObject.SetActive(options.GetWorldXYZAxisIndicatorIsOn());
        }
        if (WorldGridRenderer is { } worldGrid)
        {
            worldGrid.isVisible = true;
        }
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsVisible = options.GetBlockWireframeIsOn();
        }
        // Reading ComSphere makes the marker if there is none yet, even when it is then hidden;
        // without its resource the call is skipped.
        ComSphere?.SetActive(options.GetCenterOfMassIndicatorIsOn());
    }

    private void HandleBeforeCapture()
    {
        // The flag holds back the wire and axes, which the frame update would otherwise show again
        // for a live target. The other guides are not made visible per frame, so hiding them once
        // is enough.
        isCapturing = true;
        if (WorldGridRenderer is { } worldGrid)
        {
            worldGrid.isVisible = false;
        }
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer.GameObject.SetActive(false);
        }
        if (BlockWireRenderer is { } wire)
        {
            wire.isVisible = false;
        }
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsVisible = false;
        }
        if (BlockXYZAxisRenderer is { } axes)
        {
            axes.isVisible = false;
        }
        ComSphere?.SetActive(false);
    }

    private void HandleAfterCapture()
    {
        // Once the flag is down, the next frame update brings back the target's overlays; the call
        // below restores the rest from the stored options.
        isCapturing = false;
        ApplyBuildOptions();
    }

    private void HandleBlockWireframeToggle(bool isOn)
    {
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsVisible = isOn;
        }
    }

    private void HandleCenterOfMassToggle(bool isOn) => ComSphere?.SetActive(isOn);

    private void HandleTargetAxesToggle(bool isOn)
    {
        if (BlockXYZAxisRenderer is { } axes)
        {
            // Switching off has to hide the axes here, because the frame update only skips showing
            // them while a target remains.
            axes.isVisible = isOn && HasTarget;
        }
    }

    private void HandleWorldAxesToggle(bool isOn)
    {
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer.GameObject.SetActive(isOn);
        }
    }

    private void HandleDistanceChanged(float distance)
    {
        // The default distance is zero until start records it, so this check also prevents a
        // division by zero.
        if (WorldXYZAxisLineRenderer.IsAlive() && defaultCameraDistance > 0f)
        {
            // Lines widen in step with the distance to stay readable from afar: with a default of
            // 10, a distance of 20 gives a multiplier of 2.
            WorldXYZAxisLineRenderer.AxisWidthMultiplier = distance / defaultCameraDistance;
        }
    }

    /// <summary>The craft's size along its diagonal, within the orbit's distance limits.</summary>
    private float FramingDistance()
    {
        artifactSize = Tally.Size;
        MouseOrbitImproved? orbit = MouseOrbit;
        // A size of (3, 4, 12) has a diagonal of 13; with limits of 5 and 10 the result is 10.
        // Without an orbit the diagonal is returned unlimited.
        return orbit == null ? artifactSize.Length() : Mathf.Clamp(artifactSize.Length(), orbit.distanceMin, orbit.distanceMax);
    }

    /// <summary>Centres the orbit on the craft at the framing distance; unless forced, moves at most 0.25 from the current distance.</summary>
    public void AdjustArtifactPositionByDistance(bool force)
    {
        MouseOrbitImproved? orbit = MouseOrbit;
        if (orbit == null)
        {
            return;
        }
        float distance = FramingDistance();
        if (!force)
        {
            // From a current distance of 8, a framing distance of 13 gives 8.25 in this call, so
            // repeated calls approach it in steps.
            distance = Mathf.Clamp(distance, orbit.Distance - 0.25f, orbit.Distance + 0.25f);
        }
        // Only the distance is stepped; the centre is set in full, forced or not.
        orbit.CenterPosition = Tally.Center;
        orbit.Distance = distance;
    }

    /// <summary>
    /// Start assigns this to OnArtifactReframe, so replayed edits recentre the orbit through it
    /// while the player's zoom distance stays as it is.
    /// </summary>
    public void CenterizeArtifactPosition()
    {
        if (MouseOrbit is { } orbit)
        {
            orbit.CenterPosition = Tally.Center;
        }
    }
}
