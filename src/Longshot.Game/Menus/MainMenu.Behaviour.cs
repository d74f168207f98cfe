using Longshot.Game.Ads;
using Longshot.Game.Settings;
using Longshot.Game.State;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// The first screen: privacy notice, Play and Continue, Exit with its Yes/No dialog, the two web links and
/// the privacy policy that ships with the game.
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
    /// <summary>The privacy policy as the game ships it, with a button to its online copy.</summary>
    public SceneObject? privacyPolicy;
    /// <summary>Says when a link cannot be opened.</summary>
    public UnavailableNotice? notice;
    /// <summary>The online copy the policy panel's button opens: the one of the button that opened the panel.</summary>
    [NotCopied] string policyAddress = "", policyLinkName = "";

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

    GameSettings Settings => SettingsSystem.Of(Engine);

    public void moreapps() => OpenLink(Settings.MoreGamesUrl, "MORE GAMES");
    public void RateUs() => OpenLink(Settings.RateUsUrl, "RATE US");

    /// <summary>The main menu's PRIVACY: the policy panel.</summary>
    public void privicy() => ShowPolicy(Settings.PrivacyUrl, "PRIVACY");

    /// <summary>The notice's PRIVACY POLICY: the same panel, so the policy can be read before accepting.</summary>
    public void privacyPolicyFromNotice() => ShowPolicy(Settings.PrivacyPolicyUrl, "PRIVACY POLICY");

    void ShowPolicy(string address, string linkName)
    {
        PlayButtonSound();
        policyAddress = address;
        policyLinkName = linkName;
        privacyPolicy?.SetActive(true);
    }

    public void ClosePolicy()
    {
        PlayButtonSound();
        privacyPolicy?.SetActive(false);
    }

    /// <summary>The policy panel's button to the online copy.</summary>
    public void OpenPolicyOnline() => OpenLink(policyAddress, policyLinkName);

    public void privicyAccept()
    {
        PlayButtonSound();
        privicy_Penal.SetActive(false);
        Addsaccept = 1; // before the banner call: accepting is what lets the ad networks start
        AdsManager.Instance?.ShowMediationBanner();
        AudioListener.Volume = 1f;
    }

    void OpenLink(string url, string what)
    {
        PlayButtonSound();
        if (MenuLinks.Open(Engine!, url, what) is { } problem) notice?.Show(problem);
    }

    void PlayButtonSound() => Get<AudioSource>()?.PlayOneShot(buttonSound);
}
