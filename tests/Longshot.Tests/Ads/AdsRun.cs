using Longshot.Game.Ads;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Tests.Ads;

/// <summary>Receives the reward message of a rewarded video.</summary>
sealed class RewardReceiver : Behaviour
{
    public int Rewards;
    public void GiveReward() => Rewards++;
}

/// <summary>The ad objects in a first scene that can be loaded again, over simulated networks with quick ads.</summary>
sealed class AdsRun : SceneRun
{
    public const float Never = 1e6f;
    public const string FirstScene = "First", OtherScene = "Other";

    public AdSimulator Simulator { get; }
    public SimulatedAdSettings Settings => Simulator.Settings;

    /// <param name="consented">The privacy notice was accepted in this run (the networks start only then).</param>
    public AdsRun(SimulatedAdSettings? settings = null, AdIds? ids = null, bool consented = true)
    {
        if (consented) Longshot.Game.Menus.MainMenu.Addsaccept = 1;
        Simulator = AdSimulator.Install(Engine, settings ?? Networks(zentra: true, admob: true, facebook: true));
        Engine.Scenes.Register(FirstScene, s => AdSetup.CreateObjects(s, ids ?? new AdIds()));
        Engine.Scenes.Register(OtherScene, s => s.Create("Receiver").Add<RewardReceiver>());
        Host.Load(FirstScene);
        Host.Step();
    }

    /// <summary>Networks whose ads are ready a tenth of a second after a request, or never; unpaced unless <paramref name="paced"/>.</summary>
    public static SimulatedAdSettings Networks(bool zentra, bool admob, bool facebook, float audienceFill = 1f, bool paced = false) => new()
    {
        QuietStartSeconds = paced ? 60f : 0f,
        InterstitialSpacingSeconds = paced ? 90f : 0f,
        Zentra = new(zentra ? 0.1f : Never),
        AdMob = new(admob ? 0.1f : Never),
        AudienceNetwork = new(facebook ? 0.1f : Never, audienceFill),
        CloseAfterSeconds = 1f,
        VideoSeconds = 2f,
    };

    public AdsManager Manager => AdsManager.Instance ?? throw new Xunit.Sdk.XunitException("no ad manager");

    /// <summary>Lets every quick request be answered.</summary>
    public void LetAdsLoad() => Host.StepSeconds(0.25f);

    /// <summary>The log lines written while <paramref name="action"/> ran.</summary>
    public List<string> LinesDuring(Action action)
    {
        Host.Log.ClearKept();
        action();
        return Host.Log.Entries.Select(e => e.Text).ToList();
    }

    /// <summary>Clicks, on screen, the middle of the first active element of that name, and lets the click land.</summary>
    public void Press(string name) => ClickOnScreen(name);

    /// <summary>Waits out a full-screen ad and closes it.</summary>
    public void WatchToTheEnd()
    {
        Host.StepSeconds(Settings.VideoSeconds + 0.1f);
        Press("Close");
    }

}
