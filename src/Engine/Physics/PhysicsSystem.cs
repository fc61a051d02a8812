using Engine.Hosting;

namespace Engine.Physics;

/// <summary>The physics step in the frame loop: after the behaviours' FixedUpdate, step the world and deliver its contacts.</summary>
internal sealed class PhysicsSystem(PhysicsWorld world) : IEngineSystem
{
    public int Order => 0;

    public void FixedStep(float dt) => world.Step(dt);

    public void Shutdown() => world.Dispose();
}
