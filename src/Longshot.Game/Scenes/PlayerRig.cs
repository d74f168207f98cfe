using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Player;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Scenes;

/// <summary>
/// The sniper as the scenes build it: the player's body (character controller and motor), the view
/// controller, the main camera with the listener, the weapon camera drawing the rifles over the world,
/// the rifle holder with its rifles, and the keyboard-and-mouse router. Any scene that needs a sniper
/// (the levels, the range, free battle) builds one here.
/// </summary>
public sealed record PlayerRig(SceneObject Player, Camera MainCamera, Camera WeaponCamera, FPSController View, GunHanddle Holder,
    FPSInputController? Router, IReadOnlyList<Gun> Guns)
{
    public const string PlayerTag = "Player";
    /// <summary>Eye height above the player's feet.</summary>
    public const float EyeHeight = 1.6f;
    /// <summary>The rifles' look factor unscoped: with "Mouse X" at 0.1 per pixel and a base of 15, about 0.18° per pixel.</summary>
    public const float LookSensitivity = 0.12f;

    /// <summary>What the rifles are, and whether the keyboard-and-mouse router drives them.</summary>
    public sealed record Options
    {
        /// <summary>Build the desktop router (off for layouts that bring their own).</summary>
        public bool DesktopRouter { get; init; } = true;
        public float FieldOfView { get; init; } = 60f;
        /// <summary>The long rifle's zoom levels, degrees.</summary>
        public float[] LongRifleZoom { get; init; } = [20f, 10f, 5f, 2.5f];
        public float[] MarksmanZoom { get; init; } = [24f, 14f];
        public static readonly Options Default = new();
    }

    // The rig's slow pieces, made once per run (the scope's picture is 2,048 px square).
    static Texture Crosshair() => SharedArt.Get("crosshair", () => HudTextures.Crosshair());
    // The reticle's dots are drawn over the lens a milliradian apart for the zoom in use, not painted in.
    static Texture ScopePicture() => SharedArt.Get("scope", () => HudTextures.Scope(2048, milDots: false));
    static RifleModel LongRifleModel() => SharedArt.Get("long rifle", PropMeshes.Rifle);
    static RifleModel MarksmanModel() => SharedArt.Get("marksman rifle", RifleMeshes.SemiAuto);
    static Texture WoodGrain() => SharedArt.Get("wood grain", () => SurfaceTextures.WoodGrain());
    static Texture GunMetal() => SharedArt.Get("metal", () => SurfaceTextures.Metal());

    /// <summary>
    /// Makes the rig's slow pieces on another thread once the first screen is up (not to slow its first frame), so the
    /// first level does not paint them on its load frame; a level that asks while one is being made waits for it, and
    /// one that failed here is made (and reported) by the level.
    /// </summary>
    public static void WarmUp() => Task.Run(async () =>
    {
        await Task.Delay(WarmUpAfter);
        try { ScopePicture(); Crosshair(); WoodGrain(); GunMetal(); LongRifleModel(); MarksmanModel(); }
        catch (Exception) { }
    });

    static readonly TimeSpan WarmUpAfter = TimeSpan.FromSeconds(0.6);

    /// <summary>A player standing at <paramref name="feet"/>, facing <paramref name="yawDegrees"/> (0 = +Z).</summary>
    public static PlayerRig Build(Scene scene, Vector3 feet, float yawDegrees = 0f, Options? options = null)
    {
        options ??= Options.Default;
        var player = scene.Create("Player", feet);
        player.Tag = PlayerTag;
        player.Rotation = MathEx.Euler(0f, yawDegrees, 0f);
        var body = player.Add(new CharacterController { Height = 1.8f, Radius = 0.35f, Center = new Vector3(0f, 0.9f, 0f) });
        body.StepOffset = 0.35f;
        player.Add(new CharacterMotor { MaxSpeed = 4.5f, JumpHeight = 0.9f });

        var main = scene.Create("FPS Main", player);
        main.LocalPosition = new Vector3(0f, EyeHeight - 0.3f, 0f); // the standing view rests 0.3 above the camera's own rest
        var cameraObject = scene.Create("Main Camera", main);
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.Add(new Camera { FieldOfView = options.FieldOfView, Near = 0.05f, Far = 2500f });
        cameraObject.Add(new AudioListener());
        cameraObject.Add(new AudioSource { Loop = true, PlayOnStart = true }); // the level's ambience

        var weaponObject = scene.Create("Weapon Camera", cameraObject);
        var weaponCamera = weaponObject.Add(new Camera { Clear = CameraClear.DepthOnly, DrawsWeaponLayer = true, Depth = 1f, FieldOfView = 50f, Near = 0.02f, Far = 10f });

        var sounds = SoundBank.Shared;
        var bullet = ShotContent.Bullet();
        var shell = ShotContent.Shell();
        var crosshair = Crosshair();
        var scope = ScopePicture();

        var longRifle = Rifle(scene, weaponObject, "Long Rifle", LongRifleModel(), new Vector3(0.2f, -0.23f, 0.68f), new Vector3(0.035f, 0.02f, -0.03f),
            new Vector3(0f, 0.02f, 0.87f), ShotContent.BoltClip(0.9f), ShotContent.ReloadClip(2.2f), walnut: true);
        var gun = longRifle.Add(new Gun
        {
            DisplayName = "LONG RIFLE", MuzzleFlash = longRifle.FindChild("Model/Muzzle Flash"), Bullets = bullet, Shell = shell, ShellSpawn = longRifle.FindChild("Model/Shell Port"),
            NormalCamera = camera, FireRate = 0.2f, KickPower = 4f, ZoomFOVLists = (float[])options.LongRifleZoom.Clone(),
            CooldownTime = 0.8f, BoltTime = 0.35f, CrosshairImg = crosshair, CrosshairZoom = scope, MouseSensitive = LookSensitivity,
            SoundGunFire = sounds.RifleShot, SoundBoltStart = sounds.BoltOpen, SoundBoltEnd = sounds.BoltClose,
            SoundReloadStart = sounds.MagazineOut, SoundReloadEnd = sounds.MagazineIn,
            SemiAuto = false, InfinityAmmo = true, Clip = 4, ClipSize = 5, AmmoIn = 1, AmmoPack = 25,
        });

        var marksman = Rifle(scene, weaponObject, "Marksman Rifle", MarksmanModel(), new Vector3(0.19f, -0.22f, 0.6f), new Vector3(0.03f, 0.03f, 0.05f),
            new Vector3(0f, 0.02f, 0.68f), ShotContent.BoltClip(0.45f), ShotContent.ReloadClip(1.6f), walnut: false);
        var semi = marksman.Add(new Gun
        {
            DisplayName = "MARKSMAN", MuzzleFlash = marksman.FindChild("Model/Muzzle Flash"), Bullets = bullet, Shell = shell, ShellSpawn = marksman.FindChild("Model/Shell Port"),
            NormalCamera = camera, FireRate = 0.35f, KickPower = 2.5f, ZoomFOVLists = (float[])options.MarksmanZoom.Clone(),
            CrosshairImg = crosshair, CrosshairZoom = scope, MouseSensitive = LookSensitivity,
            SoundGunFire = sounds.RifleShot, SoundBoltStart = sounds.BoltOpen, SoundBoltEnd = sounds.BoltClose,
            SoundReloadStart = sounds.MagazineOut, SoundReloadEnd = sounds.MagazineIn,
            SemiAuto = true, InfinityAmmo = false, Clip = 9, ClipSize = 10, AmmoIn = 1, AmmoPack = 20,
        });

        var view = player.Add(new FPSController { FPSCamera = camera, FPSmain = main, GunView = weaponCamera });
        var holder = player.Add(new GunHanddle { FPScamera = camera, Guns = [gun, semi] });
        var router = options.DesktopRouter ? player.Add(new FPSInputController()) : null;
        scene.Create("Scope Aids").Add(new ScopeAids { holder = holder });
        player.Add(new ShotFeedback { HitMarker = SharedArt.Get("hit marker", () => HudTextures.HitMarker()) });
        return new PlayerRig(player, camera, weaponCamera, view, holder, router, [gun, semi]);
    }

    /// <summary>A rifle model under the weapon camera: the swaying object, the animated "Model" with the meshes, the ejection port.</summary>
    static SceneObject Rifle(Scene scene, SceneObject weaponCamera, string name, RifleModel model, Vector3 rest, Vector3 port, Vector3 muzzle,
        AnimationClip bolt, AnimationClip reload, bool walnut)
    {
        var rifle = scene.Create(name, weaponCamera);
        rifle.LocalPosition = rest;
        rifle.LocalRotation = MathEx.Euler(0.5f, -3f, 0f);
        var meshes = scene.Create("Model", rifle);
        var stock = walnut
            ? new Material(Color.White, "walnut") { Texture = WoodGrain(), Specular = 0.25f, Shininess = 30f }
            : new Material(Color.White, "polymer") { Specular = 0.2f, Shininess = 12f };
        meshes.Add(new MeshRenderer(model.Stock, stock) { WeaponLayer = true });
        meshes.Add(new MeshRenderer(model.Metal, new Material(Color.White, "gunmetal") { Texture = GunMetal(), Specular = 0.8f, Shininess = 60f }) { WeaponLayer = true });
        var shellPort = scene.Create("Shell Port", meshes);
        shellPort.LocalPosition = port;
        shellPort.LocalRotation = MathEx.Euler(-20f, 10f, 0f);

        var flash = scene.Create("Muzzle Flash", meshes);
        flash.LocalPosition = muzzle;
        flash.Add(new MeshRenderer(SharedArt.Get("muzzle flash", ShotContent.MuzzleFlashMesh), ShotContent.MuzzleFlashMaterial()) { WeaponLayer = true });
        flash.SetActive(false);

        var clips = rifle.Add(new ClipPlayer { PlayOnStart = true, CurrentClip = "Idle" });
        clips.Add(ShotContent.IdleClip());
        clips.Add(ShotContent.ShootClip());
        clips.Add(bolt);
        clips.Add(reload);
        rifle.Add(new AudioSource());
        return rifle;
    }
}
