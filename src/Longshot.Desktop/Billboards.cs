/*
 * Draws the frame's particle emitters, then its lines, as quads in raylib's immediate batch. Draw
 * sets depth and culling for the whole pass and calls DrawEmitter and DrawLine inside it; both
 * send their corners through Vertex. Distances and streak axes are worked out in engine space, and
 * RaylibRenderer.Flip converts positions and axes before they are sent. Emitters share the sorting
 * arrays in turn, so one instance serves one Draw at a time.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;
using Color = Longshot.Platform.Rendering.Color;

namespace Longshot.Desktop;

/// <summary>
/// Particles and lines: camera-facing quads sent through raylib's batch, fogged on the CPU,
/// with depth testing but no depth writes. Alpha-blended particles are drawn farthest first.
/// </summary>
sealed class Billboards
{
    /// <summary>
    /// Kept between frames to save allocations; grows together with order, and entries past the
    /// current particle count are stale.
    /// </summary>
    float[] keys = new float[256];
    int[] order = new int[256];

    public void Draw(RenderWorld world, Camera cam, Platform.Rendering.Environment env, GpuTextures textures)
    {
        if (world.ParticleEmitters.Length == 0 && world.Lines.Length == 0) return;
        // The batch is drawn with whatever state holds when it is flushed, so earlier vertices
        // must go out before the changes, and these quads before the restore below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var eye = cam.Object.Position;
        foreach (var e in world.ParticleEmitters)
            if (e.ParticleCount > 0 && Layers.InMask(e.Object.Layer, cam.CullingMask)) DrawEmitter(e, cam, eye, env, textures);
        if (world.Lines.Length > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.SetTexture(textures.White.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var line in world.Lines)
                if (Layers.InMask(line.Object.Layer, cam.CullingMask)) DrawLine(line, eye, env);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawEmitter(ParticleEmitter e, Camera cam, Vector3 eye, Platform.Rendering.Environment env, GpuTextures textures)
    {
        var particles = e.Particles;
        int n = particles.Length;
        if (keys.Length < n) { keys = new float[n * 2]; order = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            // Negated because the sort is ascending: distances 2 and 5 give keys -4 and -25, so
            // the particle at 5 is drawn first.
            keys[i] = -Vector3.DistanceSquared(e.WorldPositionOf(particles[i]), eye);
        }
        bool additive = e.Blend == ParticleBlend.Additive;
        // Additive sums come out the same in any order, so order stays 0 to n - 1. Emitters are
        // not sorted against each other.
        if (!additive) Array.Sort(keys, order, 0, n);

        var right = RaylibRenderer.Flip(cam.Object.Right);
        var up = RaylibRenderer.Flip(cam.Object.Up);
        var fog = env.FogColor;
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(textures.Get(e.Texture ?? ParticleEmitter.DefaultTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[order[k]];
            var world = e.WorldPositionOf(p);
            float f = env.FogFactor(Vector3.Distance(world, eye));
            var c = e.ColorOf(p);
            // Fog turns an alpha particle into the fog's colour at its own alpha; an additive one
            // fades toward adding nothing, or it would brighten the fog.
            c = additive ? c * f : Color.Lerp(fog.WithAlpha(c.A), c, f);
            float h = e.SizeOf(p) * 0.5f;
            var pos = RaylibRenderer.Flip(world);
            var r = right * h;
            var u = up * h;
            if (e.VelocityStretch > 0f && Streak(world, e.WorldVelocityOf(p) * e.VelocityStretch, eye, h, out var along, out var across))
            {
                // With along 1 long and h 0.1, the centre moves back 0.5 and the half length is
                // 0.6, so the quad runs from 1.1 behind the particle to 0.1 ahead.
                pos = RaylibRenderer.Flip(world - along * 0.5f); // the head leads, the tail trails behind
                r = RaylibRenderer.Flip(across);
                u = RaylibRenderer.Flip(along * 0.5f + Vector3.Normalize(along) * h);
            }
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Rlgl.TexCoord2f(0, 0); Vertex(pos - r + u);
            Rlgl.TexCoord2f(0, 1); Vertex(pos - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(pos + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(pos + r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>Axes of a quad stretched along <paramref name="travel"/> and facing the eye; false when it would be a dot.</summary>
    static bool Streak(Vector3 at, Vector3 travel, Vector3 eye, float halfWidth, out Vector3 along, out Vector3 across)
    {
        along = travel;
        across = Vector3.Cross(travel, at - eye);
        // The cross product vanishes when travel points straight at or away from the eye, and
        // normalising it would give NaN; on false the caller keeps its camera-facing square.
        if (travel.LengthSquared() < 1e-8f || across.LengthSquared() < 1e-12f) return false;
        across = Vector3.Normalize(across) * halfWidth;
        return true;
    }

    void DrawLine(LineRenderer line, Vector3 eye, Platform.Rendering.Environment env)
    {
        float h = line.Width * 0.5f;
        // Each pair of neighbouring points makes its own quad, so 4 points give 3 and fewer than
        // two give none. Facing and fog are taken at the midpoint, so a segment has one shade
        // throughout.
        for (int i = 0; i + 1 < line.PositionCount; i++)
        {
            var a = line.WorldPosition(i);
            var b = line.WorldPosition(i + 1);
            var along = b - a;
            var side = Vector3.Cross(along, (a + b) * 0.5f - eye);
            if (side.LengthSquared() < 1e-12f) continue; // seen end on
            side = Vector3.Normalize(side) * h;
            float f = env.FogFactor(Vector3.Distance((a + b) * 0.5f, eye));
            var c = Color.Lerp(env.FogColor.WithAlpha(line.Color.A), line.Color, f);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Rlgl.TexCoord2f(0, 0); Vertex(RaylibRenderer.Flip(a + side));
            Rlgl.TexCoord2f(0, 1); Vertex(RaylibRenderer.Flip(a - side));
            Rlgl.TexCoord2f(1, 1); Vertex(RaylibRenderer.Flip(b - side));
            Rlgl.TexCoord2f(1, 0); Vertex(RaylibRenderer.Flip(b + side));
        }
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
