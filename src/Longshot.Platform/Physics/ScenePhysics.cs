using Longshot.Platform.Physics;

namespace Longshot.Platform.Scenes;

public sealed partial class Scene
{
    PhysicsWorld? physics;

    /// <summary>This scene's physics world, made on first use; cleared when the scene closes.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    /// <summary>The world if something already made it (queries on a scene without physics hit nothing).</summary>
    internal PhysicsWorld? PhysicsIfMade => physics;

    internal void ForgetPhysics(PhysicsWorld world)
    {
        if (physics == world) physics = null;
    }
}
