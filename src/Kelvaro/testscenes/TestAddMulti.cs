using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// Lays a straight row of blocks while Left Shift is held and the mouse drags away from a block: one block per grid
/// step along the block axis that looks most like the drag's first move, each new one the start of the next.
/// "Reset" loads the scene again.
/// </summary>
public class TestAddMulti : MonoBehaviour
{
    public enum DIRECTION
    {
        NONE = -1,
        RIGHT = 0,
        LEFT = 1,
        UP = 2,
        DOWN = 3,
    }

    /// <summary>How far the ray from the mouse looks for a block.</summary>
    public const float RaycastDistance = 50f;

    public const string PutBlockSound = SoundNames.PutBlock;

    /// <summary>Set in the scene: the block template that is added.</summary>
    public Transform? targetPrefab;

    private readonly List<Vector3> positions = [];
    private Transform? lastAddedBlock;
    private Vector3 screenPoint;
    private Vector3 offset;
    private Vector2 previousMousePosition;
    private Vector3 nearSurfaceAngleUp;
    private Vector3 nearSurfaceAngleRight;
    private DIRECTION dir = DIRECTION.NONE;

    public IReadOnlyList<Vector3> Positions => positions;

    public DIRECTION Direction => dir;

    protected override void Start() => AddBlock(Vector3.Zero);

    protected override void OnGUI()
    {
        if (GUILayout.Button("Reset")) SceneManager.ReloadActiveScene();
    }

    protected override void Update()
    {
        if (Camera.Main is not { } camera) return;
        var orbit = camera.GameObject.GetComponent<MouseOrbitImproved>();
        bool shift = Input.GetKey(KeyCode.LeftShift);
        if (orbit is not null) orbit.isActivated = !shift;
        if (!shift) return;

        var mouse = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            dir = DIRECTION.NONE;
            if (RaycastBlock(mouse) is not { } hit || hit.Transform?.GetComponentInParent<Block>() is not { } block) return;
            lastAddedBlock = block.Transform;
            var normal = GridAxisLock.Normalise(hit.Normal);
            screenPoint = camera.WorldToScreenPoint(block.Transform.Position + normal * BlockHelper.ATOMICITY);
            offset = block.Transform.Position - camera.ScreenToWorldPoint(new Vector3(mouse, screenPoint.Z));
            (nearSurfaceAngleUp, nearSurfaceAngleRight) = GridAxisLock.FindNearestSurface(
                block.Transform.Up, block.Transform.Right, block.Transform.Forward, camera.Transform.Up, camera.Transform.Right);
            previousMousePosition = mouse;
            return;
        }
        if (!Input.GetMouseButton(0) || lastAddedBlock is null) return;
        var move = mouse - previousMousePosition;
        if (move.Length() < GridAxisLock.MinimumMove) return;

        float depth = camera.WorldToScreenPoint(lastAddedBlock.Position).Z;
        var p = GridManager.Instance.WorldToGrid(camera.ScreenToWorldPoint(new Vector3(mouse, depth)) + offset);
        if (dir == DIRECTION.NONE) dir = LockDirection(move);
        p = GridAxisLock.Pin(p, dir is DIRECTION.RIGHT or DIRECTION.LEFT ? nearSurfaceAngleRight : nearSurfaceAngleUp, lastAddedBlock.Position);
        if (!positions.Contains(p))
        {
            AddBlock(p);
            AudioManager.Instance.Play(PutBlockSound);
        }
        previousMousePosition = mouse;
    }

    /// <summary>A copy of the template at the position, unrotated; it becomes the block the row grows from.</summary>
    public Transform? AddBlock(Vector3 position)
    {
        if (targetPrefab is null) return null;
        var copy = EngineObject.Instantiate(targetPrefab, position, Quaternion.Identity);
        lastAddedBlock = copy;
        positions.Add(position);
        return copy;
    }

    /// <summary>The block hit by the main camera's ray through the screen point within 50 units, on the layer "Block" only.</summary>
    public static RaycastHit? RaycastBlock(Vector2 screenPosition)
    {
        if (Camera.Main is not { } camera) return null;
        return Physics.Raycast(camera.ScreenPointToRay(screenPosition), out RaycastHit hit, RaycastDistance, LayerMask.GetMask(GameLayers.Block))
            ? hit : null;
    }

    public static DIRECTION LockDirection(Vector2 move) => (DIRECTION)GridAxisLock.Lock(move);
}
