using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// Keeps a menu's planet and its moon clear of the screen's text and buttons at any window shape: the
/// planet sits in the top-right corner, as large as it was made where there is room and smaller where
/// the layout comes close, so neither it nor the moon's whole orbit ever reaches a rectangle to keep clear.
/// </summary>
public sealed class BackdropFit : Behaviour
{
    public Camera? view;
    public SceneObject? planet, moonOrbit;
    /// <summary>What must stay clear of the planet and the moon.</summary>
    public UiRect[] keepClear = [];
    /// <summary>The planet's radius as built, world units, and the distance it is placed at.</summary>
    public float builtRadius = 1f, depth = 13f;
    /// <summary>The largest the planet may be on screen, as a share of the window's height.</summary>
    public float largest = 0.22f;
    /// <summary>The moon's orbit and its size against the planet's radius: what the fit must hold clear.</summary>
    public float reach = 1.5f + 0.16f;
    /// <summary>Gap to the nearest kept-clear rectangle, in share of the window's height.</summary>
    public float margin = 0.02f;

    /// <summary>The planet's place and radius on screen at the last fit, window pixels from the top left.</summary>
    public Vector2 ShownCentre { get; private set; }
    public float ShownRadius { get; private set; }

    protected override void OnLateUpdate() => Fit();

    public void Fit()
    {
        if (view is null || planet is null) return;
        float W = Input.ScreenWidth, H = Input.ScreenHeight;
        if (W < 1f || H < 1f) return;
        var centre = new Vector2(W - 0.05f * H, 0.09f * H);
        float room = float.MaxValue;
        foreach (var r in keepClear)
        {
            if (r is null || !r.Object.ActiveInHierarchy) continue;
            var s = r.ScreenRect;
            if (s.Width <= 0f) continue;
            float nx = Math.Clamp(centre.X, s.X, s.XMax), ny = Math.Clamp(centre.Y, s.Y, s.YMax);
            room = MathF.Min(room, Vector2.Distance(centre, new Vector2(nx, ny)));
        }
        float radius = MathF.Min(largest * H, (room - margin * H) / reach);
        radius = MathF.Max(radius, 0.04f * H);
        ShownCentre = centre;
        ShownRadius = radius;

        // Back from the screen into the world at the planet's depth.
        float tan = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathEx.Deg2Rad * 0.5f);
        float perPixel = 2f * depth * tan / H;
        var world = new Vector3((centre.X - W * 0.5f) * perPixel, (H * 0.5f - centre.Y) * perPixel, depth);
        var at = view.Object.TransformPoint(world);
        float scale = radius * perPixel / MathF.Max(builtRadius, 1e-3f);
        planet.Position = at;
        planet.LocalScale = new Vector3(scale);
        if (moonOrbit is not null)
        {
            moonOrbit.Position = at;
            moonOrbit.LocalScale = new Vector3(scale);
        }
    }
}
