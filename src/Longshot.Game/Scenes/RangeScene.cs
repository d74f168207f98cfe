using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Game.World.Range;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>
/// "Range": practice without a clock. Steel plates that fall when hit and stand up again, 25 to 400 m out,
/// each with its distance board; a score board; the rifle and scope pickers; the bullet camera with a
/// chosen preset; camera roll; a draggable marker and a practice drone; a pause panel and the way back.
/// </summary>
public static class RangeScene
{
    /// <summary>
    /// Distances in metres from FiringPoint. Bearings runs parallel to it by index, and Build loops
    /// over this array's length, so a distance added here without a bearing throws an index error
    /// while the scene is being built.
    /// </summary>
    public static readonly int[] Distances = [25, 50, 100, 200, 300, 400];
    /// <summary>Each lane's bearing from the firing line, degrees (+ is right): near plates wide, far ones close in.</summary>
    static readonly float[] Bearings = [-14f, -8f, -3f, 2f, 6f, 10f];

    /// <summary>The scopes of the scope picker, in its order.</summary>
    public static readonly (string name, float[] zoom)[] Scopes =
    [
        ("3-12x", [20f, 10f, 5f]), ("5-25x", [12f, 6f, 2.4f]), ("10-40x", [6f, 3f, 1.5f]), ("4x", [15f]),
    ];

    /// <summary>
    /// Where the player's feet start, and the point the plate distances are measured from. It lies
    /// on the firing slab, which covers z from -4 to 0.
    /// </summary>
    public static readonly Vector3 FiringPoint = new(0f, 0f, -1.5f);

    public static void Build(Scene scene)
    {
        Grounds(scene);
        var rig = PlayerRig.Build(scene, FiringPoint, yawDegrees: 0f);
        rig.Holder.Guns = [rig.Guns[0], rig.Guns[1], HeavyRifle(scene, rig)];
        CameraRoll(scene, rig);

        var hud = Canvas(scene, "HUD", sortOrder: 10);
        var score = ScoreBoard(hud);
        for (int i = 0; i < Distances.Length; i++) Target(scene, Distances[i], Bearings[i], score, rig.MainCamera.Object);
        var drone = Drone(scene, score, rig.MainCamera.Object);
        Markers(scene);

        var loadout = scene.Create("Loadout").Add(new RangeLoadout
        {
            holder = rig.Holder, scopeZooms = Scopes.Select(s => s.zoom).ToArray(), scopeNames = Scopes.Select(s => s.name).ToArray(),
        });
        Pickers(hud, loadout, rig);
        Hints(hud);
        // The board and the pickers step aside while the scope is up (the help does the same in its GUI pass).
        scene.Create("Scoped View").Add(new HideWhileScoped { panels = [score.Object, hud.FindChild("Loadout")!] });

        var keys = scene.Create("Range Keys");
        keys.Add(new AS_basicSceneKeys());
        keys.Add(new PointerMode { router = rig.Router, drone = drone });
        keys.Add(new HowTo());
        var pause = keys.Add(new RangePause());
        keys.Add(new Ads.BannerHold());
        Button(hud, "Pause", "II", TopRight, new Vector2(-56f, -56f), new Vector2(64f, 64f), ButtonLook.Secondary, pause.Pause);
        PausePanel(scene, pause);

        BulletCameraRig.Build(scene, randomPresets: false, presetIndex: -1);
        TouchLayout.Add(scene, Stretch(Canvas(scene, "RccCanvas"), "Mobile Controls")); // under the HUD, like the levels'
    }

    static void Grounds(Scene scene)
    {
        var env = scene.Environment;
        env.Sky = Skies.ClearDay();
        env.Ambient = new Color(0.38f, 0.4f, 0.45f);
        env.FogDensity = 0.0012f; // the far end stays in sight
        AmbienceBed.Add(scene, SoundBank.Shared.PlaceAmbiences[0]);

        var sun = scene.Create("Sun");
        sun.Add(new Light { Color = new Color(1f, 0.96f, 0.86f), Intensity = 1.15f });
        sun.Rotation = MathEx.Euler(48f, -25f, 0f);

        var ground = scene.Create("Ground", new Vector3(0f, 0f, 250f));
        ground.Add(new MeshRenderer(new MeshBuilder().Plane(1400f, 1400f).Build("range ground"),
            new Material(Color.White, "grass") { Texture = SharedArt.Get("grass", () => SurfaceTextures.Grass()), Tiling = 280f }));
        ground.Add(new BoxCollider(new Vector3(1400f, 1f, 1400f)) { Center = new Vector3(0f, -0.5f, 0f) });

        // The firing line: a concrete slab with a bench, and an earth bank behind the far plates.
        var concrete = new Material(new Color(0.62f, 0.62f, 0.6f), "concrete") { Specular = 0.05f };
        var slab = scene.Create("Firing Line", new Vector3(0f, 0f, -2f));
        slab.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(8f, 0.06f, 4f), new Vector3(0f, 0.03f, 0f)).Build("slab"), concrete));
        var wood = new Material(Color.White, "wood") { Texture = SharedArt.Get("wood planks", () => SurfaceTextures.WoodPlanks()), Specular = 0.05f };
        var bench = scene.Create("Bench", new Vector3(0.6f, 0f, -0.45f));
        bench.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(1.8f, 0.07f, 0.6f), new Vector3(0f, 0.86f, 0f))
            .Box(new Vector3(0.08f, 0.86f, 0.08f), new Vector3(-0.8f, 0.43f, 0f)).Box(new Vector3(0.08f, 0.86f, 0.08f), new Vector3(0.8f, 0.43f, 0f)).Build("bench"), wood));
        bench.Add(new BoxCollider(new Vector3(1.8f, 0.9f, 0.6f)) { Center = new Vector3(0f, 0.45f, 0f) });

        var earth = new Material(new Color(0.45f, 0.36f, 0.26f), "earth") { Specular = 0.02f };
        var bank = scene.Create("Backstop", new Vector3(20f, 0f, 470f));
        bank.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(260f, 14f, 20f), new Vector3(0f, 7f, 0f)).Build("backstop"), earth));
        bank.Add(new BoxCollider(new Vector3(260f, 14f, 20f)) { Center = new Vector3(0f, 7f, 0f) });
    }

    /// <summary>A third rifle for the picker: the long rifle with a black synthetic stock, a heavier kick and a slower bolt.</summary>
    static Gun HeavyRifle(Scene scene, PlayerRig rig)
    {
        var source = rig.Guns[0].Object;
        // The copy brings the long rifle's whole setup with it: model, clips, sounds, zoom levels
        // and ammunition. What is not changed below stays as on the long rifle.
        var copy = scene.Spawn(source, source.Position, source.Rotation, source.Parent);
        copy.Name = "Heavy Rifle";
        // Repeats the source's local pose, so the copy rests in the same place under the weapon
        // camera.
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        // "Model" carries two renderers, and this relies on getting the stock's, which
        // PlayerRig.Rifle adds before the metal's. If that order changed, the metal would be
        // repainted instead.
        var stock = copy.FindChild("Model")?.Get<MeshRenderer>();
        // Assigns a new material instead of recolouring the present one, so the long rifle keeps
        // its walnut even if both refer to the same material.
        if (stock is not null) stock.Material = new Material(new Color(0.16f, 0.17f, 0.16f), "synthetic") { Specular = 0.3f, Shininess = 20f };
        var gun = copy.Get<Gun>()!;
        gun.DisplayName = "HEAVY RIFLE";
        // The long rifle has 4 here, a cooldown of 0.8 and 4 rounds of 5 in the clip.
        gun.KickPower = 14f;
        gun.CooldownTime = 1.1f;
        gun.Clip = 3;
        gun.ClipSize = 4;
        return gun;
    }

    /// <summary>The roll turns an object of its own between the view and the camera, which the view controller leaves alone.</summary>
    static void CameraRoll(Scene scene, PlayerRig rig)
    {
        var camera = rig.MainCamera.Object;
        var roll = scene.Create("Camera Roll", camera.Parent);
        // With keepWorld off the camera keeps its local pose under the new parent, and the roll
        // object starts unturned, so the view does not jump. The chain becomes FPS Main, Camera
        // Roll, Main Camera, and the weapon camera follows as the main camera's child. The view
        // controller holds object references, so the extra level does not break it.
        camera.SetParent(roll, keepWorld: false);
        roll.Add(new CamLook());
    }

    /// <summary>
    /// Builds one lane: the plate with its foot, the stand that belongs to it, and the distance
    /// board. Sizes grow with the distance so that far lanes stay readable.
    /// </summary>
    static void Target(Scene scene, int metres, float bearing, RangeScore score, SceneObject shooter)
    {
        // Scale of the lane: 1.25 at 25 m and 5 at 400 m, where the face is 2.5 by 3.5 m. It grows
        // more slowly than the distance, so the 400 m plate still looks a quarter as tall as the
        // 25 m one.
        float s = 1f + metres / 100f;
        // Bearing 0 is +Z and positive turns towards +X. For 25 m at -14 degrees the offset is
        // about (-6.0, 24.3), which puts the plate near x = -6.0, z = 22.8.
        var at = FiringPoint + new Vector3(MathF.Sin(bearing * MathEx.Deg2Rad), 0f, MathF.Cos(bearing * MathEx.Deg2Rad)) * metres;
        // Keeps the plates on the ground even if FiringPoint is given a height.
        at.Y = 0f;
        // Turns the lane along the line of sight, so local -Z looks back at the shooter and local
        // -X is the shooter's left.
        var facing = MathEx.Euler(0f, bearing, 0f);

        // The plate: a steel face on a small foot, loose on the ground so a hit throws it over. A body turns
        // about its object's origin, so the origin sits at the plate's centre of mass, not at its feet.
        var size = new Vector3(0.5f, 0.7f, 0.05f) * s;
        // Height of the origin above the ground: 35 % of the way up the face, below its middle
        // because the foot pulls the balance down. At scale 1 this gives 0.06 + 0.245 = 0.305 m,
        // against about 0.296 m worked out from the volumes of face and foot.
        float footHeight = 0.06f * s, centre = footHeight + size.Y * 0.35f;
        var plate = scene.Create($"Plate {metres} m", at + new Vector3(0f, centre, 0f));
        plate.Rotation = facing;
        var steel = new Material(Color.White, "plate") { Texture = SharedArt.Get("plate face", () => RangeArt.PlateFace()), Specular = 0.5f, Shininess = 40f };
        // Middle of the face measured from the origin rather than from the ground, hence the
        // subtraction. Mesh and collider both use it and must stay together.
        var faceCentre = new Vector3(0f, footHeight + size.Y / 2f - centre, 0f);
        plate.Add(new MeshRenderer(new MeshBuilder().Box(size, faceCentre).Build("plate"), steel));
        plate.Add(new BoxCollider(size) { Center = faceCentre });
        var foot = scene.Create("Foot", plate);
        // Drops the foot's own origin to ground level, so its box can be laid out upwards from
        // zero.
        foot.LocalPosition = new Vector3(0f, -centre, 0f);
        var footSize = new Vector3(size.X, footHeight, 0.25f * s);
        foot.Add(new MeshRenderer(new MeshBuilder().Box(footSize, new Vector3(0f, footHeight / 2f, 0f)).Build("foot"), new Material(new Color(0.2f, 0.21f, 0.22f), "steel") { Specular = 0.4f }));
        foot.Add(new BoxCollider(footSize) { Center = new Vector3(0f, footHeight / 2f, 0f) });
        // Mass follows the area of the face, the square of the scale: 18.75 at 25 m and 300 at 400
        // m.
        plate.Add(new RigidBody { Mass = 12f * s * s, Drag = 0.2f, AngularDrag = 0.8f });
        var sounds = SoundBank.Shared;
        plate.Add(new Hit_Normal { Sounds = [sounds.HitMetal] });

        // A separate object at the plate's spot, not a child of it, so a plate that is knocked
        // over does not carry its stand along. The two refer to each other: the dummy to the
        // plate, and the plate's RangeTarget to the dummy.
        var stand = scene.Create($"Target {metres} m", at);
        var dummy = stand.Add(new DummyTarget { Target = plate });
        plate.Add(new RangeTarget { Score = score, Shooter = shooter, Stand = dummy });

        // The board, to the left of the plate on two posts, facing the firing line.
        float bh = 0.5f + metres * 0.006f, bw = bh * 2.5f;
        // Shifts left by half the plate, half the board and a gap of 0.6 times the scale, then 0.4
        // m back, all turned into the lane's direction. At 400 m the board is 7.25 m wide and the
        // shift is 1.25 + 3.625 + 3 = 7.875 m.
        var board = scene.Create($"Board {metres} m", at + Vector3.Transform(new Vector3(-(size.X / 2f + bw / 2f + 0.6f * s), 0f, 0.4f), facing));
        board.Rotation = facing;
        // Height of the posts and of the board's lower edge, about 0.44 m at 25 m and 1.75 m at
        // 400 m.
        float lift = 0.35f * s;
        // One box carries the painted face: a face laid just in front of a backing would fight it for depth at 400 m.
        var face = new Material(Color.White, $"board {metres}") { Texture = RangeArt.DistanceBoard(metres), Specular = 0.05f, Emissive = new Color(0.12f, 0.12f, 0.12f) };
        board.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(bw, bh, 0.05f), new Vector3(0f, lift + bh / 2f, 0f)).Build("board"), face));
        var post = new Material(new Color(0.35f, 0.27f, 0.18f), "post");
        board.Add(new MeshRenderer(new MeshBuilder()
            .Box(new Vector3(0.08f, lift, 0.08f), new Vector3(-bw * 0.35f, lift / 2f, 0f))
            .Box(new Vector3(0.08f, lift, 0.08f), new Vector3(bw * 0.35f, lift / 2f, 0f)).Build("board posts"), post));
        // Covers the board alone; the posts are drawn without a collider, so a shot can pass
        // beneath the board.
        board.Add(new BoxCollider(new Vector3(bw, bh, 0.06f)) { Center = new Vector3(0f, lift + bh / 2f, 0f) });
    }

    /// <summary>A hovering practice drone downrange; the movement keys fly it while the cursor is free.</summary>
    static NewBehaviourScript Drone(Scene scene, RangeScore score, SceneObject shooter)
    {
        var drone = scene.Create("Practice Drone", new Vector3(-14f, 6f, 70f));
        var body = new Material(new Color(0.85f, 0.3f, 0.12f), "drone") { Specular = 0.5f, Shininess = 40f };
        var mesh = new MeshBuilder().Box(new Vector3(0.9f, 0.25f, 0.9f));
        foreach (var (x, z) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) })
            mesh.Cylinder(0.32f, 0.04f, 16, new Vector3(x, 0.16f, z)).Box(new Vector3(0.08f, 0.08f, 0.6f), new Vector3(x / 2f, 0.05f, z / 2f));
        drone.Add(new MeshRenderer(mesh.Build("drone"), body));
        // A single box round the hull and rotors, so the gaps between the rotors count as hits
        // too.
        drone.Add(new BoxCollider(new Vector3(1.8f, 0.4f, 1.8f)));
        drone.Add(new Hit_Normal { Sounds = [SoundBank.Shared.HitMetal] });
        // The drone has no rigid body and no stand, so knocking down is turned off; its hits go to
        // the same score as the plates'.
        drone.Add(new RangeTarget { Score = score, Shooter = shooter, KnockDown = false });
        var mover = drone.Add(new NewBehaviourScript { speed = 10 });
        // Starts switched off so that the movement keys do not fly it from the outset. Build
        // passes the returned component to PointerMode.
        mover.Enabled = false;
        return mover;
    }

    /// <summary>The draggable 50 m marker and the finger marker on the bench.</summary>
    static void Markers(Scene scene)
    {
        var glow = new Material(new Color(1f, 0.55f, 0.1f), "marker") { Emissive = new Color(0.6f, 0.3f, 0.05f) };
        // The z of 48.5 is FiringPoint's -1.5 plus 50. It is a literal, so it has to be changed by
        // hand if the firing point moves.
        var marker = scene.Create("Marker", new Vector3(6f, 3f, 48.5f));
        marker.Add(new MeshRenderer(new MeshBuilder().Sphere(0.45f).Cylinder(0.05f, 1.4f, 8, new Vector3(0f, -1.1f, 0f)).Build("marker"), glow));
        marker.Add(new newCotton());

        var finger = scene.Create("Finger Marker", new Vector3(0.5f, 0.5f, 0f));
        finger.Add(new MeshRenderer(new MeshBuilder().Sphere(0.04f).Build("finger marker"), glow));
        finger.Add(new Drager());
    }

    /// <summary>The score board, top right; with the cursor free it can be dragged anywhere.</summary>
    static RangeScore ScoreBoard(SceneObject hud)
    {
        var board = Image(hud, "Score Board", TopRight, new Vector2(-170f, -170f), new Vector2(260f, 150f), PanelColor).Object;
        // The stripe lets the pointer through to the board, so a drag can begin on it as well.
        Image(board, "Stripe", Top, new Vector2(0f, -3f), new Vector2(260f, 6f), Accent).BlocksPointer = false;
        Label(board, "Title", "RANGE", 24f, Top, new Vector2(0f, -26f), new Vector2(240f, 30f), color: Accent, bold: true);
        var score = board.Add(new RangeScore());
        score.hitsText = Label(board, "Hits", "", 26f, Top, new Vector2(0f, -60f), new Vector2(230f, 32f), TextAlign.MiddleLeft, bold: true);
        score.bestText = Label(board, "Best", "", 22f, Top, new Vector2(0f, -92f), new Vector2(230f, 28f), TextAlign.MiddleLeft);
        score.lastText = Label(board, "Last", "", 22f, Top, new Vector2(0f, -122f), new Vector2(230f, 28f), TextAlign.MiddleLeft, DimInk);
        board.Add(new UiEventTrigger());
        board.Add(new UIElementDragger());
        return score;
    }

    /// <summary>The rifle picker (three rifles) and the scope picker (four scopes), bottom left, each between its arrows.</summary>
    static void Pickers(SceneObject hud, RangeLoadout loadout, PlayerRig rig)
    {
        var panel = Image(hud, "Loadout", BottomLeft, new Vector2(190f, 190f), new Vector2(340f, 250f), PanelColor).Object;
        var rifleIcon = SharedArt.Get("rifle icon", () => Icons.Create(Icons.Rifle, 128)!);
        // Read once, in the holder's order; a DisplayName changed later does not reach the row.
        var names = rig.Holder.Guns.Select(g => g.DisplayName).ToArray();
        loadout.rifles = Row<weapontoggler>(panel, "Rifles", "RIFLE", 60f, new Vector2(150f, 58f), names.Select(n => (rifleIcon, n)).ToArray());
        // Each picture is cached under the scope's index, and its drawing follows ScopeStrength.
        // The strongest zooms of 5, 2.4, 1.5 and 15 degrees give strengths 1, 2, 3 and 0.
        loadout.scopes = Row<weapontoggler1>(panel, "Scopes", "SCOPE", -62f, new Vector2(56f, 56f),
            Scopes.Select((s, k) => (SharedArt.Get("scope icon " + k, () => RangeArt.ScopeIcon(ScopeStrength(k))), s.name)).ToArray());
    }

    /// <summary>How fine a scope's icon is drawn: by its strongest zoom.</summary>
    static int ScopeStrength(int scope) => Scopes[scope].zoom.Min() switch { < 2f => 3, < 3f => 2, < 6f => 1, _ => 0 };

    /// <summary>
    /// Shared builder for both pickers; T chooses the toggler type and is created here. The icons
    /// are all laid on the same spot, so the row depends on the toggler to show one at a time.
    /// </summary>
    static T Row<T>(SceneObject panel, string name, string caption, float y, Vector2 imageSize, (Texture icon, string label)[] icons) where T : WeaponIconRow, new()
    {
        var row = Element(panel, name, Center, new Vector2(0f, y), new Vector2(320f, 96f));
        Label(row, "Caption", caption, 16f, Top, new Vector2(0f, -8f), new Vector2(200f, 18f), color: DimInk, bold: true);
        var toggler = row.Add(new T());
        var objects = new SceneObject?[icons.Length];
        for (int k = 0; k < icons.Length; k++)
        {
            var icon = Element(row, $"Icon {k}", Center, new Vector2(0f, -6f), new Vector2(180f, 80f));
            Image(icon, "Picture", Top, new Vector2(0f, -29f), imageSize, Ink, icons[k].icon).BlocksPointer = false;
            Label(icon, "Name", icons[k].label, 17f, Bottom, new Vector2(0f, 2f), new Vector2(180f, 22f), bold: true);
            objects[k] = icon;
        }
        toggler.icons = objects;
        // The arrows are anchored to the row's left and right edges and call this row's own
        // toggler, so the two pickers step independently.
        Button(row, "Back", "<", new Vector2(0f, 0.5f), new Vector2(34f, -6f), new Vector2(52f, 60f), ButtonLook.Secondary, toggler.arrowbackward);
        Button(row, "Forward", ">", new Vector2(1f, 0.5f), new Vector2(-34f, -6f), new Vector2(52f, 60f), ButtonLook.Secondary, toggler.arrowforward);
        return toggler;
    }

    static void Hints(SceneObject hud)
    {
        // Top centre under the banner's strip: the bottom centre is where the other banner sits.
        var strip = Image(hud, "Hints", Top, new Vector2(0f, -74f), new Vector2(860f, 34f), new Color(0.06f, 0.08f, 0.13f, 0.7f));
        strip.BlocksPointer = false;
        Label(strip.Object, "Text", "TAB  free the cursor      E + WHEEL  roll      ESC  pause      LEFT ALT  main menu", 17f, Center, Vector2.Zero,
            new Vector2(840f, 30f), color: DimInk);
    }

    static void PausePanel(Scene scene, RangePause pause)
    {
        var canvas = Canvas(scene, "Dialogs", sortOrder: 20);
        var panel = Stretch(canvas, "Paused Panel");
        Blocker(panel);
        var box = Image(panel, "Box", Center, Vector2.Zero, new Vector2(560f, 340f), PanelColor).Object;
        Image(box, "Stripe", Top, new Vector2(0f, -4f), new Vector2(560f, 8f), Ink).BlocksPointer = false;
        Label(box, "Title", "PAUSED", 48f, Top, new Vector2(0f, -70f), new Vector2(520f, 64f), bold: true);
        Label(box, "Summary", "Shooting range", 24f, Top, new Vector2(0f, -120f), new Vector2(520f, 34f), color: DimInk);
        var click = panel.Add(new AudioSource());
        // Listed ahead of the action on each button, so the sound starts while the panel that
        // carries its source is still shown.
        void Click() => click.PlayOneShot(SoundBank.Shared.ButtonClick);
        Button(box, "Resume", "RESUME", Center, new Vector2(0f, -10f), new Vector2(360f, 64f), ButtonLook.Primary, Click, pause.Resume);
        var settings = SettingsPanel.Build(scene);
        Button(box, "Settings", "SETTINGS", Center, new Vector2(-95f, -90f), new Vector2(170f, 52f), ButtonLook.Secondary, Click, settings.Open);
        Button(box, "Main Menu", "MAIN MENU", Center, new Vector2(95f, -90f), new Vector2(170f, 52f), ButtonLook.Secondary, Click, pause.MainMenu);
        // The pause component receives its panel here, so Pause must not be called before this
        // method has run.
        pause.panel = panel;
    }
}
