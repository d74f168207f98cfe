namespace Longshot.Platform.Rendering;

/// <summary>What draws a frame. The engine calls it in frame step 5, around the GUI pass.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the cameras' views of the active scene and the retained UI.</summary>
    void DrawWorld(Engine engine);
    /// <summary>After the GUI pass: draws what it recorded and presents the frame.</summary>
    void FinishFrame(Engine engine);
}

/// <summary>Draws nothing (headless runs); counts frames for tests.</summary>
public sealed class NullRenderer : IFrameRenderer
{
    public int Frames { get; private set; }
    public void DrawWorld(Engine engine) { }
    public void FinishFrame(Engine engine) => Frames++;
}
