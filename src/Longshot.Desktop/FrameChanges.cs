/*
 * Reduces what a frame would show to two ints, one from World for the scene and its cameras and
 * one from Ui for the interface's draw lists, for comparison with an earlier frame's. Both feed
 * values into a HashCode, which depends on order and is seeded per process, so results compare
 * only within one run. Large resources are represented by object identity plus a version number,
 * rather than by reading their contents.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;
using Camera = Longshot.Platform.Rendering.Camera;

namespace Longshot.Desktop;

/// <summary>
/// A fingerprint of everything a frame shows: the scene's cameras, lights, meshes and their materials, particles,
/// lines, fog and sky, and every UI command. Two frames with the same fingerprint look the same, so the second
/// need not be drawn. Nothing is allocated.
/// </summary>
static class FrameChanges
{
    public static int World(Platform.Scenes.Scene scene, List<Camera> cameras, int width, int height)
    {
        var h = new HashCode();
        var world = scene.Rendering;
        var env = scene.Environment;
        h.Add(RuntimeHelpers.GetHashCode(scene)); h.Add(world.Changes); h.Add(width); h.Add(height);
        h.Add(env.Fog); h.Add(env.FogDensity); h.Add(env.FogMode); h.Add(env.FogColor); h.Add(env.Ambient);
        // Identity notices a different sky object, while SkyPainter's fingerprint adds a value
        // computed from the sky itself.
        h.Add(RuntimeHelpers.GetHashCode(env.Sky)); h.Add(SkyPainter.Fingerprint(env.Sky));
        foreach (var c in cameras)
        {
            h.Add(c.Object.WorldMatrix); h.Add(c.FieldOfView); h.Add(c.Near); h.Add(c.Far); h.Add(c.Clear); h.Add(c.Background);
            h.Add(c.ViewportX); h.Add(c.ViewportY); h.Add(c.ViewportWidth); h.Add(c.ViewportHeight); h.Add(c.CullingMask);
            h.Add(c.TargetTexture is null ? 0 : RuntimeHelpers.GetHashCode(c.TargetTexture));
        }
        foreach (var l in world.Lights)
        {
            h.Add(l.Object.WorldMatrix); h.Add(l.Kind); h.Add(l.Color); h.Add(l.Intensity); h.Add(l.Range); h.Add(l.SpotAngle); h.Add(l.FollowsSky);
        }
        foreach (var r in world.Renderers)
        {
            h.Add(r.Object.WorldMatrix); h.Add(r.Object.Layer); h.Add(r.WeaponLayer);
            // Vertices are not read, so an edit made in place shows up only if it changes Version.
            if (r.Mesh is { } mesh) { h.Add(RuntimeHelpers.GetHashCode(mesh)); h.Add(mesh.Version); }
            if (r.Material is { } m)
            {
                h.Add(RuntimeHelpers.GetHashCode(m)); h.Add(m.Color); h.Add(m.Emissive); h.Add(m.Transparent); h.Add(m.Unlit);
                h.Add(m.DoubleSided); h.Add(m.Tiling); h.Add(m.Specular); h.Add(m.Shininess);
                AddTexture(ref h, m.Texture);
            }
        }
        foreach (var e in world.ParticleEmitters)
        {
            h.Add(e.ParticleCount);
            // The zero count is already hashed, so moving an empty emitter leaves the fingerprint
            // as it was.
            if (e.ParticleCount == 0) continue;
            h.Add(e.Object.WorldMatrix);
            foreach (ref readonly var p in e.Particles) { h.Add(p.Position); h.Add(p.Age); }
        }
        foreach (var line in world.Lines)
        {
            h.Add(line.Width); h.Add(line.Color); h.Add(line.PositionCount);
            for (int i = 0; i < line.PositionCount; i++) h.Add(line.WorldPosition(i));
        }
        return h.ToHashCode();
    }

    public static int Ui(UiSystem ui)
    {
        var h = new HashCode();
        Add(ref h, ui.Gui.Underlay);
        Add(ref h, ui.DrawList);
        Add(ref h, ui.Gui.Commands);
        Add(ref h, ui.OverGuiDrawList);
        return h.ToHashCode();
    }

    /// <summary>
    /// HashCode is a mutable struct: passed without ref, the values would go into a copy and be
    /// lost.
    /// </summary>
    static void Add(ref HashCode h, DrawList list)
    {
        // The count marks where each list ends: lists of 2 and 1 commands hash differently from 1
        // and 2, even with the same commands in sequence.
        h.Add(list.Count);
        foreach (ref readonly var c in list.AsSpan())
        {
            h.Add(c.Kind); h.Add(c.Transform); h.Add(c.Rect.X); h.Add(c.Rect.Y); h.Add(c.Rect.Width); h.Add(c.Rect.Height);
            h.Add(c.Color); h.Add(c.Uv.X); h.Add(c.Uv.Y); h.Add(c.Uv.Width); h.Add(c.Uv.Height); h.Add(c.Fill); h.Add(c.FillAmount);
            AddTexture(ref h, c.Texture);
            // Text is compared by identity, not by characters, so an equal but newly created Shown
            // object still counts as a change.
            if (c.Text is { } t) { h.Add(RuntimeHelpers.GetHashCode(t)); h.Add(RuntimeHelpers.GetHashCode(t.Shown)); h.Add(t.Runs.Count); h.Add(t.LineCount); }
        }
    }

    static void AddTexture(ref HashCode h, Texture? t)
    {
        if (t is null) { h.Add(0); return; }
        h.Add(RuntimeHelpers.GetHashCode(t)); h.Add(t.Version);
    }
}
