using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view into the scene. Cameras draw in depth order (lowest first); a depth-only camera draws over
/// the ones before it (the weapon camera). A camera with a <see cref="TargetTexture"/> draws into that
/// texture instead of the window, before the window's cameras. Screen points have the origin
/// bottom-left, in pixels of the window (or of the target texture).
/// </summary>
public sealed class Camera : RenderComponent
{
    public float FieldOfView = 60f;   // vertical, degrees
    public float Near = 0.1f;
    public float Far = 2000f;
    public float Depth;
    public CameraClear Clear = CameraClear.Sky;
    public Color Background = new(0.35f, 0.5f, 0.7f);
    /// <summary>Draws only weapon-layer renderers when true, only world renderers when false.</summary>
    public bool DrawsWeaponLayer;
    /// <summary>Layers this camera draws (one bit per layer).</summary>
    public int CullingMask = Layers.AllMask;
    /// <summary>The area of the window it fills, 0..1 each, origin bottom-left.</summary>
    public float ViewportX, ViewportY, ViewportWidth = 1f, ViewportHeight = 1f;
    /// <summary>A render-target texture (<see cref="Texture.CreateRenderTarget"/>) to draw into instead of the window.</summary>
    public Texture? TargetTexture;

    /// <summary>Window size the host reports (pixels).</summary>
    public static int ScreenWidth => Engine.Require("Camera.ScreenWidth").Input.ScreenWidth;
    public static int ScreenHeight => Engine.Require("Camera.ScreenHeight").Input.ScreenHeight;

    /// <summary>The size of what this camera draws into: its target texture, else the window.</summary>
    public int PixelWidth => TargetTexture?.Width ?? ScreenWidth;
    public int PixelHeight => TargetTexture?.Height ?? ScreenHeight;

    public float Aspect => PixelHeight * ViewportHeight <= 0 ? 1f : PixelWidth * ViewportWidth / (PixelHeight * ViewportHeight);

    /// <summary>The first active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = Engine.Require("Camera.Main").Scenes.Active;
            if (scene is null) return null;
            Camera? first = null;
            foreach (var c in scene.Rendering.Cameras)
            {
                if (c.Object.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first ?? SearchScene(scene);
        }
    }

    /// <summary>Cameras join the registry when activated; before the scene's first frame, look for them.</summary>
    static Camera? SearchScene(Scenes.Scene scene)
    {
        Camera? first = null;
        foreach (var c in scene.FindAll<Camera>())
        {
            if (!c.Enabled) continue;
            if (c.Object.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    public Matrix4x4 View
    {
        get
        {
            var p = Object.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Object.Forward, Object.Up);
        }
    }

    public Matrix4x4 Projection =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 1f, 179f) * MathEx.Deg2Rad, Aspect, Near, Far);

    /// <summary>The view volume, for culling.</summary>
    public Frustum Frustum => new(View * Projection);

    /// <summary>World point to screen pixels (z is the distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-8f) w = 1e-8f;
        float nx = clip.X / w, ny = clip.Y / w;
        float sx = (ViewportX + (nx * 0.5f + 0.5f) * ViewportWidth) * PixelWidth;
        float sy = (ViewportY + (ny * 0.5f + 0.5f) * ViewportHeight) * PixelHeight;
        return new Vector3(sx, sy, Vector3.Dot(world - Object.Position, Object.Forward));
    }

    /// <summary>World point to viewport (0..1, origin bottom-left).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    /// <summary>A ray from the camera through a screen pixel (origin bottom-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float nx = ((screen.X / PixelWidth) - ViewportX) / ViewportWidth * 2f - 1f;
        float ny = ((screen.Y / PixelHeight) - ViewportY) / ViewportHeight * 2f - 1f;
        float tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathEx.Deg2Rad * 0.5f);
        var dir = Object.Forward + Object.Right * (nx * tan * Aspect) + Object.Up * (ny * tan);
        return (Object.Position, Vector3.Normalize(dir));
    }

    public (Vector3 origin, Vector3 direction) ViewportPointToRay(Vector2 viewport) =>
        ScreenPointToRay(new Vector2(viewport.X * PixelWidth, viewport.Y * PixelHeight));

    /// <summary>Screen pixel at a distance <paramref name="screen"/>.Z in front of the camera, to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (o, d) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(d, Object.Forward);
        return o + d * (screen.Z / MathF.Max(along, 1e-6f));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));
}
