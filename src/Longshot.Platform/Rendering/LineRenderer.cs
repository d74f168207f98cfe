using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>A strip of straight segments through its points, drawn as a flat band facing the camera.</summary>
public sealed class LineRenderer : RenderComponent
{
    Vector3[] points = [];

    /// <summary>Width of the band in metres.</summary>
    public float Width = 0.05f;
    public Color Color = Color.White;
    /// <summary>Points are world positions when true, positions in the object's own space when false.</summary>
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => points.Length;
        set { if (value >= 0 && value != points.Length) Array.Resize(ref points, value); }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)points.Length) points[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    public Vector3 WorldPosition(int index) => UseWorldSpace ? points[index] : Object.TransformPoint(points[index]);
}
