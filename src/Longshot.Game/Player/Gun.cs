using System.Globalization;
using System.Numerics;
using Longshot.Game.State;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// One rifle in the player's hands: firing, the bolt cycle, magazine and reserve, reloading, the scope
/// with its zoom levels, the aim adjustment, the crosshair and scope picture, and the weapon's sway.
/// </summary>
public sealed class Gun : Behaviour
{
    public const int Ready = 0, Cooldown = 1, Bolt = 2, ReloadRequested = 3, Reloading = 4;
    internal static readonly Color ReadoutInk = new(0.94f, 0.95f, 0.97f), ReadoutPanel = new(0.06f, 0.08f, 0.13f, 0.9f);

    /// <summary>Whether the rifle draws its on-screen sight and controls; off while a dialog is up.</summary>
    public static bool drawGui { get => GameState.Of("Gun.drawGui").drawGui; set => GameState.Of("Gun.drawGui").drawGui = value; }
    /// <summary>The scope is up (one flag for all rifles).</summary>
    public static bool Zooming { get => GameState.Of("Gun.Zooming").Zooming; set => GameState.Of("Gun.Zooming").Zooming = value; }

    public bool Active = true;
    public SceneObject? Bullets;
    public float LifeTimeBullet = 5f;
    public SceneObject? Shell;
    /// <summary>Where cases appear and which way is "right" for their push.</summary>
    public SceneObject? ShellSpawn;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public float[] ZoomFOVLists = [];
    public int IndexZoom;
    /// <summary>Aim adjustment in thousandths, along the view's right and up (shown as H and V).</summary>
    public Vector2 Offset;
    public float CooldownTime = 0.8f;
    /// <summary>Point of the bolt clip at which the case is thrown out.</summary>
    public float BoltTime = 0.35f;
    public Texture? CrosshairImg;
    public Texture? CrosshairZoom;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire, SoundBoltEnd, SoundBoltStart, SoundReloadStart, SoundReloadEnd;
    public float MouseSensitive = 1f;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Spread;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public float MouseSensitiveZoom = 0.5f;
    public bool boltout;
    public float timefire;
    public int gunState;
    public AudioSource? audiosource;
    public float fovTemp;
    public float cooldowntime;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 positionTemp;
    public string IdlePose = "Idle", ShootPose = "Shoot", ReloadPose = "Reload", BoltPose = "Bolt";
    public FPSController? FPSmotor;
    /// <summary>The name shown on the ammunition read-out.</summary>
    public string DisplayName = "Rifle";
    /// <summary>Shown for a moment at the muzzle with each shot (optional).</summary>
    public SceneObject? MuzzleFlash;
    public float MuzzleFlashTime = 0.05f;

    [NotCopied] ClipPlayer? animation;
    [NotCopied] readonly Random random = new();
    [NotCopied] GuiStyle? labelStyle, barStyle;
    [NotCopied] Vector2 labelFor = new(float.NaN);
    [NotCopied] string label = "";
    [NotCopied] float flashUntil;

    /// <summary>Nothing in the chamber, the magazine or the reserve, and no endless supply.</summary>
    public bool OutOfAmmo => !InfinityAmmo && AmmoIn <= 0 && Clip <= 0 && AmmoPack <= 0;
    public bool IsReloading => gunState is ReloadRequested or Reloading;
    /// <summary>Rounds in the rifle: chamber and magazine, with the round the bolt is carrying from one to the other.</summary>
    public int RoundsInRifle => AmmoIn + Clip + (gunState == Bolt ? 1 : 0);

    protected override void OnCreate()
    {
        rotationTemp = Object.LocalRotation;
        positionTemp = Object.LocalPosition;
        Lower();
    }

    protected override void OnStart()
    {
        animation = Get<ClipPlayer>();
        if (animation is not null) animation.AnimateOffScreen = true;
        FPSmotor = Object.Root.GetInChildren<FPSController>();
        Zooming = false;
        audiosource = Get<AudioSource>();
        if (NormalCamera is not null) fovTemp = NormalCamera.FieldOfView;
        if (AmmoIn >= 2) AmmoIn = 1;
    }

    void Lower() => Object.LocalPosition = positionTemp - Vector3.UnitY;

    public void SetActive(bool active)
    {
        Active = active;
        Object.SetActive(active);
        Zooming = false;
        IndexZoom = 0;
        Lower();
        if (NormalCamera is not null && fovTemp > 0f) NormalCamera.FieldOfView = fovTemp;
    }

    public void Shoot()
    {
        if (!Active || !(Time.Time > timefire + FireRate) || gunState != Ready) return;
        if (AmmoIn >= 1)
        {
            FPSmotor?.Stun(KickPower);
            Play(SoundGunFire);
            if (MuzzleFlash is not null)
            {
                MuzzleFlash.LocalRotation = MathEx.Euler(0f, 0f, random.Next(360));
                MuzzleFlash.SetActive(true);
                flashUntil = Time.Time + MuzzleFlashTime;
            }
            for (int i = 0; i < BulletNum; i++) LaunchBullet();
            boltout = false;
            if (animation is not null) { animation.Stop(); animation.Play(ShootPose); }
            timefire = cooldowntime = Time.Time;
            if (SemiAuto)
            {
                ThrowShell();
                if (Clip >= 1) { AmmoIn = 1; Clip--; }
                else
                {
                    // The round just fired left the chamber empty; counting it as loaded would fire forever.
                    AmmoIn = 0;
                    if (!OutOfAmmoAfterShot()) gunState = ReloadRequested;
                }
            }
            else
            {
                gunState = Cooldown;
                AmmoIn--;
                FPSInputControllerMobile.bulletCount--;
            }
        }
        if (Clip <= 0 && !OutOfAmmoAfterShot()) gunState = ReloadRequested;
    }

    /// <summary>With nothing left to load, a reload is not asked for: the rifle is simply empty.</summary>
    bool OutOfAmmoAfterShot() => !InfinityAmmo && AmmoPack <= 0;

    void LaunchBullet()
    {
        if (Bullets is null || NormalCamera is null) return;
        var view = NormalCamera.Object;
        var at = NormalCamera.ScreenToWorldPoint(new Vector3(NormalCamera.PixelWidth / 2, NormalCamera.PixelHeight / 2, 0f));
        float r1 = Spread == 0 ? 0 : random.Next(-Spread, Spread), r2 = Spread == 0 ? 0 : random.Next(-Spread, Spread), r3 = Spread == 0 ? 0 : random.Next(-Spread, Spread);
        var forward = AimDirection(view.Forward, view.Right, view.Up, Offset, new Vector3(r1, r2, r3));
        var copy = SpawnPooled(Bullets, at, MathEx.LookRotation(forward, view.Up));
        Destroy(copy, LifeTimeBullet);
    }

    /// <summary>
    /// The view's forward plus the aim adjustment and spread, in thousandths along the view's right and
    /// up (and forward for the third spread term), so the adjustment means the same whichever way the
    /// player faces.
    /// </summary>
    public static Vector3 AimDirection(Vector3 forward, Vector3 right, Vector3 up, Vector2 offset, Vector3 spread) =>
        forward + 0.001f * ((spread.X + offset.X) * right + (spread.Y + offset.Y) * up + spread.Z * forward);

    public void ThrowShell()
    {
        if (Shell is null || ShellSpawn is null) return;
        var copy = SpawnPooled(Shell, ShellSpawn.Position, ShellSpawn.Rotation);
        if (copy.Get<RigidBody>() is { } body)
        {
            body.AddForce(ShellSpawn.Right * 2f, ForceMode.VelocityChange);
            var spin = MathEx.ToEuler(MathEx.Euler(random.Next(360), random.Next(360), random.Next(360))) * 10f;
            body.AddTorque(spin * MathEx.Deg2Rad * 0.001f, ForceMode.VelocityChange);
        }
        Destroy(copy, 5f);
    }

    void Play(AudioClip? clip)
    {
        if (clip is not null && audiosource is not null) audiosource.PlayOneShot(clip);
    }

    bool Scoped => Zooming && NormalCamera is not null;

    protected override void OnUpdate()
    {
        if (HideGunWhileZooming && FPSmotor is not null && NormalCamera is { Enabled: true }) FPSmotor.HideGun(!Zooming);
        if (MuzzleFlash is { ActiveSelf: true } && Time.Time >= flashUntil) MuzzleFlash.SetActive(false);
        if (animation is null || !Active) return;

        switch (gunState)
        {
            case Ready:
                if (AmmoIn <= 0)
                {
                    if (Clip >= 1)
                    {
                        animation.CurrentClip = BoltPose;
                        animation.CrossFade(BoltPose, 0.5f);
                        gunState = Bolt;
                        if (FPSmotor is not null && Zooming) { FPSmotor.CameraForceRotation(new Vector3(0f, 0f, 20f)); FPSmotor.Stun(0.2f); }
                        Play(SoundBoltStart);
                        Clip--;
                    }
                    // An empty rifle with nothing in reserve stays ready and empty instead of asking for reloads forever.
                    if (Clip < 1 && gunState == Ready && !OutOfAmmoAfterShot()) gunState = ReloadRequested;
                }
                break;
            case Cooldown:
                if (Time.Time >= cooldowntime + CooldownTime) gunState = Ready;
                break;
            case Bolt:
                var bolt = animation[BoltPose];
                float t = bolt?.NormalizedTime ?? 1f;
                if (t > BoltTime && !boltout && Shell is not null && ShellSpawn is not null)
                {
                    ThrowShell();
                    boltout = true;
                    if (FPSmotor is not null && Zooming) { FPSmotor.CameraForceRotation(new Vector3(0f, 0f, -5f)); FPSmotor.Stun(0.1f); }
                }
                if (t > 0.9f)
                {
                    gunState = Ready;
                    AmmoIn = 1;
                    animation.CrossFade(IdlePose);
                    Play(SoundBoltEnd);
                }
                break;
            case ReloadRequested:
                if (!animation.Has(ReloadPose)) { gunState = Ready; break; }
                if (AmmoPack > 0 || InfinityAmmo)
                {
                    animation.CurrentClip = ReloadPose;
                    animation.CrossFade(ReloadPose, 0.5f);
                    gunState = Reloading;
                    Zooming = false;
                    Play(SoundReloadStart);
                }
                else gunState = Ready;
                break;
            case Reloading:
                if (!animation.Has(ReloadPose)) { gunState = Ready; break; }
                if (animation.CurrentClip != ReloadPose)
                {
                    animation.CurrentClip = ReloadPose;
                    animation.CrossFade(ReloadPose, 0.5f);
                }
                if ((animation[ReloadPose]?.NormalizedTime ?? 1f) > 0.8f)
                {
                    gunState = Ready;
                    if (InfinityAmmo) Clip = ClipSize;
                    else if (AmmoPack < ClipSize) { Clip = AmmoPack; AmmoPack = 0; }
                    else { Clip = ClipSize; AmmoPack -= ClipSize; }
                    if (Clip >= 1)
                    {
                        animation.CrossFade(IdlePose);
                        Play(SoundReloadEnd);
                    }
                }
                break;
        }

        if (FPSmotor is not null)
        {
            float factor = Zooming ? MouseSensitiveZoom : MouseSensitive;
            FPSmotor.sensitivityXMult = FPSmotor.sensitivityYMult = factor;
            FPSmotor.Noise = Zooming;
        }

        if (NormalCamera is not null)
        {
            if (Zooming)
            {
                if (ZoomFOVLists.Length > 0)
                {
                    float fov = ZoomFOVLists[Math.Clamp(IndexZoom, 0, ZoomFOVLists.Length - 1)];
                    MouseSensitiveZoom = MouseSensitive * 0.16f / 10f * fov;
                    NormalCamera.FieldOfView += (fov - NormalCamera.FieldOfView) / 10f;
                }
            }
            else if (fovTemp > 0f) NormalCamera.FieldOfView += (fovTemp - NormalCamera.FieldOfView) / 10f;
        }

        if (audiosource is not null) audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
    }

    public void Zoom() => Zooming = !Zooming;

    public void ZoomToggle()
    {
        Zooming = true;
        if (IndexZoom < ZoomFOVLists.Length - 1) IndexZoom++;
        else { Zooming = false; IndexZoom = 0; }
    }

    public void ZoomDelta(int plus)
    {
        if (!Active) return;
        if (plus >= 1 && IndexZoom < ZoomFOVLists.Length - 1) IndexZoom++;
        else if (plus < 1 && IndexZoom >= 1) IndexZoom--;
    }

    public void zoomChange(int change)
    {
        Log.Info(change.ToString(CultureInfo.InvariantCulture));
        if (NormalCamera is not null) NormalCamera.FieldOfView = change;
    }

    public void OffsetAdjust(Vector2 adj) => Offset += adj;

    /// <summary>Empties the chamber and magazine and asks for a reload; with no reserve left there is nothing to reload.</summary>
    public void Reload()
    {
        if (gunState != Ready || OutOfAmmoAfterShot()) return;
        AmmoIn = 0;
        Clip = 0;
        gunState = ReloadRequested;
    }

    protected override void OnPhysicsStep()
    {
        if (FPSmotor is null || !Active) return;
        float c = Math.Clamp((FPSmotor.motor?.Velocity.Length() ?? 0f) * 0.5f, 0f, 10f);
        float f, a;
        if (c > 2f) { f = 1.4f; a = 0.2f; }
        else if (c >= 1f) { f = 1f; a = 0.1f; }
        else { f = 0f; a = 0.05f; }
        float t = Time.Time, step = Time.DeltaTime;
        var target = positionTemp + new Vector3(a * 0.2f * MathF.Sin(5f * t * f), a * 0.3f * MathF.Cos(10f * t * f), 0f);
        Object.LocalPosition = Vector3.Lerp(Object.LocalPosition, target, MathEx.Clamp01(step * 4f));
        var rest = MathEx.ToEuler(rotationTemp);
        var lean = MathEx.Euler(rest.X + FPSmotor.rotationDif.X, rest.Y + FPSmotor.rotationDif.Y, rest.Z + FPSmotor.direction.X * 7f);
        Object.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(Object.LocalRotation, lean, MathEx.Clamp01(step * 3f)));
    }

    protected override void OnGui()
    {
        if (!Active || NormalCamera is not { Enabled: true } || !drawGui) return;
        float W = Camera.ScreenWidth, H = Camera.ScreenHeight;
        // The sight sits under the HUD and the panels: the clock and the read-outs stay readable on the bars.
        Gui.BeneathUi = true;
        try { DrawSight(W, H); }
        finally { Gui.BeneathUi = false; }
    }

    void DrawSight(float W, float H)
    {
        if (Zooming)
        {
            if (CrosshairZoom is null) return;
            float left = W * 0.5f - H * 0.5f;
            // Black bars beside the square picture on windows wider than tall.
            barStyle ??= new GuiStyle { Background = Color.Black, Padding = 0f };
            if (left > 0f)
            {
                Gui.Box(new Rect(0f, 0f, MathF.Ceiling(left) + 1f, H), null, barStyle);
                Gui.Box(new Rect(MathF.Floor(left + H) - 1f, 0f, W - MathF.Floor(left + H) + 1f, H), null, barStyle);
            }
            Gui.DrawTexture(new Rect(left, 0f, H, H), CrosshairZoom);
            // The aim adjustment reads like a turret: in the column beside the lens, never over the picture's middle.
            labelStyle ??= new GuiStyle { TextColor = ReadoutInk, WordWrap = false, Bold = true, Padding = 0f, Alignment = TextAlign.MiddleCenter, Background = ReadoutPanel };
            labelStyle.FontSize = HudGeometry.ReadoutFontSize(W, H);
            Gui.Label(HudGeometry.ReadoutRow(0, W, H), OffsetLabel(), labelStyle);
        }
        else if (CrosshairImg is not null)
        {
            Gui.Color = new Color(1f, 1f, 1f, 0.8f);
            Gui.DrawTexture(new Rect(W * 0.5f - CrosshairImg.Width * 0.5f, H * 0.5f - CrosshairImg.Height * 0.5f, CrosshairImg.Width, CrosshairImg.Height), CrosshairImg);
            Gui.Color = Color.White;
        }
    }

    /// <summary>"H x : V y", made again only when the adjustment changes.</summary>
    public string OffsetLabel()
    {
        if (Offset != labelFor)
        {
            labelFor = Offset;
            label = "H " + Offset.X.ToString(CultureInfo.InvariantCulture) + " : V " + Offset.Y.ToString(CultureInfo.InvariantCulture);
        }
        return label;
    }
}
