using Longshot.Game.Ads;
using Longshot.Game.State;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// The first screen: privacy notice, Play and Continue, Exit with its Yes/No dialog and the three links.
/// The game stays silent until the notice is accepted in this run.
/// </summary>
public partial class MainMenu : Behaviour
{
    /// <summary>Handles of the phone's operating system; nothing on the desktop fills or reads them.</summary>
    public object? exitClass, exitClassObject;
    public SceneObject dialogexit = null!;
    public SceneObject privicy_Penal = null!;
    public SceneObject play = null!;
    public SceneObject ContinueBtn = null!;
    public SceneObject feedback = null!;
    public SceneObject exitbt = null!;
    public SceneObject? playerobj1;
    public AudioClip? buttonSound;
    public bool Exitadd;
    public UiText? gamename;
    /// <summary>Where the More apps, Rate and Privacy buttons lead.</summary>
    public MenuLinks links = new();

    public static bool ads { get => GameState.Of("MainMenu.ads").ads; set => GameState.Of("MainMenu.ads").ads = value; }
    public static bool mainmenufirst { get => GameState.Of("MainMenu.mainmenufirst").mainmenufirst; set => GameState.Of("MainMenu.mainmenufirst").mainmenufirst = value; }
    public static bool adsalternative { get => GameState.Of("MainMenu.adsalternative").adsalternative; set => GameState.Of("MainMenu.adsalternative").adsalternative = value; }

    protected override void OnStart()
    {
        AudioListener.Volume = 0f;
        if (Addsaccept == 1)
        {
            privicy_Penal.SetActive(false);
            AudioListener.Volume = 1f;
        }
        Exitadd = false;
    }

    public void Play()
    {
        PlayButtonSound();
        Scenes.Load(Scenes.ActiveIndex + 1);
    }

    public void Continue() => Play();

    public void Exit()
    {
        PlayButtonSound();
        dialogexit.SetActive(true);
        play.SetActive(false);
        feedback.SetActive(false);
        exitbt.SetActive(false);
        AdsManager.Instance?.ShowMediationInterstitial();
    }

    public void ButtonYes()
    {
        PlayButtonSound();
        Engine!.Quit();
    }

    public void ButtonNo()
    {
        PlayButtonSound();
        dialogexit.SetActive(false);
        play.SetActive(true);
        feedback.SetActive(true);
        exitbt.SetActive(true);
    }

    public void moreapps() => OpenLink(links.MoreApps);
    public void RateUs() => OpenLink(links.RateUs);
    public void privicy() => OpenLink(links.PrivacyPolicy);

    public void privicyAccept()
    {
        PlayButtonSound();
        privicy_Penal.SetActive(false);
        Addsaccept = 1; // before the banner call: accepting is what lets the ad networks start
        AdsManager.Instance?.ShowMediationBanner();
        AudioListener.Volume = 1f;
    }

    void OpenLink(string url)
    {
        PlayButtonSound();
        MenuLinks.Open(Engine!, url);
    }

    void PlayButtonSound() => Get<AudioSource>()?.PlayOneShot(buttonSound);
}
