using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

// The scene half: the modes, the start with the craft from the hand-over, the frame work and the overlays on the target block.
public partial class BlockBuilder
{
    public enum BuildMode
    {
        SELECT = 0,
        MOVE = 1,
        ADD = 2,
        DELETE = 3,
        COLOR = 4,
    }

    public enum MOVE_DIRECTION
    {
        NONE = -1,
        RIGHT = 0,
        LEFT = 1,
        UP = 2,
        DOWN = 3,
    }

    /// <summary>The resource of the centre-of-mass marker.</summary>
    public const string COM_SPHERE_PATH = "Prefabs/3DUI/ComSphere";

    // A row of one drag event adds or deletes at most this many blocks more than the first.
    private const int MaxRowBlocks = 50;

    // Below this squared distance two colours are the same paint.
    private const float SameColorSquared = 9.99999944e-11f;

    /// <summary>Raised with the new mode by every mode selection and once at the end of start; unset until somebody listens.</summary>
    public static event Action<BuildMode>? OnBuildModeChanged;

    /// <summary>The parent of the track preview; made at start when the scene leaves it unset.</summary>
    public Transform? MockRoot;

    public WorldXYZAxisLineRenderer? WorldXYZAxisLineRenderer;

    private BuildMode buildMode = BuildMode.ADD;
    private Transform? targetBlock;
    private MouseOrbitImproved? mouseOrbit;
    private Vector3 lastOperationBlockPosition;
    private Block? lastOperationBlock;
    private float defaultCameraDistance;
    private BlockWireRenderer? blockWireRenderer;
    private WorldGridRenderer? worldGridRenderer;
    private BlockGridRenderer? blockGridRenderer;
    private BlockXYZAxisRenderer? blockXYZAxisRenderer;

    private Touch currentTouch;
    private Vector2 currentTouchPoint;
    private TouchPhase currentTouchPhase;
    private MOVE_DIRECTION currentMoveDirection = MOVE_DIRECTION.NONE;
    private Vector3 currentTouchMovedOffset;
    private Vector3 nearSurfaceAngleUp;
    private Vector3 nearSurfaceAngleRight;
    private bool isOperating;

    private GameObject? fullscreenLayer;
    private TapGesture? layerTap;
    private ScreenTransformGesture? layerTransform;
    private GameObject? comSphere;
    private bool isInit;

    // While a photo is taken the guides stay hidden, also those the frame update would show again.
    private bool isCapturing;

    public BuildMode CurrentBuildMode => buildMode;

    public bool HasTarget => targetBlock.IsAlive();

    /// <summary>The targeted block (last added, picked for moving or being painted), or none.</summary>
    public Transform? TargetBlock => HasTarget ? targetBlock : null;

    /// <summary>The touch editing accepts input once start has finished.</summary>
    public bool IsInit => isInit;

    public bool IsOperating => isOperating;

    /// <summary>The colour of the targeted block; white without a target.</summary>
    public Color SelectedColor => HasTarget ? BlockHelper.GetColor(targetBlock!) : Color.White;

    public MouseOrbitImproved? MouseOrbit
    {
        get
        {
            if (!mouseOrbit.IsAlive())
            {
                mouseOrbit = Camera.Main?.GetComponent<MouseOrbitImproved>();
            }
            return mouseOrbit;
        }
    }

    public BlockWireRenderer? BlockWireRenderer => OnMainCamera(ref blockWireRenderer);

    public WorldGridRenderer? WorldGridRenderer => OnMainCamera(ref worldGridRenderer);

    public BlockGridRenderer? BlockGridRenderer => OnMainCamera(ref blockGridRenderer);

    public BlockXYZAxisRenderer? BlockXYZAxisRenderer => OnMainCamera(ref blockXYZAxisRenderer);

    /// <summary>The centre-of-mass marker, made once from its resource at the origin.</summary>
    public GameObject? ComSphere
    {
        get
        {
            if (!comSphere.IsAlive() && Resources.Load<GameObject>(COM_SPHERE_PATH) is { } template)
            {
                comSphere = Instantiate(template, Vector3.Zero, Quaternion.Identity);
                comSphere.SetActive(true);
            }
            return comSphere;
        }
    }

    private static T? OnMainCamera<T>(ref T? cached) where T : Component
    {
        if (!cached.IsAlive())
        {
            cached = Camera.Main?.GetComponent<T>();
        }
        return cached;
    }

    protected override void OnEnable()
    {
        fullscreenLayer = GameObject.Find(MouseOrbitImproved.FULLSCREEN_LAYER_NAME);
        layerTap = fullscreenLayer?.GetComponent<TapGesture>();
        layerTransform = fullscreenLayer?.GetComponent<ScreenTransformGesture>();
        if (layerTap != null)
        {
            layerTap.Tapped += HandleTapped;
            if (layerTransform != null)
            {
                layerTransform.TransformStarted += HandleTransformStarted;
                layerTransform.Transformed += HandleTransformed;
                layerTransform.TransformCompleted += HandleTransformCompleted;
                layerTransform.TransformCancelled += HandleTransformCancelled;
            }
        }
        BlockHolder.OnRotated += HandleBlockRotation;
        UIInventoryManager.OnOpened += HandleInventoryOpened;
        UIInventoryManager.OnClosed += HandleInventoryClosed;
        UIColorPaletteManager.OnOpened += HandleColorPaletteOpened;
        UIColorPaletteManager.OnClosed += HandleColorPaletteClosed;
        UIShopManager.OnOpened += HandleShopOpened;
        UIShopManager.OnClosed += HandleShopClosed;
        UIAlertManager.OnOpened += HandleFullscreenPanelOpened;
        UIAlertManager.OnClosed += HandleFullscreenPanelClosed;
        UIBuildOptionManager.OnOpened += HandleFullscreenPanelOpened;
        UIBuildOptionManager.OnClosed += HandleFullscreenPanelClosed;
        UIOptionPanel.OnOpened += HandleFullscreenPanelOpened;
        UIOptionPanel.OnClosed += HandleFullscreenPanelClosed;
        UIWebviewPanel.OnOpened += HandleFullscreenPanelOpened;
        UIWebviewPanel.OnClosed += HandleFullscreenPanelClosed;
        UICameraButton.OnBeforeCapture += HandleBeforeCapture;
        UICameraButton.OnAfterCapture += HandleAfterCapture;
        UIBuildOptionManager.OnBlockWireframeToggleValueChanged += HandleBlockWireframeToggle;
        UIBuildOptionManager.OnCenterOfMassIndicatorToggleValueChanged += HandleCenterOfMassToggle;
        UIBuildOptionManager.OnXYZAxisIndicatorOfSelectedBlockValueChanged += HandleTargetAxesToggle;
        UIBuildOptionManager.OnWorldXYZIndicatorToggleValueChanged += HandleWorldAxesToggle;
        if (MouseOrbit is { } orbit)
        {
            orbit.OnDistanceChanged += HandleDistanceChanged;
        }
    }

    protected override void OnDisable()
    {
        if (layerTap.IsAlive())
        {
            layerTap.Tapped -= HandleTapped;
        }
        if (layerTransform.IsAlive())
        {
            layerTransform.TransformStarted -= HandleTransformStarted;
            layerTransform.Transformed -= HandleTransformed;
            layerTransform.TransformCompleted -= HandleTransformCompleted;
            layerTransform.TransformCancelled -= HandleTransformCancelled;
        }
        layerTap = null;
        layerTransform = null;
        BlockHolder.OnRotated -= HandleBlockRotation;
        UIInventoryManager.OnOpened -= HandleInventoryOpened;
        UIInventoryManager.OnClosed -= HandleInventoryClosed;
        UIColorPaletteManager.OnOpened -= HandleColorPaletteOpened;
        UIColorPaletteManager.OnClosed -= HandleColorPaletteClosed;
        UIShopManager.OnOpened -= HandleShopOpened;
        UIShopManager.OnClosed -= HandleShopClosed;
        UIAlertManager.OnOpened -= HandleFullscreenPanelOpened;
        UIAlertManager.OnClosed -= HandleFullscreenPanelClosed;
        UIBuildOptionManager.OnOpened -= HandleFullscreenPanelOpened;
        UIBuildOptionManager.OnClosed -= HandleFullscreenPanelClosed;
        UIOptionPanel.OnOpened -= HandleFullscreenPanelOpened;
        UIOptionPanel.OnClosed -= HandleFullscreenPanelClosed;
        UIWebviewPanel.OnOpened -= HandleFullscreenPanelOpened;
        UIWebviewPanel.OnClosed -= HandleFullscreenPanelClosed;
        UICameraButton.OnBeforeCapture -= HandleBeforeCapture;
        UICameraButton.OnAfterCapture -= HandleAfterCapture;
        UIBuildOptionManager.OnBlockWireframeToggleValueChanged -= HandleBlockWireframeToggle;
        UIBuildOptionManager.OnCenterOfMassIndicatorToggleValueChanged -= HandleCenterOfMassToggle;
        UIBuildOptionManager.OnXYZAxisIndicatorOfSelectedBlockValueChanged -= HandleTargetAxesToggle;
        UIBuildOptionManager.OnWorldXYZIndicatorToggleValueChanged -= HandleWorldAxesToggle;
        if (mouseOrbit.IsAlive())
        {
            mouseOrbit.OnDistanceChanged -= HandleDistanceChanged;
        }
    }

    protected override void Start()
    {
        GridManager grid = GridManager.Instance;
        if (WorldGridRenderer is { } worldGrid)
        {
            worldGrid.size = grid.WorldSize;
            worldGrid.position = grid.WorldCenter;
        }
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer!.AxisSize = grid.WorldSize;
            WorldXYZAxisLineRenderer.AxisCenter = grid.WorldCenter;
            WorldXYZAxisLineRenderer.AxisWidthMultiplier = 1f;
        }

        ItemBlock = BlockSet.Instance?.GetDefault()?.Transform;
        if (ItemBlock != null)
        {
            SetBlockHolder(ItemBlock);
        }
        SelectColor(ColorSet.Instance is { } colors && colors.IsAlive() ? colors.GetDefaultColor() : blockColor);

        if (!MockRoot.IsAlive())
        {
            var mock = new GameObject("CarMock") { IsStatic = true };
            MockRoot = mock.Transform;
        }

        OnArtifactReframe = CenterizeArtifactPosition;
        BuildSettings settings = BuildSettings.Instance;
        BuildDataRepos repos = BuildDataRepos.Instance!;
        var found = GameObject.Find(ARTIFACT_NAME);
        if (found == null)
        {
            Artifact = new GameObject(ARTIFACT_NAME) { IsStatic = true };
            if (settings.HasData)
            {
                CarEntity chosen = settings.playerCarEntity!;
                SyncCraft(settings.isNew);
                LoadArtifact(chosen);
            }
            else
            {
                repos.Reset();
                SyncCraft(isNewCraft: true);
                AddBlock(Vector3.Zero);
            }
        }
        else
        {
            // Back from the test drive: the root kept its blocks, unsaved edits included.
            Artifact = found;
            repos.carEntity = settings.playerCarEntity ?? new CarEntity();
            SyncCraft(settings.isNew);
            AddBlockEntities(found.Transform);
            TakeBackHeldBlockAndBrush(settings);
        }
        // A failed load above made the craft new.
        SyncCraft(isNew);

        repos.Root = Artifact;
        isDirty = true;
        needToUpdateMock = true;

        if (MouseOrbit is { } orbit)
        {
            orbit.Target = Artifact!.Transform;
            defaultCameraDistance = orbit.Distance;
            orbit.Distance = FramingDistance();
        }

        if (UICapacityPanel.Instance is { } capacity && capacity.IsAlive())
        {
            capacity.Capacity = 1;
            capacity.MaxCapacity = maxCapacity;
        }

        AdjustArtifactPositionByDistance(false);
        ApplyBuildOptions();
        if (UILoadingManager.HasInstance)
        {
            UILoadingManager.Instance.Hide();
        }
        isInit = true;
        OnBuildModeChanged?.Invoke(buildMode);
    }

    /// <summary>
    /// Whether the craft on the bench is new, set in the builder, the save repository and the hand-over at
    /// once, and the hand-over pointed at the repository's craft: the hand-over always describes the craft on
    /// the bench, so a return from the test drive goes on with this craft and slot, never with a stale one.
    /// </summary>
    private void SyncCraft(bool isNewCraft)
    {
        isNew = isNewCraft;
        BuildDataRepos repos = BuildDataRepos.Instance!;
        repos.isNew = isNewCraft;
        BuildSettings settings = BuildSettings.Instance;
        settings.isNew = isNewCraft;
        settings.playerCarEntity = repos.carEntity;
    }

    // The error line and a sound tell the player how a save went.
    private void ShowSaveOutcome(BuildDataRepos.SaveOutcome outcome)
    {
        switch (outcome)
        {
            case BuildDataRepos.SaveOutcome.SAVED:
                ShowError("SAVED");
                AudioManager.Instance.Play(SoundNames.Save);
                break;
            case BuildDataRepos.SaveOutcome.NO_FREE_SLOT:
                ShowError("REACHED_MAX_SLOT");
                AudioManager.Instance.Play(SoundNames.Fail);
                break;
            default:
                ShowError("FAILED_TO_SAVE");
                AudioManager.Instance.Play(SoundNames.Fail);
                break;
        }
    }

    public void ShowErrorByBuildError(BuildError error)
    {
        if (error != BuildError.NONE)
        {
            ShowError(error.ToString());
        }
    }

    public void ShowError(string key) => StartCoroutine(_ShowError(key));

    /// <summary>
    /// Shows the key's text for two seconds. Routines overlap: each clears the line two seconds after its
    /// own start, so an earlier one may clear a later message early.
    /// </summary>
    public IEnumerator _ShowError(string key)
    {
        SetErrorLine(key.Length == 0 ? string.Empty : LocalizationHelper.__(key));
        yield return showErrorWait;
        SetErrorLine(string.Empty);
    }

    private void SetErrorLine(string text)
    {
        errorMessage = text;
        if (errorMessageText.IsAlive())
        {
            errorMessageText.Value = text;
        }
    }

    protected override void Update()
    {
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsDirty = isDirty;
        }
        if (isDirty)
        {
            CarParameter figures = ArtifactParameter;
            // The centre of mass goes into the figures before the sheet shows them: the figures of the
            // block list leave it at zero, and the sheet would show the origin for every craft.
            figures.CenterOfMass = CarAssembler.CalculateCenterOfMass(Artifact!.Transform);
            if (UICarInfoPanel.Instance is { } sheet && sheet.IsAlive())
            {
                sheet.CarParameter = figures;
            }
            if (UICapacityPanel.Instance is { } capacity && capacity.IsAlive())
            {
                capacity.Capacity = figures.Capacity;
            }
            artifactSize = figures.Size;
            if (WorldGridRenderer is { } worldGrid)
            {
                worldGrid.position = figures.Center;
            }
            if (WorldXYZAxisLineRenderer.IsAlive())
            {
                WorldXYZAxisLineRenderer!.AxisCenter = figures.Center;
            }
            if (ComSphere is { } marker)
            {
                marker.Transform.Position = figures.CenterOfMass;
            }
            RefreshTrackPreview();
            isDirty = false;
        }

        UpdateTargetOverlays();

        if (Input.GetKeyDown(KeyCode.Escape) && !UIBackKeyStack.CloseTop())
        {
            OnClickBackButton();
        }
    }

    /// <summary>Lays the craft's tracks again under <see cref="MockRoot"/>, still, when a track part changed.</summary>
    private void RefreshTrackPreview()
    {
        if (!needToUpdateMock || !MockRoot.IsAlive() || !Artifact.IsAlive()) return;
        foreach (Transform child in MockRoot.Children)
        {
            Destroy(child.GameObject);
        }
        var preview = new TrackAssembler(Artifact.Transform, MockRoot.GameObject);
        preview.AssembleMock(addToNodes: false);
        preview.CleanupNodes();
        needToUpdateMock = false;
    }

    private void UpdateTargetOverlays()
    {
        BlockWireRenderer? wire = BlockWireRenderer;
        BlockXYZAxisRenderer? axes = BlockXYZAxisRenderer;
        if (HasTarget && !isCapturing)
        {
            if (wire != null)
            {
                wire.position = targetBlock!.Position;
                wire.size = BlockHelper.GetSize(targetBlock);
                wire.center = BlockHelper.GetCenter(targetBlock);
                wire.isVisible = true;
                if (axes != null && BuildOptionDataManager.Instance.GetXYZAxisIndicatorOfSelectedBlockIsOn())
                {
                    axes.position = wire.position;
                    axes.center = wire.center;
                    axes.axisSize = GridManager.Instance.WorldSize;
                    axes.isVisible = true;
                }
            }
            return;
        }
        if (wire != null)
        {
            wire.isVisible = false;
        }
        if (axes != null)
        {
            axes.isVisible = false;
        }
    }
}
