using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Player;

/// <summary>An object that follows the first finger in viewport units (0 to 1 across the view), at z 0.</summary>
public sealed class Drager : Behaviour
{
    protected override void OnUpdate()
    {
        if (Input.TouchCount < 1 || Camera.Main is not { } cam) return;
        Log.Debug("I am running ");
        var touch = Input.GetTouch(0).Position;
        var viewport = new Vector2(touch.X / MathF.Max(cam.PixelWidth, 1), touch.Y / MathF.Max(cam.PixelHeight, 1));
        Object.Position = new Vector3(viewport.X, viewport.Y, 0f);
    }
}
