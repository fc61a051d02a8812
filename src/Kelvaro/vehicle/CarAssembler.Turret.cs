using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;

namespace Kelvaro.Vehicle;

// The turret: the blocks that rest on a turret ring, and those joined to them above the ring's level,
// turn together on their own body hinged over the ring.
public static partial class CarAssembler
{
    public const string TurretName = "Turret";
    public const string JointAnchorName = "JointAnchor";

    // The turret's hinge: no spring, only a damper that keeps it from swinging freely.
    private const float TurretDamper = 50f;

    /// <summary>
    /// Moves the turret of a ring into a new object "Turret0" under <paramref name="carRoot"/> with a kinematic
    /// rigid body of the turret's weight hinged about the vertical over the ring to
    /// <paramref name="carRigidbody"/> and a <see cref="TurretJoint"/> aiming at the other side, and regroups its
    /// blocks like a body; null when nothing rests on the ring.
    /// </summary>
    public static GameObject? AssembleTurret(Transform joint, Transform carBody, CarManager hub, CarController controller,
        GameObject carRoot, Vector3 centerOfObject, Rigidbody carRigidbody)
    {
        List<Transform> blocks = FindConnectedBlocks(joint, carBody);
        if (blocks.Count == 0)
        {
            return null;
        }

        var turret = new GameObject(TurretName + "0") { Layer = carRoot.Layer };
        turret.Transform.SetParent(carRoot.Transform, worldPositionStays: true);
        Marker(JointAnchorName, turret.Transform, joint.LocalPosition);
        var turretBody = new GameObject(turret.Name + "Body").Transform;
        turretBody.SetParent(turret.Transform, worldPositionStays: false);
        hub.turretBodyRoot = turretBody;

        float weight = 0f;
        float output = 0f;
        foreach (Transform block in blocks)
        {
            if (block == joint)
            {
                continue;
            }
            Block record = block.GetComponent<Block>()!;
            weight += record.weight;
            output += record.output;
            block.SetParent(turretBody, worldPositionStays: true);
        }

        Rigidbody rigidbody = turret.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        hub.jointRigidbodies.Add(rigidbody);
        HingeJoint hinge = turret.AddComponent<HingeJoint>();
        rigidbody.Mass = weight;

        Marker(CenterOfMassName, turret.Transform, CalculateCenterOfMassWithWeight2(turretBody));

        hinge.Anchor = joint.LocalPosition;
        hinge.ConnectedBody = carRigidbody;
        hinge.Axis = Vector3.UnitY;
        hinge.Spring = new JointSpring(0f, TurretDamper, 0f);
        hinge.UseSpring = true;

        TurretJoint turretJoint = turret.AddComponent<TurretJoint>();
        turretJoint.TurretRigidbody = rigidbody;
        TurretJointParameter? ringParameter = joint.GetComponent<TurretJointParameter>();
        turretJoint.TurretParameters = new TurretJoint.Parameters
        {
            TurretVelocity = TurretVelocity(output, weight,
                ringParameter?.baseVelocity ?? DefaultTurretBaseVelocity, ringParameter?.limitVelocity ?? DefaultTurretLimitVelocity),
        };
        turretJoint.TargetTag = GetOppositeTag(carRoot.Tag);

        AssembleByPart(turretBody, hub, controller, turret, centerOfObject, isJoint: true);
        return turret;
    }

    // A ring without its own turret values turns like this.
    private const float DefaultTurretBaseVelocity = 10000f;
    private const float DefaultTurretLimitVelocity = 20000f;
    private const float MinTurretVelocity = 1000f;

    /// <summary>
    /// The turret's torque at full drive: 5 × its output on top of the ring's base, at most 10 × its weight
    /// and the ring's limit. The floor of 1000 is tested before the ceiling, so a light turret may get less.
    /// </summary>
    public static float TurretVelocity(float output, float weight, float baseVelocity, float limitVelocity)
    {
        float velocity = 5f * output + baseVelocity;
        float upper = MathF.Min(10f * weight, limitVelocity);
        return velocity < MinTurretVelocity ? MinTurretVelocity : MathF.Min(velocity, upper);
    }

    /// <summary>
    /// The blocks that turn with a ring's turret: those resting on the ring, then every block reached from them
    /// through touching cells above the ring's level, in the order their first cell was reached. Blocks at the
    /// ring's level that stand on something there (other than body and weapon blocks) are not drawn in. The
    /// ring itself is never among them.
    /// </summary>
    public static List<Transform> FindConnectedBlocks(Transform joint, Transform target)
    {
        GridManager grid = GridManager.Instance;
        List<Transform> result = FindConnectedUpperBlocks(joint, target);
        var inResult = new HashSet<Transform>(result);
        int baseY = grid.WorldToUnit(joint.Position).Y;

        var occupied = new HashSet<Vector3Int>();
        foreach (Transform child in target.Children)
        {
            if (child != joint)
            {
                foreach (Vector3 cell in CellPositions(child))
                {
                    occupied.Add(grid.WorldToUnit(cell));
                }
            }
        }

        var positions = new HashSet<Vector3Int>();
        var owner = new Dictionary<Vector3Int, Transform>();
        foreach (Transform child in target.Children)
        {
            if (child == joint || child.Position.Y <= baseY * GridManager.gridLength)
            {
                continue;
            }
            List<Vector3Int> cells = CellPositions(child).ConvertAll(grid.WorldToUnit);
            int bottom = grid.WorldToUnit(child.Position + BlockHelper.GetMin(child)).Y;
            if (bottom - CellSteps == baseY && StandsOnSomething(child, cells, bottom, occupied))
            {
                continue;
            }
            foreach (Vector3Int cell in cells)
            {
                positions.Add(cell);
                owner.TryAdd(cell, child);
            }
        }

        var visited = new HashSet<Vector3Int>();
        var reached = new List<Vector3Int>();
        foreach (Transform upper in result.ToArray())
        {
            TraverseNeighbors(grid.WorldToUnit(upper.Position), reached, positions, visited, baseY);
        }
        foreach (Vector3Int cell in reached)
        {
            if (cell.Y > baseY && owner.TryGetValue(cell, out Transform? block) && inResult.Add(block))
            {
                result.Add(block);
            }
        }
        return result;
    }

    // Grid steps in one cell.
    private const int CellSteps = 2;

    // A block whose lowest cells are one cell above the ring level and stand on an occupied cell there,
    // unless it is a body or weapon block, which join a turret they touch.
    private static bool StandsOnSomething(Transform block, List<Vector3Int> cells, int bottom, HashSet<Vector3Int> occupied)
    {
        if (block.GetComponent<Block>() is { type: Block.BlockType.BODY or Block.BlockType.WEAPON })
        {
            return false;
        }
        foreach (Vector3Int cell in cells)
        {
            if (cell.Y != bottom)
            {
                continue;
            }
            foreach (Vector3 down in BlockHelper.ALL_DOWN)
            {
                if (occupied.Contains(cell + Steps(down)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The blocks resting directly on a ring: a cell one cell above the ring's pivot, and a cell within the
    /// ring's footprint widened by one grid step, with no cell at or below the ring's pivot height.
    /// </summary>
    public static List<Transform> FindConnectedUpperBlocks(Transform point, Transform target)
    {
        Vector3 p = point.Position;
        Vector3 min = BlockHelper.GetMin(point);
        Vector3 max = BlockHelper.GetMax(point);
        float step = GridManager.gridLength;
        float xMin = p.X + min.X - step, xMax = p.X + max.X + step;
        float zMin = p.Z + min.Z - step, zMax = p.Z + max.Z + step;
        float restHeight = p.Y + BlockHelper.ATOMICITY;

        var upper = new List<Transform>();
        foreach (Transform child in target.Children)
        {
            if (child == point)
            {
                continue;
            }
            bool rests = false;
            bool over = false;
            foreach (Vector3 cell in CellPositions(child))
            {
                if (Mathf.Approximately(cell.Y, restHeight))
                {
                    rests = true;
                }
                else if (cell.Y <= p.Y)
                {
                    rests = false;
                    break;
                }
                if (cell.X >= xMin && cell.X <= xMax && cell.Z >= zMin && cell.Z <= zMax)
                {
                    over = true;
                }
            }
            if (rests && over)
            {
                upper.Add(child);
            }
        }
        return upper;
    }

    /// <summary>
    /// A depth-first flood from <paramref name="start"/> through the candidate cells above
    /// <paramref name="baseY"/> that lie one cell apart (with up to half a cell of offset across): each cell
    /// reached is added to <paramref name="list"/> once, in the order reached. The visited set is shared by
    /// every flood of one search, so each grid position is looked at once. The flood keeps its own stack
    /// of cells and the next neighbour to try, so a large turret cannot run out of call stack.
    /// </summary>
    public static void TraverseNeighbors(Vector3Int start, List<Vector3Int> list, HashSet<Vector3Int> positions,
        HashSet<Vector3Int> visited, int baseY)
    {
        Vector3[] neighbors = BlockHelper.ALL_NEIGHBORS;
        visited.Add(start);
        var stack = new Stack<(Vector3Int Cell, int Next)>();
        stack.Push((start, 0));
        while (stack.Count > 0)
        {
            var (cell, next) = stack.Pop();
            if (next == neighbors.Length)
            {
                continue;
            }
            stack.Push((cell, next + 1));
            Vector3Int n = cell + Steps(neighbors[next]);
            if (visited.Add(n) && positions.Contains(n) && n.Y > baseY)
            {
                list.Add(n);
                stack.Push((n, 0));
            }
        }
    }

    private static Vector3Int Steps(Vector3 offset) => new((int)offset.X, (int)offset.Y, (int)offset.Z);

    // The world positions of a block's cells, in order.
    private static List<Vector3> CellPositions(Transform block)
    {
        var cells = new List<Vector3>();
        AddCellsOf(block, cells);
        return cells;
    }
}
