using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.FirstPerson;
using Longshot.Game.World.Soldiers;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;
using static Longshot.Game.Scenes.PlayPanels;

namespace Longshot.Game.Scenes;

/// <summary>
/// "GamePlay", free battle: a battlefield of dusty hills under the space backdrop the player chose, with
/// cover, a sniper tower at its centre, soldiers wandering round it and spawners that keep them coming, the
/// score keeper with its distance awards, and the play flow of the levels (Play, pause, countdown, result
/// panels; the success panel has no Next, there is no next level to go to).
/// </summary>
public static class FreeBattleScene
{
    /// <summary>Counted hits that win a round.</summary>
    public const int KillsToWin = 10;
    /// <summary>Seconds of a round, in every one of the timer's ten slots.</summary>
    public const int RoundSeconds = 300;
    /// <summary>Level indices the scene can be entered with: 10 from the mode screen, 10-39 from the level sets.</summary>
    public const int ObjectiveSlots = 40;
    /// <summary>Where the player stands: the tower's platform.</summary>
    public const float TowerHeight = 14f;
    public const float FieldHalfSize = 280f;
    /// <summary>Soldiers standing on the field when the round begins.</summary>
    public const int StartingSoldiers = 15;
    public const string SoldierTag = "Enemy";

    /// <summary>The four backdrops the mode screen previews, under the names the backdrop component knows them by.</summary>
    public static List<SpaceBackdropEntry> Backdrops() =>
    [
        new(ChangeEnviroment.BackdropNames[0], Skies.BlueNebula),
        new(ChangeEnviroment.BackdropNames[1], Skies.RedGiant),
        new(ChangeEnviroment.BackdropNames[2], Skies.GreenVeil),
        new(ChangeEnviroment.BackdropNames[3], Skies.VioletDeep),
    ];

    public static void Build(Scene scene)
    {
        var backdrop = scene.Create("Space Backdrop");
        backdrop.Add(new SpaceBackdrop { backdrops = Backdrops() });
        backdrop.Add(new ChangeEnviroment());
        var sun = scene.Create("Sun");
        sun.Add(new Light { Intensity = 1.05f, FollowsSky = true });
        scene.Environment.FogDensity = 0.0018f;
        AmbienceBed.Add(scene, SoundBank.Shared.BattleAmbience);

        var terrain = Battlefield(scene);
        Cover(scene, terrain);
        var tower = Tower(scene);
        // The sniper on the platform, looking out over the field.
        var rig = PlayerRig.Build(scene, new Vector3(0f, TowerHeight + 0.02f, 0f), yawDegrees: 25f);
        rig.Player.Get<Player.ShotFeedback>()!.Popups = false; // the score board shows each hit's distance and award

        // The soldiers, their dead bodies and the spawners.
        var dead = DeadBodies();
        var runner = SoldierTemplate(dead, runs: true);
        var walker = SoldierTemplate(dead, runs: false);
        for (int i = 0; i < StartingSoldiers; i++)
        {
            float a = i * 2.399f, d = 45f + 150f * Noise.Random01(i, 9, 16);
            var at = new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            at.Y = terrain.SampleHeight(at) + 0.05f;
            var soldier = scene.Spawn(i % 3 == 0 ? walker : runner, at, MathEx.Euler(0f, a * 57.3f, 0f));
            soldier.Name = $"Soldier {i}";
        }
        var spawners = scene.Create("Spawners");
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f + 0.5f;
            // Reach 200 m, an area 200 m square whose near edge stays 10 m or more from the tower.
            var s = scene.Create($"EnemySpawner1 {i}", new Vector3(MathF.Sin(a) * 130f, 80f, MathF.Cos(a) * 130f), spawners);
            s.LocalScale = new Vector3(200f, 1f, 200f);
            s.Add(new EnemySpawner1 { Objectman = [runner, walker, runner], TimeSpawn = 2.5f, MaxObject = 15 });
        }
        // The spawners start when the player reaches the tower's platform.
        var zone = scene.Create("Tower Top Zone", new Vector3(0f, TowerHeight + 1.2f, 0f), tower);
        zone.Add(new BoxCollider(new Vector3(6f, 2.6f, 6f)) { IsTrigger = true });
        zone.Add(new triggerattack { fireset = spawners });
        spawners.SetActive(false);

        Scenery(scene, terrain);

        var score = scene.Create("ScoreManager").Add(new ScoreManager());
        PlayFlow(scene, score);
    }

    // ---- The soldiers -------------------------------------------------------------------------------

    /// <summary>
    /// A soldier ready to be spawned: the body and clips, the character controller, <see cref="Enemy"/>,
    /// the damage manager with the three dead bodies, and the receivers on the body (the mover's capsule) and the head.
    /// A runner runs ("Run"); the others walk ("Walk") at a walker's pace.
    /// </summary>
    public static SceneObject SoldierTemplate(List<SceneObject?> deadBodies, bool runs = true)
    {
        var root = SoldierModel.Body(runs ? "Soldier" : "Patrol Soldier");
        root.Tag = SoldierTag;
        // The mover is the body's hit volume too; the head's volume sits on top of it, on the head bone.
        root.Add(new CharacterController { Height = 1.52f, Radius = 0.3f, Center = new Vector3(0f, 0.76f, 0f), StepOffset = 0.35f });
        root.Add(new Enemy { RunPose = runs ? SoldierModel.RunClip : SoldierModel.WalkClip, Speed = runs ? 3f : 1.4f });
        root.Add(new DamageManager1 { deadbody = deadBodies, hp = 30, Score = 10 });
        var sounds = SoundBank.Shared;
        root.Add(new Hit_Body { Sounds = HitSounds(sounds) });

        var head = root.FindChild($"{SoldierModel.Hips}/{SoldierModel.Spine}/{SoldierModel.Head}")!;
        head.Add(new SphereCollider { Radius = 0.16f, Center = new Vector3(0f, 0.12f, 0f) });
        head.Add(new Hit_Head { Sounds = HitSounds(sounds) });
        return root;
    }

    static List<AudioClip> HitSounds(SoundBank sounds) => [.. sounds.HitFlesh];

    /// <summary>The three dead bodies: 0 and 1 for body shots (knocked back, folding forward), 2 for the head shot.</summary>
    public static List<SceneObject?> DeadBodies()
    {
        var list = new List<SceneObject?>();
        for (int variant = 0; variant < 3; variant++)
        {
            var body = SoldierModel.DeadBody(variant);
            body.Add(new DeadBodyFall { variant = variant });
            list.Add(body);
        }
        return list;
    }

    // ---- The battlefield ----------------------------------------------------------------------------

    static TerrainCollider Battlefield(Scene scene)
    {
        const int samples = 71;
        float size = FieldHalfSize * 2f;
        var heights = Heightfield.Generate(samples, size, Vector3.Zero, (x, z) =>
        {
            float n = Noise.Fbm(x / 140f, z / 140f, 4, 21) * 0.5f + 0.5f;
            float d = MathF.Sqrt(x * x + z * z);
            // Flat round the tower, rolling hills further out, a rim beyond where soldiers go.
            float t = Math.Clamp((d - 30f) / 90f, 0f, 1f);
            float rim = Math.Clamp((MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 230f) / 50f, 0f, 1f);
            return 9f * n * n * t * t + 22f * rim * rim;
        });
        var ground = scene.Create("Battlefield Terrain", heights.Origin);
        var collider = ground.Add(new TerrainCollider());
        collider.SetHeights(heights.Heights, samples, samples, heights.CellSize);
        var look = new Material(Color.White, "regolith") { Texture = SurfaceTextures.GroundDetail(), Specular = 0.04f };
        var land = scene.Create("Battlefield");
        foreach (var mesh in heights.BuildMeshes(Regolith, chunkCells: 14, uvPerMetre: 0.2f, name: "battlefield"))
            scene.Create(mesh.Name, land).Add(new MeshRenderer(mesh, look));
        land.Add(new TerrainRand { count = 140, randomRotationY = 360f, randomRotationX = 12f });
        return collider;
    }

    /// <summary>The ground's colour: grey dust, darker in the hollows, rust on the slopes.</summary>
    static Color Regolith(Vector3 p, Vector3 n)
    {
        float speckle = Noise.Fbm(p.X * 0.08f, p.Z * 0.08f, 3, 3) * 0.5f + 0.5f;
        var dust = Color.Lerp(new Color(0.54f, 0.51f, 0.47f), new Color(0.7f, 0.65f, 0.57f), speckle);
        return Color.Lerp(dust, new Color(0.48f, 0.34f, 0.26f), Math.Clamp((1f - n.Y - 0.06f) * 6f, 0f, 1f));
    }

    /// <summary>Sandbag walls, concrete blocks and crates in rings round the tower: cover for the soldiers' paths.</summary>
    static void Cover(Scene scene, TerrainCollider terrain)
    {
        var root = scene.Create("Cover");
        var sandbags = new Material(Color.White, "sandbags") { Texture = SurfaceTextures.Sand(), Specular = 0.03f };
        var concrete = new Material(Color.White, "concrete") { Texture = SurfaceTextures.Concrete(), Specular = 0.06f };
        var crates = new Material(Color.White, "crate") { Texture = SurfaceTextures.CrateFace(), Specular = 0.05f };
        var bagWall = new MeshBuilder().WithColor(new Color(0.8f, 0.74f, 0.6f)).Box(new Vector3(4f, 1.1f, 0.9f), new Vector3(0f, 0.55f, 0f)).Build("sandbag wall");
        var block = new MeshBuilder().Box(new Vector3(2.4f, 1.3f, 1.2f), new Vector3(0f, 0.65f, 0f)).Build("concrete block");
        var crate = PropMeshes.Crate(1.3f);
        for (int i = 0; i < 48; i++)
        {
            float a = Noise.Random01(i, 1, 33) * MathF.Tau, d = 24f + 190f * Noise.Random01(i, 2, 33);
            var at = new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            at.Y = terrain.SampleHeight(at) - 0.05f;
            int kind = i % 3;
            var piece = scene.Create(kind == 0 ? $"Sandbags {i}" : kind == 1 ? $"Concrete {i}" : $"Crate {i}", at, root);
            piece.Rotation = MathEx.Euler(0f, a * 57.3f + 90f, 0f);
            var (mesh, material, size) = kind switch
            {
                0 => (bagWall, sandbags, new Vector3(4f, 1.1f, 0.9f)),
                1 => (block, concrete, new Vector3(2.4f, 1.3f, 1.2f)),
                _ => (crate, crates, new Vector3(1.3f)),
            };
            piece.Add(new MeshRenderer(mesh, material));
            piece.Add(new BoxCollider(size) { Center = new Vector3(0f, size.Y / 2f, 0f) });
        }
    }

    /// <summary>The sniper's tower: four legs, braces, a plank deck with a low rail, a ladder.</summary>
    static SceneObject Tower(Scene scene)
    {
        var tower = scene.Create("Sniper Tower");
        var steel = new Material(Color.White, "tower steel") { Texture = SurfaceTextures.Metal(), Specular = 0.3f, Shininess = 40f };
        var planks = new Material(Color.White, "tower deck") { Texture = SurfaceTextures.WoodPlanks(), Specular = 0.05f };
        var frame = new MeshBuilder().WithColor(new Color(0.5f, 0.52f, 0.55f));
        const float half = 2.6f, h = TowerHeight;
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
        {
            frame.Box(new Vector3(0.3f, h, 0.3f), new Vector3(x, h / 2f, z));
            var leg = scene.Create("Leg", new Vector3(x, 0f, z), tower);
            leg.Add(new BoxCollider(new Vector3(0.3f, h, 0.3f)) { Center = new Vector3(0f, h / 2f, 0f) });
        }
        for (float y = 3f; y < h; y += 3.5f)
        {
            frame.Box(new Vector3(2f * half, 0.14f, 0.14f), new Vector3(0f, y, -half)).Box(new Vector3(2f * half, 0.14f, 0.14f), new Vector3(0f, y, half));
            frame.Box(new Vector3(0.14f, 0.14f, 2f * half), new Vector3(-half, y, 0f)).Box(new Vector3(0.14f, 0.14f, 2f * half), new Vector3(half, y, 0f));
        }
        // A low rail round the platform (open where the ladder comes up), below the sniper's line of sight.
        const float rail = 0.62f, edge = half + 0.3f;
        frame.Box(new Vector3(2f * edge, 0.07f, 0.07f), new Vector3(0f, h + rail, edge)).Box(new Vector3(2f * edge, 0.07f, 0.07f), new Vector3(0f, h + rail, -edge));
        frame.Box(new Vector3(0.07f, 0.07f, 2f * edge), new Vector3(edge, h + rail, 0f)).Box(new Vector3(0.07f, 0.07f, 1.6f * half), new Vector3(-edge, h + rail, 0.5f));
        foreach (var (x, z) in new[] { (-edge, -edge), (edge, -edge), (-edge, edge), (edge, edge) })
            frame.Box(new Vector3(0.07f, rail, 0.07f), new Vector3(x, h + rail / 2f, z));
        // The rail's open end by the ladder stands on a post of its own.
        frame.Box(new Vector3(0.07f, rail, 0.07f), new Vector3(-edge, h + rail / 2f, 0.5f - 0.8f * half));
        // The ladder: two stiles from the ground to the deck, rungs between them.
        foreach (float z in new[] { -half + 0.35f, -half + 0.85f })
            frame.Box(new Vector3(0.06f, h, 0.06f), new Vector3(-half - 0.3f, h / 2f, z));
        for (int i = 0; i < 12; i++) frame.Box(new Vector3(0.06f, 0.06f, 0.5f), new Vector3(-half - 0.3f, 0.5f + i * (h / 12f), -half + 0.6f)); // ladder rungs
        tower.Add(new MeshRenderer(frame.Build("tower frame"), steel));

        var deck = scene.Create("Deck", new Vector3(0f, h, 0f), tower);
        deck.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(2f * half + 0.6f, 0.25f, 2f * half + 0.6f), new Vector3(0f, -0.125f, 0f)).Build("tower deck"), planks));
        deck.Add(new BoxCollider(new Vector3(2f * half + 0.6f, 0.25f, 2f * half + 0.6f)) { Center = new Vector3(0f, -0.125f, 0f) });
        tower.Add(new BattleCenter());

        // The ladder: stepping up to its foot enables the climbing volume, which takes the player up onto the deck.
        const float ladderX = -half - 0.7f, ladderZ = -half + 0.6f;
        var climb = scene.Create("Ladder", new Vector3(ladderX, 0f, ladderZ), tower);
        var climbVolume = climb.Add(new BoxCollider(new Vector3(1.2f, h + 1f, 1.2f)) { Center = new Vector3(0f, (h + 1f) / 2f, 0f), IsTrigger = true, Enabled = false });
        climb.Add(new LadderClimb { top = new Vector3(-half + 0.8f, h + 0.05f, ladderZ) });
        var foot = scene.Create("Ladder Foot", new Vector3(ladderX - 0.4f, 1.2f, ladderZ), tower);
        foot.Add(new BoxCollider(new Vector3(1.6f, 2.4f, 1.6f)) { IsTrigger = true });
        foot.Add(new EdgeClimbTriggerActivate { triggerToActivate = climbVolume });
        return tower;
    }

    /// <summary>
    /// The spawners of scenery: <see cref="Spawner"/> drops concrete slabs of random width from 20 m up,
    /// <see cref="Spawner1"/> sets supply crates down on the terrain; rocks scattered by the terrain's <see cref="TerrainRand"/>.
    /// </summary>
    static void Scenery(Scene scene, TerrainCollider terrain)
    {
        var concrete = new Material(Color.White, "slab") { Texture = SurfaceTextures.Concrete(), Specular = 0.06f };
        var slab = new SceneObject("Slab") { Tag = "Slab" };
        slab.LocalScale = new Vector3(1f, 0.9f, 0.9f);
        slab.Add(new MeshRenderer(new MeshBuilder().Box(Vector3.One).Build("slab"), concrete));
        slab.Add(new BoxCollider());
        slab.Add(new RigidBody { Mass = 400f, AngularDrag = 0.5f, ContinuousCollision = true }); // a thin slab falling 20 m must not pass through the ground
        var slabs = scene.Create("Slab Spawner", new Vector3(20f, 12f, -30f));
        // Nothing drops before the start screen freezes the game half a second in, so nothing hangs over it.
        slabs.Add(new Spawner { Objectman = slab, timeSpawnMax = 20, enemyCount = 10, radiun = 140, StartDelay = 1f });

        var crateLook = new Material(Color.White, "supply crate") { Texture = SurfaceTextures.CrateFace(), Color = new Color(0.7f, 0.8f, 0.6f), Specular = 0.05f };
        var crate = new SceneObject("Supply Crate") { Tag = "Supply" };
        crate.Add(new MeshRenderer(PropMeshes.Crate(1f), crateLook));
        crate.Add(new BoxCollider(Vector3.One) { Center = new Vector3(0f, 0.5f, 0f) });
        crate.Add(new RigidBody { Mass = 60f });
        var crates = scene.Create("Crate Spawner", new Vector3(-15f, 3f, 25f));
        crates.Add(new Spawner1 { Objectman = crate, timeSpawn = 0.2f, enemyCount = 24, radiun = 170, StartDelay = 1f });

        var land = scene.Find("Battlefield");
        if (land?.Get<TerrainRand>() is not { } scatter) return;
        var rocks = scene.Create("Rocks");
        var stone = new Material(Color.White, "rock") { Texture = SurfaceTextures.Rock(), Specular = 0.08f };
        var shapes = Enumerable.Range(0, 4).Select(i => PropMeshes.Rock(i + 11)).ToArray();
        for (int i = 0; i < scatter.count; i++)
        {
            float x = (Noise.Random01(i, 5, 44) * 2f - 1f) * (FieldHalfSize - 10f), z = (Noise.Random01(i, 6, 44) * 2f - 1f) * (FieldHalfSize - 10f);
            if (x * x + z * z < 20f * 20f) continue; // the tower's foot stays clear
            var at = new Vector3(x, 0f, z);
            at.Y = terrain.SampleHeight(at) - 0.1f;
            var rock = scene.Create($"Rock {i}", at, rocks);
            rock.Rotation = MathEx.Euler((Noise.Random01(i, 7, 44) - 0.5f) * scatter.randomRotationX, Noise.Random01(i, 8, 44) * scatter.randomRotationY,
                (Noise.Random01(i, 9, 44) - 0.5f) * scatter.randomRotationZ);
            rock.LocalScale = new Vector3(0.4f + 1.3f * Noise.Random01(i, 10, 44));
            rock.Add(new MeshRenderer(shapes[i % shapes.Length], stone));
        }
        MeshMerger.CombineStatic(rocks);
    }

    // ---- The play flow ------------------------------------------------------------------------------

    /// <summary>The objective lists, one per level index the scene may be entered with: each asks for <see cref="KillsToWin"/> counted hits.</summary>
    public static Level[] Objectives()
    {
        var levels = new Level[ObjectiveSlots];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = new Level
            {
                All = [new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = Enumerable.Range(0, KillsToWin).Select(_ => new AssociatedObject()).ToArray() }],
            };
        return levels;
    }

    static void PlayFlow(Scene scene, ScoreManager score)
    {
        var sounds = SoundBank.Shared;
        var managerObject = scene.Create("GameManager");
        var manager = managerObject.Add(new GameManager1 { buttonSound = sounds.ButtonClick });
        managerObject.Add(new PauseKeys());
        managerObject.Add(new Ads.BannerHold());
        var dialogs = scene.Create("GameDialogs").Add(new GameDialogs
        {
            buttonSound = sounds.ButtonClick, lvlComplete = sounds.LevelComplete, lvlFail = sounds.LevelFailed,
        });
        var timer = scene.Create("TimeController").Add(new TimeController { timeToCompleteLevels = Enumerable.Repeat(RoundSeconds, 10).ToArray() });
        var tracker = scene.Create("ObjectiveHandler").Add(new ObjectiveHandler { AllObjectives = Objectives() });
        scene.Create("Frame Rate").Add(new Diagnostics.fpsDisplay()); // F3
        HelpOverlay.Build(scene, Settings.ControlGroup.OnFoot);
        BulletCameraRig.Build(scene, randomPresets: true);

        var controls = Canvas(scene, "RccCanvas");
        dialogs.RccCanvas = controls;
        dialogs.mobileControls = Stretch(controls, "Mobile Controls");
        manager.obj1 = controls;

        var hud = Canvas(scene, "HUD", sortOrder: 10);
        dialogs.PauseBtn = Button(hud, "Pause", "II", TopRight, new Vector2(-64f, -56f), new Vector2(64f, 64f), ButtonLook.Secondary, manager.OnTapPause).Object;
        Countdown(hud, timer);
        var targets = Image(hud, "Targets", TopRight, new Vector2(-250f, -46f), new Vector2(240f, 56f), PanelColor);
        targets.BlocksPointer = false;
        var left = Label(targets.Object, "Left", "", 24f, Center, Vector2.Zero, new Vector2(240f, 56f), bold: true);
        targets.Object.Add(new TargetsLeft { text = left });

        var canvas = Canvas(scene, "Dialogs", sortOrder: 20);
        var banner = Image(canvas, "Attempts", Top, new Vector2(0f, -170f), new Vector2(680f, 150f), PanelColor).Object;
        Label(banner, "Mode", "FREE BATTLE", 40f, Top, new Vector2(0f, -38f), new Vector2(640f, 50f), bold: true);
        Label(banner, "Task", $"Land {KillsToWin} hits on the soldiers below: the longer the shot, the bigger the score", 22f, Center,
            new Vector2(0f, -14f), new Vector2(640f, 30f), color: DimInk);
        Label(banner, "Keys", "ESC or P pauses", 18f, Bottom, new Vector2(0f, 24f), new Vector2(640f, 24f), color: Accent);
        manager.AttemptImage = banner;
        var play = Button(canvas, "Play", "PLAY", Center, new Vector2(0f, -40f), new Vector2(300f, 84f), ButtonLook.Primary,
            manager.StartGame, manager.HideAttempts, tracker.InitObjeiveMech);
        play.Clicked += () => play.Object.SetActive(false);
        manager.PlayButton = play.Object;
        play.Object.SetActive(false);

        var clickSound = scene.Create("Button Sound").Add(new AudioSource());
        void Click() => clickSound.PlayOneShot(dialogs.buttonSound);

        // Success: no Next, free battle has no next level.
        var (success, successBox) = Modal(canvas, "Success Panel", "BATTLE WON", Accent, 420f, centred: true);
        successBox.FindChild("Summary")!.Get<UiText>()!.Text = "";
        success.Add(new ScoreSummary { text = successBox.FindChild("Summary")!.Get<UiText>()!, score = score, timer = timer });
        Button(successBox, "Restart", "PLAY AGAIN", Center, new Vector2(0f, -20f), new Vector2(360f, 64f), ButtonLook.Primary, dialogs.resetLevel);
        Button(successBox, "Main Menu", "MAIN MENU", Center, new Vector2(0f, -100f), new Vector2(360f, 52f), ButtonLook.Secondary, manager.OnTapMain);
        manager.ContinueBtn = Element(successBox, "No Next", Center, Vector2.Zero, Vector2.One);
        manager.ContinueBtn.SetActive(false);

        var (failed, failedBox) = Modal(canvas, "Failed Panel", "TIME'S UP", Danger, 470f, centred: true);
        failed.Add(new ScoreSummary { text = failedBox.FindChild("Summary")!.Get<UiText>()!, score = score, timer = null });
        FailureRows(failedBox, timer, dialogs, dialogs.resetLevel, manager.OnTapMain);

        var (paused, pausedBox) = Modal(canvas, "Paused Panel", "PAUSED", Ink, 420f, centred: true);
        paused.Add(new ScoreSummary { text = pausedBox.FindChild("Summary")!.Get<UiText>()!, score = score, timer = timer });
        Button(pausedBox, "Resume", "RESUME", Center, new Vector2(0f, -10f), new Vector2(360f, 64f), ButtonLook.Primary, manager.OnTapResume);
        Button(pausedBox, "Restart", "RESTART", Center, new Vector2(-95f, -90f), new Vector2(170f, 52f), ButtonLook.Secondary, dialogs.resetLevel);
        Button(pausedBox, "Main Menu", "MAIN MENU", Center, new Vector2(95f, -90f), new Vector2(170f, 52f), ButtonLook.Secondary, manager.OnTapMain);
        var settings = SettingsPanel.Build(scene);
        Button(pausedBox, "Settings", "SETTINGS", Center, new Vector2(95f, -150f), new Vector2(170f, 44f), ButtonLook.Quiet, settings.Open);

        var (commercial, ad) = CommercialBreak(canvas, manager, dialogs, Click, "BACK TO THE BATTLE");
        OtherModesButton(pausedBox, new Vector2(-95f, -150f), paused, ad, manager, dialogs, Click);

        dialogs.successPanel = success;
        dialogs.failedPanel = failed;
        dialogs.pausedPanel = paused;
        dialogs.commercialpanel = commercial;
        manager.CAdd = ad;
        TouchLayout.Add(scene, dialogs.mobileControls);
    }

}

/// <summary>A result or pause panel's line: the score, the longest shot and the time left, as they stand when it opens.</summary>
public sealed class ScoreSummary : Behaviour
{
    public UiText text = null!;
    public ScoreManager? score;
    public TimeController? timer;

    protected override void OnActivate()
    {
        string line = score is null ? "" : $"Score {score.Score}, longest shot {(int)score.BestDistance} m";
        if (timer is not null) line += $", {TimeController.Display(Math.Max(0f, timer.timeToCompleteLevel))} left";
        text.Text = line;
    }
}

/// <summary>The HUD's count of the hits still to land (redrawn only when it changes).</summary>
public sealed class TargetsLeft : Behaviour
{
    public UiText text = null!;
    int shown = -1;

    protected override void OnUpdate()
    {
        int left = ObjectiveHandler.instance is { Started: true } t ? t.Enemies : FreeBattleScene.KillsToWin;
        if (left == shown) return;
        shown = left;
        text.Text = "TARGETS " + left;
    }
}
