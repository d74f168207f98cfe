using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

public enum LightKind { Directional, Spot, Point }

/// <summary>
/// A light. Directional and spot lights shine along their object's forward axis; spot and point
/// lights fade out at <see cref="Range"/>.
/// </summary>
public sealed class Light : RenderComponent
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;
    public float Range = 30f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle = 40f;
    /// <summary>
    /// Metres out to which a spot or point light keeps its full strength; past it the light falls with the
    /// square of the distance. 0 keeps it full until the fade at <see cref="Range"/>.
    /// </summary>
    public float FullDistance;
    /// <summary>A directional light that takes its direction and colour from the scene's sky.</summary>
    public bool FollowsSky;

    /// <summary>How far a spot or point light can light anything: its range, and a hair more for rounding.</summary>
    public float Reach => MathF.Max(Range, 0.01f) * 1.001f + 0.01f;
}
