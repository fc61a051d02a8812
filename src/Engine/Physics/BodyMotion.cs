namespace Engine.Physics;

/// <summary>How a body of the physics world moves: by the simulation, by game code, or not at all.</summary>
internal enum BodyMotion
{
    Dynamic,
    Kinematic,
    Static,
}
