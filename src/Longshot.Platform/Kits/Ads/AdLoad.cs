namespace Longshot.Platform.Kits.Ads;

/// <summary>One ad object's loading state: asked for, ready, spent or destroyed.</summary>
internal sealed class AdLoad(AdSimulator simulator, NetworkFill fill)
{
    int generation;

    public bool Ready { get; private set; }
    public bool Destroyed { get; private set; }

    /// <summary>Asks the network for an ad; an answer to an earlier request is ignored from now on.</summary>
    public void Request(Action loaded, Action<string> failed)
    {
        if (Destroyed) return;
        int asked = ++generation;
        Ready = false;
        simulator.Request(fill,
            () => { if (asked != generation) return; Ready = true; loaded(); },
            message => { if (asked == generation) failed(message); });
    }

    /// <summary>A full-screen ad that has been shown is used up.</summary>
    public void Spend() => Ready = false;

    public void Destroy()
    {
        Destroyed = true;
        Ready = false;
        generation++;
    }
}
