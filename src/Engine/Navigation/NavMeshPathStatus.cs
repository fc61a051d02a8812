namespace Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete = 0,

    /// <summary>The search ran out of its budget; the path leads to the explored cell nearest the destination.</summary>
    PathPartial = 1,

    /// <summary>No path: the destination cannot be reached, or the start or the destination has no room for the agent.</summary>
    PathInvalid = 2,
}
