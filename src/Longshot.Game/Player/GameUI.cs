using Longshot.Game.Play;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// The air-combat HUD: kills out of the round's total, the aircraft's hit points, the current weapon's
/// ammunition or reload, the weapon icons in turn; the pause keys in play; a pause screen of its own when the
/// scene sets mode 2; and in death mode the fail dialog two seconds of game time later.
/// </summary>
public sealed class GameUI : Behaviour
{
    public UiText? killedtext;
    public UiText? healthtext;
    public UiText? Reloadingtext;
    public UiText? ammotext;
    public int totalenemies;
    public GuiSkin? skin;
    public Texture? Logo;
    /// <summary>0 play, 1 dead, 2 paused.</summary>
    public int Mode;
    public GameManager? game;
    public AirPlayerController? play;
    public WeaponController? weapon;
    public SceneObject?[] weaponicons = new SceneObject?[4];
    public AudioClip? buttonsound;
    /// <summary>The weapon slot whose selection the HUD waits for next.</summary>
    public int i = 1;

    // Every count the HUD is likely to show, made once, so changing numbers allocate nothing.
    static readonly string[] Numbers = Enumerable.Range(0, 4096).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] ReloadTexts = Enumerable.Range(0, 101).Select(p => "Reloading " + p + "%").ToArray();

    static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [NotCopied] bool deathScheduled;
    [NotCopied] AudioSource? sound;
    // The texts are only rebuilt when their number changes, so the HUD allocates nothing in steady play.
    [NotCopied] int shownKills = int.MinValue, shownTotal, shownHp = int.MinValue, shownAmmo = int.MinValue, shownReload = int.MinValue;

    protected override void OnStart()
    {
        game = Object.Scene?.FindFirst<GameManager>();
        play = Object.Scene?.FindFirst<AirPlayerController>();
        weapon = play?.Get<WeaponController>();
        sound = Object.GetOrAdd<AudioSource>();
        Log.Info((weapon?.CurrentWeapon ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void death() => GameDialogs.instance?.Dia_Failed();

    protected override void OnDestroyed() => Engine?.Platform.SetCursorLocked(false);

    protected override void OnGui()
    {
        if (skin is not null) Gui.Skin = skin;
        switch (Mode)
        {
            case 2: PauseScreen(); break;
            case 1:
                // Once: under a frozen fail panel the pass keeps coming, the call must not pile up.
                if (!deathScheduled)
                {
                    ShowHull(0); // shot down: nothing is left of the hull, whatever the last hit left in the count
                    deathScheduled = true;
                    Invoke(nameof(death), 2f);
                    Engine?.Platform.SetCursorLocked(false); // the fail panel's buttons need the pointer
                }
                break;
            case 0: Play(); break;
        }
    }

    void PauseScreen()
    {
        if (play is not null) play.Active = false;
        Engine?.Platform.SetCursorLocked(false);
        Time.TimeScale = 0f;
        int w = Input.ScreenWidth / 2, h = Input.ScreenHeight / 2;
        var style = new GuiStyle(Gui.Skin.Label) { Alignment = TextAlign.MiddleCenter };
        Gui.Label(new Rect(0, h + 10, Input.ScreenWidth, 30), "Pause", style);
        if (Logo is not null) Gui.DrawTexture(new Rect(w - Logo.Width / 2f, h - 150, Logo.Width, Logo.Height), Logo);
        if (Gui.Button(new Rect(w - 150, h + 50, 300, 40), "Resume"))
        {
            Mode = 0;
            Time.TimeScale = 1f;
        }
        if (Gui.Button(new Rect(w - 150, h + 100, 300, 40), "Main menu"))
        {
            Time.TimeScale = 1f;
            Mode = 0;
            Scenes.Load(SceneNames.MainMenu);
        }
    }

    void Play()
    {
        // One handler for Esc and P: it pauses only while the pause button is up.
        PauseKeys.Handle(Engine);
        if (play is null || play.IsDestroyed)
        {
            if (play is not null) ShowHull(0);
            play = Object.Scene?.FindFirst<AirPlayerController>();
            weapon = play?.Get<WeaponController>();
            return;
        }
        play.Active = true;
        Engine?.Platform.SetCursorLocked(Time.TimeScale > 0f);

        if (game is not null && game.Killed <= totalenemies && (game.Killed != shownKills || totalenemies != shownTotal))
        {
            shownKills = game.Killed;
            shownTotal = totalenemies;
            if (killedtext is not null) killedtext.Text = Number(game.Killed) + "/" + Number(totalenemies);
        }
        if (play.Get<DamageManager>() is { } health) ShowHull(health.IsDead ? 0 : health.HP);
        if (weapon is null) return;

        if (weapon.CurrentWeapon == i)
        {
            SetIcon(i == 0 ? 3 : i - 1, false);
            SetShown(Reloadingtext, false);
            SetIcon(i, true);
            sound?.PlayOneShot(buttonsound);
            i = i + 1 >= 4 ? 0 : i + 1;
        }

        if (weapon.Current is not { } launcher) return;
        if (launcher.Ammo <= 0 && launcher.ReloadingProcess > 0f)
        {
            if (launcher.InfinityAmmo) { SetShown(Reloadingtext, false); return; }
            int p = (int)MathF.Floor((1f - launcher.ReloadingProcess) * 100f);
            if (Reloadingtext is null) return;
            if (p != shownReload)
            {
                shownReload = p;
                Reloadingtext.Text = p >= 0 && p < ReloadTexts.Length ? ReloadTexts[p] : "Reloading " + p + "%";
            }
            // Shown, and hidden again in the same pass from 97 %: only the outcome is applied.
            SetShown(Reloadingtext, p < 97);
        }
        else if (launcher.InfinityAmmo) SetShown(ammotext, false);
        else
        {
            SetShown(ammotext, true);
            SetShown(Reloadingtext, false);
            if (ammotext is not null && launcher.Ammo != shownAmmo)
            {
                shownAmmo = launcher.Ammo;
                ammotext.Text = Number(launcher.Ammo);
            }
        }
    }

    /// <summary>The hull count; never below 0 (a last hit can take more than was left).</summary>
    void ShowHull(int hp)
    {
        hp = Math.Max(0, hp);
        if (hp == shownHp) return;
        shownHp = hp;
        if (healthtext is not null) healthtext.Text = Number(hp);
    }

    static void SetShown(UiText? text, bool shown)
    {
        if (text is not null && text.Object.ActiveSelf != shown) text.Object.SetActive(shown);
    }

    void SetIcon(int slot, bool shown)
    {
        if (slot >= 0 && slot < weaponicons.Length) weaponicons[slot]?.SetActive(shown);
    }
}
