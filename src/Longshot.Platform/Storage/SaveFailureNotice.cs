using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Platform.Storage;

/// <summary>
/// Tells the player, once per run, that the store could not write its file: a thin strip along the top of the
/// window for a few seconds, over everything and in nobody's way. The log says more.
/// </summary>
public sealed class SaveFailureNotice : EngineSystem
{
    public const string Prefix = "Progress cannot be saved: ";
    const int SortOrder = 1100; // over the ad overlay too: the player should not miss it
    /// <summary>Real seconds the strip stays up.</summary>
    public const float ShownFor = 6f;

    readonly Engine engine;
    Preferences? watched;
    string? pending;
    bool shown;
    float left;
    SceneObject? strip;

    SaveFailureNotice(Engine engine) => this.engine = engine;

    /// <summary>The text shown, once it has been (null before).</summary>
    public string? Text { get; private set; }
    /// <summary>Whether the strip is up now.</summary>
    public bool Showing => strip is { IsDestroyed: false, ActiveSelf: true };

    public static SaveFailureNotice Install(Engine engine)
    {
        if (engine.GetSystem<SaveFailureNotice>() is { } existing) return existing;
        var notice = new SaveFailureNotice(engine);
        notice.Watch(engine.Prefs);
        engine.AddSystem(notice);
        return notice;
    }

    void Watch(Preferences prefs)
    {
        if (watched == prefs) return;
        if (watched is not null) watched.SaveFailed -= OnSaveFailed;
        watched = prefs;
        prefs.SaveFailed += OnSaveFailed;
    }

    void OnSaveFailed(string reason)
    {
        if (!shown) pending ??= reason;
    }

    public override void EndOfFrame(Engine e)
    {
        Watch(e.Prefs);
        if (pending is not null && e.Scenes.Active is { } scene)
        {
            Show(scene, Prefix + pending);
            pending = null;
        }
        if (!Showing) return;
        left -= e.Time.UnscaledDeltaTime;
        if (left <= 0f) strip!.SetActive(false);
    }

    void Show(Scenes.Scene scene, string text)
    {
        shown = true;
        Text = text;
        left = ShownFor;
        var canvas = UiFactory.Canvas(scene, "Save Failure Notice", SortOrder);
        canvas.DrawOverGui = true;
        canvas.Object.KeepAcrossLoads();
        var top = new Vector2(0.5f, 1f);
        var back = UiFactory.Image(canvas.Object, "Strip", new Vector2(0, -4), new Vector2(640, 30), new Color(0.08f, 0.06f, 0.05f, 0.86f), top);
        back.BlocksPointer = false;
        strip = back.Object;
        var line = UiFactory.Text(strip, "Text", text, Vector2.Zero, new Vector2(620, 28), 16f);
        line.Color = new Color(1f, 0.82f, 0.55f);
        line.Object.Get<UiRect>()!.AnchorMin = Vector2.Zero;
        line.Object.Get<UiRect>()!.AnchorMax = Vector2.One;
        line.Object.Get<UiRect>()!.SizeDelta = new Vector2(-20, 0);
    }
}
