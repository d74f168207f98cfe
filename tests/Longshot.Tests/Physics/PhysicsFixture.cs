using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;

namespace Longshot.Tests.PhysicsTests;

/// <summary>Small physics scenes stepped through the real frame loop: one 0.02 s physics step per frame.</summary>
static class PhysicsFixture
{
    public static HeadlessHost Host(SceneBuilder build)
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        host.LoadFixture(build);
        host.Step(); // creation and activation attach the bodies
        return host;
    }

    public static SceneObject StaticBox(Scene s, string name, Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var o = s.Create(name, position);
        o.Layer = layer;
        o.Add(new BoxCollider(size));
        return o;
    }

    public static RigidBody DynamicBox(Scene s, string name, Vector3 position, float size = 1f)
    {
        var o = s.Create(name, position);
        o.Add(new BoxCollider(new Vector3(size)));
        return o.Add(new RigidBody());
    }

    /// <summary>A square terrain whose corner is at <paramref name="corner"/>, heights from <paramref name="height"/>(x, z) in local units.</summary>
    public static TerrainCollider Terrain(Scene s, Vector3 corner, int samples, float cell, Func<float, float, float> height)
    {
        var heights = new float[samples * samples];
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++)
                heights[z * samples + x] = height(x * cell, z * cell);
        var terrain = new TerrainCollider();
        terrain.SetHeights(heights, samples, samples, cell);
        return s.Create("Terrain", corner).Add(terrain);
    }
}
