using Longshot.Platform.Input;
using Longshot.Platform.Scenes;

namespace Longshot.Platform;

/// <summary>Services the host offers the game beyond the frame loop.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http or https address in the system browser. False if refused or failed.</summary>
    bool OpenUrl(string url);
    void RequestQuit();
    void SetCursorLocked(bool locked);
}

/// <summary>A host that opens nothing and quits by raising a flag (headless runs).</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public bool CursorLocked { get; private set; }
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public void RequestQuit() => QuitRequested = true;
    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}

/// <summary>Something the host or a script uses to fill the input state at the start of a frame.</summary>
public interface IInputSource
{
    void Poll(InputState input);
}

/// <summary>A part of the engine that runs at fixed points of the frame (UI events, audio, animation).</summary>
public abstract class EngineSystem
{
    /// <summary>Frame step 1, after the input is polled.</summary>
    public virtual void AfterInput(Engine engine) { }
    /// <summary>Frame step 5, after late calls and before drawing.</summary>
    public virtual void BeforeDraw(Engine engine) { }
    /// <summary>Frame step 6, after destroys and any scene load.</summary>
    public virtual void EndOfFrame(Engine engine) { }
    public virtual void SceneOpened(Engine engine, Scene scene) { }
    public virtual void SceneClosed(Engine engine, Scene scene) { }
}
