/*
 * Assembles the air combat round out of scene objects and components, then leaves all motion and
 * rules to those components. Build is the entry point and runs its steps in a fixed order:
 * backdrop and shot world, HUD canvas, wreck template, plane and chase rig, bases, fighters,
 * rocks, and finally the play flow. Two things are threaded through the steps: the wreck template,
 * shared by everything that can be destroyed, and the target list, which becomes the objective,
 * the kill total and the edge markers. The play flow comes last because it needs that list
 * complete and finds the plane by name.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Game.Player;
using Longshot.Game.World.Soldiers;
using Longshot.Game.World.AirCombat;
using Longshot.Game.World.Ambient;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;
using static Longshot.Game.Scenes.PlayPanels;

namespace Longshot.Game.Scenes;

/// <summary>
/// "Air Combat": the player's aircraft on a launch deck in orbit, enemy fighters patrolling an asteroid field
/// between two enemy bases, safe zones that keep the deck and the bases clear of drifting rocks, turning
/// planets on a space backdrop; the HUD and its game manager, and the play flow with its result panels.
/// </summary>
public static class AirCombatScene
{
    /// <summary>
    /// The default number of fighters, and also the divisor that spaces them round the patrol
    /// circle, even when Options asks for another number.
    /// </summary>
    public const int FighterCount = 6;
    /// <summary>
    /// The plane, the deck, the deck's safe zone and the rock-free approach are all placed from
    /// this point, so they move together. BattleCenter is a separate constant: at present it lies
    /// 353 units ahead along −x, at the same z.
    /// </summary>
    public static readonly Vector3 StartPoint = new(203f, 55f, 180f);
    /// <summary>The middle of the battle area, ahead of the deck (the plane's nose points along −x).</summary>
    public static readonly Vector3 BattleCenter = new(-150f, 60f, 180f);
    public const int RoundSeconds = 300;
    /// <summary>Level indices the game can enter a scene with: the 24 levels and the three sets of ten from 10.</summary>
    public const int LevelRows = 40;
    /// <summary>
    /// BaseHp also sets the length of the base's health bar, so raising it makes the bar longer.
    /// Set against the damage figures below, FighterHp is worth twenty cannon shells of 100 and
    /// PlayerHp three hundred enemy shells of 5.
    /// </summary>
    public const int FighterHp = 2000, BaseHp = 3000, PlayerHp = 1500;

    /// <summary>The scene's data a test or benchmark may change before the first frame.</summary>
    public sealed record Options
    {
        /// <summary>
        /// Fighters and Bases also feed the task text on the start banner, so the wording follows a
        /// changed count.
        /// </summary>
        public int Fighters { get; init; } = FighterCount;
        public int Bases { get; init; } = 2;
        /// <summary>
        /// An upper bound: the field stops early if it runs out of tries before this many rocks
        /// find a place.
        /// </summary>
        public int Asteroids { get; init; } = 36;
    }

    public static void Build(Scene scene) => Build(scene, new Options());

    /// <summary>
    /// Call once on a fresh scene: every call creates a full set of objects and nothing here looks
    /// for earlier ones.
    /// </summary>
    public static void Build(Scene scene, Options options)
    {
        var sounds = SoundBank.Shared;
        Backdrop(scene);
        scene.Create("Air Combat Keys").Add(new AirCombatKeys());
        scene.Create("Frame Rate").Add(new Diagnostics.fpsDisplay()); // F3
        var world = scene.Create("Air Combat World").Add(new AirCombatWorld());
        // Pairs by position with ShotMaterials below: cannon, rocket, missile, bomb. Rockets and
        // missiles share a mesh shape and differ by material, so an entry added to one list needs
        // its partner in the other.
        world.ShotMeshes = [AirCombatMeshes.CannonShell(), AirCombatMeshes.Rocket(), AirCombatMeshes.Rocket(), AirCombatMeshes.Bomb()];
        world.ShotMaterials =
        [
            new Material(new Color(1f, 0.95f, 0.6f), "tracer") { Unlit = true },
            new Material(new Color(0.9f, 0.9f, 0.95f), "rocket") { Emissive = new Color(0.4f, 0.2f, 0.05f) },
            new Material(new Color(0.6f, 0.95f, 1f), "missile") { Emissive = new Color(0.1f, 0.4f, 0.6f) },
            new Material(new Color(0.25f, 0.25f, 0.28f), "bomb"),
        ];

        world.EnemyTracerMaterial = new Material(new Color(1f, 0.3f, 0.22f), "enemy tracer") { Unlit = true };

        // Sort order 10 against the dialogs' 20 keeps the panels over the HUD. The bars layer is
        // made first because every fighter hangs its health bar on it.
        var hud = Canvas(scene, "HUD", sortOrder: 10);
        var bars = Stretch(hud, "Health Bars");
        // Filled with bases first, then fighters. Its length, 8 by default, is the kill total, so
        // a target left out of the list would not count towards the win.
        var targets = new List<SceneObject>();
        // One template serves the plane, the bases and the fighters, so a change made to it shows
        // in every destruction.
        var wreck = WreckTemplate(sounds);

        var plane = Aircraft(scene, sounds, wreck);
        ChaseRig(scene, plane);
        Deck(scene);
        // Centred 20 units ahead of the start, the sphere spans x 123 to 243 and so takes in the
        // deck's whole length, x 128 to 218.
        SafeZone(scene, "Deck Safe Zone", StartPoint + new Vector3(-20f, 0f, 0f), 60f);

        for (int i = 0; i < options.Bases; i++)
        {
            // Base 0 lands at (-410, 20, 10) and base 1 at (-290, 110, 370), on opposite sides of
            // the battle centre in z. Any further base keeps z 370 and steps on by 120 in x and 90
            // in y.
            var at = BattleCenter + new Vector3(-260f + i * 120f, -40f + i * 90f, i == 0 ? -170f : 190f);
            targets.Add(EnemyBase(scene, at, i, sounds, wreck));
            SafeZone(scene, $"Base Safe Zone {i}", at, 45f);
        }
        for (int i = 0; i < options.Fighters; i++)
        {
            targets.Add(Fighter(scene, bars, i, sounds, wreck));
        }
        AsteroidField(scene, options.Asteroids);

        // Must stay last: the objective copies the targets into an array here, so one added
        // afterwards would be missed, and the sight looks up the finished plane.
        PlayFlow(scene, hud, sounds, targets, options);
    }

    // ---- The look ------------------------------------------------------------------------------

    static void Backdrop(Scene scene)
    {
        var env = scene.Environment;
        // The remainder wraps a stored number past the end of the list back to its start. The sign
        // is dropped first because % in C# keeps it, and a negative index would throw.
        int chosen = Math.Abs(scene.Engine.Prefs.GetInt(PrefKeys.Enviroment)) % Skies.SpaceNames.Length;
        // Create may return null for a name, in which case the blue nebula stands in, so the sky
        // is set either way.
        env.Sky = Skies.Create(Skies.SpaceNames[chosen]) ?? Skies.BlueNebula();
        env.Fog = false;
        env.Ambient = new Color(0.16f, 0.17f, 0.22f);
        AmbienceBed.Add(scene, SoundBank.Shared.CockpitAmbience);

        var sun = scene.Create("Sun");
        sun.Add(new Light { Color = new Color(1f, 0.95f, 0.86f), Intensity = 1.3f });
        sun.Rotation = MathEx.LookRotation(new Vector3(-0.5f, -0.45f, 0.6f));

        scene.Create("Stars").Add(new MeshRenderer(MenuBackdrop.StarField(1200, 3500f, seed: 9),
            new Material(Color.White, "stars") { Unlit = true, DoubleSided = true }));

        Planet(scene, "Planet", new Vector3(-1900f, -300f, 900f), 520f, 5, new Vector3(0.3f, 1f, -0.2f));
        Planet(scene, "Planet (1)", new Vector3(900f, 500f, -2100f), 260f, -8, new Vector3(-0.4f, 1f, 0.3f));
    }

    /// <summary>
    /// The pivot's forward axis is aimed along the pole and the spin component sits on the pivot,
    /// so surface and atmosphere turn together. The pole vector gives a direction only and need not
    /// have length 1.
    /// </summary>
    static void Planet(Scene scene, string name, Vector3 at, float radius, int speed, Vector3 pole)
    {
        var pivot = scene.Create(name, at);
        pivot.Rotation = MathEx.LookRotation(pole);
        pivot.Add(new planetrotate { speed = speed });
        var surface = scene.Create("Surface", pivot);
        // A quarter turn about x lays the mesh's y axis along the pivot's z axis, which is the one
        // aimed at the pole.
        surface.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        surface.Add(new MeshRenderer(MenuBackdrop.PlanetSurface(radius), new Material(Color.White, "planet")));
        // Four per cent larger than the surface, for example 540.8 round a planet of 520, so the
        // two spheres never coincide and the haze shows as a rim.
        scene.Create("Atmosphere", pivot).Add(new MeshRenderer(new MeshBuilder().Sphere(radius * 1.04f, 24, 48).Build("atmosphere"),
            new Material(new Color(0.45f, 0.7f, 1f, 0.2f), "atmosphere") { Transparent = true }));
    }

    /// <summary>The launch deck under the start point: to look at only, so a reset never lands in a contact.</summary>
    static void Deck(Scene scene)
    {
        // The slab is 0.6 thick and centred at −0.3, so its top face is at local y 0, which is
        // 1.45 below the plane's centre. The plane starts with 75 units of deck ahead of it and 15
        // behind.
        var deck = scene.Create("Launch Deck", StartPoint + new Vector3(-30f, -1.45f, 0f));
        var b = new MeshBuilder().WithColor(new Color(0.28f, 0.3f, 0.34f)).Box(new Vector3(90f, 0.6f, 18f), new Vector3(0f, -0.3f, 0f));
        // A colour stays in force for the boxes that follow until the next WithColor, so the order
        // of these calls decides what is painted. The stripes are centred at y 0.02 and stand a
        // little proud of the deck, which keeps their top faces out of its plane.
        b.WithColor(AirCombatMeshes.Trim);
        // The markings run along the deck's edges: down the middle, under the plane, the cockpit looked at them
        // from a metre away, and a banked take-off filled the view with a flat orange wedge.
        for (int i = 0; i < 9; i++)
            foreach (float side in new[] { -7.5f, 7.5f })
                b.Box(new Vector3(4f, 0.05f, 0.5f), new Vector3(-40f + i * 10f, 0.02f, side));
        // Five units tall and centred at 2.5, the tower stands level with the deck top. It fills z
        // −13 to −9, just outside the deck's edge at −9, and leaves the runway free.
        b.WithColor(new Color(0.36f, 0.38f, 0.42f)).Box(new Vector3(8f, 5f, 4f), new Vector3(-10f, 2.5f, -11f));
        // The cap spans y 5.0 to 5.4, resting on the tower roof, and overhangs it by 0.1 on every
        // side.
        b.WithColor(AirCombatMeshes.Trim).Box(new Vector3(8.2f, 0.4f, 4.2f), new Vector3(-10f, 5.2f, -11f));
        deck.Add(new MeshRenderer(b.Build("deck"), new Material(Color.White, "deck")));
    }

    /// <summary>
    /// The collider is a trigger, so it reports what enters without blocking it. The glow uses the
    /// same radius to show the true border, and is double-sided so that it can be seen from inside,
    /// where the player starts.
    /// </summary>
    static void SafeZone(Scene scene, string name, Vector3 at, float radius)
    {
        var zone = scene.Create(name, at);
        zone.Add(new SphereCollider(radius) { IsTrigger = true });
        zone.Add(new safezone());
        scene.Create("Glow", zone).Add(new MeshRenderer(new MeshBuilder().Sphere(radius, 16, 24).Build("safe zone"),
            new Material(new Color(0.3f, 0.9f, 0.6f, 0.06f), "safe zone") { Transparent = true, Unlit = true, DoubleSided = true }));
    }

    static void AsteroidField(Scene scene, int count)
    {
        // The fixed seed gives the same field every time. All values come from this one sequence,
        // so adding, removing or reordering a draw changes every rock after it.
        var rng = new Random(42);
        var rock = new Material(Color.White, "rock");
        var meshes = new[] { AirCombatMeshes.Asteroid(1f, 1), AirCombatMeshes.Asteroid(1f, 2), AirCombatMeshes.Asteroid(1f, 3) };
        var field = scene.Create("Asteroids");
        // Only accepted rocks raise placed, while i counts every try. The cap of twenty tries per
        // rock, 720 for the default 36, ends the loop even if no place is free; a count of 0 makes
        // no rocks.
        for (int i = 0, placed = 0; placed < count && i < count * 20; i++)
        {
            // The box runs x −500 to 200, y −60 to 180 and z −170 to 530. The start point, at x
            // 203, lies right beside its face, which is why the distance test below is needed.
            var at = BattleCenter + new Vector3(rng.NextSingle() * 700f - 350f, rng.NextSingle() * 240f - 120f, rng.NextSingle() * 700f - 350f);
            float size = 4f + rng.NextSingle() * 12f;
            // Keep the deck's approach clear.
            if (Vector3.Distance(at, StartPoint) < 110f + size) continue;
            // Raised before the mesh is picked, so the first rock takes meshes[1] and the three
            // shapes then come round in turn.
            placed++;
            var a = scene.Create("Asteroid", at, field);
            a.Tag = "Asteroid";
            // Mesh and collider are given at unit size and rely on this scale, whereas the
            // obstacle radius further down is passed as the full size, 4 to 16. Change the sizes
            // in both places.
            a.LocalScale = new Vector3(size);
            a.Rotation = MathEx.Euler(rng.Next(360), rng.Next(360), rng.Next(360));
            a.Add(new MeshRenderer(meshes[placed % meshes.Length], rock));
            // Kinematic, so collisions and gravity do not move the rock; its motion comes from the
            // spin and drift components.
            a.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            a.Add(new SphereCollider(0.95f));
            a.Add(new rotation { speed = (rng.NextSingle() - 0.5f) * 0.6f });
            // Each draw is centred on zero and then scaled by 4, giving up to 2 units a second
            // along x and z. The extra 0.3 holds the vertical part to 0.6, so the field stays
            // fairly flat.
            a.Add(new AsteroidDrift { Velocity = new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.3f, rng.NextSingle() - 0.5f) * 4f });
            a.Add(new AirObstacle { Radius = size });
        }
    }

    // ---- The player's aircraft ---------------------------------------------------------------

    static SceneObject Aircraft(Scene scene, SoundBank sounds, SceneObject wreck)
    {
        // Sight finds the plane by this exact name. If only one of the two is changed, the sight
        // is left without a plane, flight or cannon.
        var plane = scene.Create("SPARTA PLANE", StartPoint);
        plane.Tag = "Player";
        var hull = new Material(Color.White, "sparta hull") { Specular = 0.35f, Shininess = 48f };
        scene.Create("Body", plane).Add(new MeshRenderer(AirCombatMeshes.PlaneBody(), hull));

        // The nose points along −x, so the plane's left is +z: every part marked L has the larger
        // z. The front wheel is at negative x and the exhaust at positive x for the same reason.
        Part(scene, plane, "Aileron L", new Vector3(1.25f, -0.1f, 2.1f), AirCombatMeshes.Flap(0.45f, 1.1f), hull);
        Part(scene, plane, "Aileron R", new Vector3(1.25f, -0.1f, -2.1f), AirCombatMeshes.Flap(0.45f, 1.1f), hull);
        Part(scene, plane, "Elevator L", new Vector3(2.65f, 0.05f, 0.95f), AirCombatMeshes.Flap(0.35f, 1.2f, 0.06f), hull);
        Part(scene, plane, "Elevator R", new Vector3(2.65f, 0.05f, -0.95f), AirCombatMeshes.Flap(0.35f, 1.2f, 0.06f), hull);
        Part(scene, plane, "Rudder", new Vector3(2.55f, 0.6f, 0f), AirCombatMeshes.RudderMesh(), hull);
        Part(scene, plane, "Weapons Bay Door L", new Vector3(0.2f, -0.62f, 0.02f), AirCombatMeshes.BayDoor(1f), hull);
        Part(scene, plane, "Weapons Bay Door R", new Vector3(0.2f, -0.62f, -0.02f), AirCombatMeshes.BayDoor(-1f), hull);
        Part(scene, plane, "Wheel Front", new Vector3(-2.2f, -0.45f, 0f), AirCombatMeshes.Wheel(), hull);
        Part(scene, plane, "Wheel L", new Vector3(0.7f, -0.45f, 0.8f), AirCombatMeshes.Wheel(), hull);
        Part(scene, plane, "Wheel R", new Vector3(0.7f, -0.45f, -0.8f), AirCombatMeshes.Wheel(), hull);
        Part(scene, plane, "Exhaust", new Vector3(3.25f, 0f, 0f), AirCombatMeshes.Flame(),
            new Material(new Color(1f, 0.55f, 0.2f, 0.85f), "exhaust") { Unlit = true, Transparent = true });
        // Each cannon carries its own state machine, so the two can be animated apart from each
        // other and from the plane's. Names and parameter come from the plane script's constants,
        // which keeps both sides in step.
        foreach (var (name, z) in new[] { (SPARTA_PLANE_SCRIPT.CannonName1, 0.3f), (SPARTA_PLANE_SCRIPT.CannonName2, -0.3f) })
        {
            var cannon = Part(scene, plane, name, new Vector3(-0.2f, -0.45f, z), AirCombatMeshes.Cannon(), hull);
            var machine = cannon.Add(new AnimationStateMachine());
            machine.AddBool(SPARTA_PLANE_SCRIPT.CannonBool);
        }

        // The parameters are declared under the script's own constants, so the names it uses exist
        // from the start. Wheels is the one given a starting value, true, because the plane begins
        // on the deck.
        var anim = plane.Add(new AnimationStateMachine());
        anim.AddFloat(SPARTA_PLANE_SCRIPT.PitchFloat);
        anim.AddFloat(SPARTA_PLANE_SCRIPT.RollFloat);
        anim.AddBool(SPARTA_PLANE_SCRIPT.FlyingFast);
        anim.AddBool(SPARTA_PLANE_SCRIPT.WeaponsDoor);
        anim.AddBool(SPARTA_PLANE_SCRIPT.YawLeft);
        anim.AddBool(SPARTA_PLANE_SCRIPT.YawRight);
        anim.AddBool(SPARTA_PLANE_SCRIPT.Exhaust);
        anim.AddBool(SPARTA_PLANE_SCRIPT.Wheels, true);

        plane.Add(new AudioSource { Clip = sounds.EngineLoop, Loop = true, PlayOnStart = true, Pitch = 2f, Volume = 0.2f });
        // Unlike the fighters and rocks this body is not kinematic, so forces and contacts can
        // move it. Gravity is off, so it does not sink when nothing drives it.
        plane.Add(new RigidBody { UseGravity = false, Mass = 8f, AngularDrag = 5f });
        plane.Add(new SphereCollider(2.6f));
        plane.Add(new SPARTA_PLANE_SCRIPT { StartPoint = StartPoint });
        plane.Add(new MouseFlight());
        plane.Add(new PlaneParts());
        // The target radius is a little larger than the 2.6 of the collider; fighters and bases
        // follow the same pattern with 3.4 over 2.4 and 18 over 17.
        plane.Add(new AirTarget { Team = AirTeam.Player, Radius = 3f });
        // No health bar is given here, unlike for the enemies: the player's hull is shown as a
        // number in the HUD.
        plane.Add(new DamageManager { HP = PlayerHp, HitSound = [sounds.HitMetal], Effect = wreck });
        plane.Add(new PlayerDead());
        plane.Add(new Plane_Player());
        plane.Add(new AirPlayerController());
        var weapons = plane.Add(new WeaponController());
        // The order is relied on elsewhere: the sight takes entry 0 as the cannon, the HUD lists
        // its weapon names and icons in the same order, and entry 3 is turned downwards below.
        // Speed times Lifetime gives the reach at constant speed: 704 for the cannon, 570 for
        // rockets, 900 for missiles.
        weapons.WeaponLists =
        [
            Launcher(scene, plane, "Cannon", new Vector3(-3.3f, -0.1f, 0f), new ShotProfile { Kind = ShotKind.Cannon, Damage = 100, Speed = 320f, Lifetime = 2.2f },
                ammo: 200, interval: 0.07f, reload: 2.5f, sounds.RifleShot, spread: 0.6f),
            Launcher(scene, plane, "Rockets", new Vector3(0.2f, -0.55f, 1.6f), new ShotProfile { Kind = ShotKind.Rocket, Damage = 500, Speed = 190f, Lifetime = 3f, SplashRadius = 10f },
                ammo: 16, interval: 0.3f, reload: 4f, sounds.RifleShot),
            Launcher(scene, plane, "Missiles", new Vector3(0.2f, -0.55f, -1.6f), new ShotProfile { Kind = ShotKind.Missile, Damage = 700, Speed = 150f, Lifetime = 6f, TurnRate = 120f, SplashRadius = 8f },
                ammo: 6, interval: 0.8f, reload: 6f, sounds.RifleShot),
            Launcher(scene, plane, "Bombs", new Vector3(0.2f, -0.8f, 0f), new ShotProfile { Kind = ShotKind.Bomb, Damage = 1500, Speed = 8f, Lifetime = 8f, Gravity = 12f, SplashRadius = 24f },
                ammo: 4, interval: 1f, reload: 7f, sounds.Explosion),
        ];
        // Bombs drop out of the bay rather than along the nose.
        weapons.WeaponLists[3].Object.LocalRotation = MathEx.LookRotation(new Vector3(-0.35f, -1f, 0f));

        var indicator = plane.Add(new FlightIndicator());
        // The middle slot is null on purpose of position: the nose camera sits at index 2, so
        // closing the gap would shift it. Code that walks this array has to allow for the null.
        indicator.CockpitCamera = [CockpitCamera(scene, plane, "Cockpit Camera", new Vector3(-1.05f, 0.82f, 0f), 70f), null,
            CockpitCamera(scene, plane, "Nose Camera", new Vector3(-3.4f, 0.1f, 0f), 60f)];
        plane.Add(new PlayerManager());
        return plane;
    }

    /// <summary>
    /// The position is in the plane's own space, so the part moves with the plane. The object is
    /// returned so that the caller can add more to it, as the cannons do.
    /// </summary>
    static SceneObject Part(Scene scene, SceneObject plane, string name, Vector3 at, Mesh mesh, Material material)
    {
        var o = scene.Create(name, plane);
        o.LocalPosition = at;
        o.Add(new MeshRenderer(mesh, material));
        return o;
    }

    /// <summary>
    /// A launcher starts full, since ammo fills both the current count and the maximum. Owner ties
    /// its shots to the plane that fired them.
    /// </summary>
    static WeaponLauncher Launcher(Scene scene, SceneObject plane, string name, Vector3 at, ShotProfile profile, int ammo, float interval, float reload, AudioClip sound, float spread = 0f)
    {
        var o = scene.Create(name + " Launcher", plane);
        o.LocalPosition = at;
        // Shots leave along the launcher's forward axis, while the plane is modelled with its nose
        // along −x, so the launcher has to be turned. Fighters need no such turn because they face
        // along their own forward axis.
        o.LocalRotation = MathEx.LookRotation(-Vector3.UnitX);
        o.Add(new AudioSource { Volume = 0.5f }); // its own: the plane's source is the engine, pitched by the throttle
        return o.Add(new WeaponLauncher
        {
            Profile = profile, Ammo = ammo, AmmoMax = ammo, FireInterval = interval, ReloadTime = reload, FireSound = sound, Spread = spread, Owner = plane,
        });
    }

    /// <summary>
    /// Starts inactive, so the chase camera has the view at first. The near plane is as close as
    /// 0.05 because the camera sits right at the hull, and the far plane of 6000 leaves room for
    /// the planets, over 2000 units away.
    /// </summary>
    static SceneObject CockpitCamera(Scene scene, SceneObject plane, string name, Vector3 at, float fov)
    {
        var o = scene.Create(name, plane);
        o.Tag = "MainCamera";
        o.LocalPosition = at;
        o.LocalRotation = MathEx.LookRotation(new Vector3(-1f, 0.1f, 0f)); // a little over the nose
        o.Add(new Camera { FieldOfView = fov, Near = 0.05f, Far = 6000f });
        o.SetActive(false);
        return o;
    }

    static void ChaseRig(Scene scene, SceneObject plane)
    {
        // The rig stands on its own in the scene and takes just the plane's starting position, so
        // it does not inherit the plane's banking. It carries the plane script's constant as its
        // name.
        var rig = scene.Create(SPARTA_PLANE_SCRIPT.CameraParentName, plane.Position);
        // The listener is on the rig and not on a camera, so hearing does not depend on which view
        // is active.
        rig.Add(new AudioListener());
        var chase = scene.Create("Chase Camera", rig);
        chase.Tag = "MainCamera";
        chase.LocalPosition = new Vector3(14f, 4.2f, 0f);
        // The view drops 2.4 over the 14 units to the plane, from a height of 4.2, and so passes
        // 1.8 above the plane's centre. That keeps the plane below the middle of the screen and
        // the way ahead clear.
        chase.LocalRotation = MathEx.LookRotation(new Vector3(-14f, -2.4f, 0f));
        chase.Add(new Camera { FieldOfView = 62f, Near = 0.2f, Far = 6000f });
        scene.Create("View Switcher").Add(new ViewSwitcher { Cameras = [chase] });
    }

    // ---- The enemies ----------------------------------------------------------------------------

    /// <summary>
    /// How hard the fighters fight. Set so that a new pilot can win a round: they fly a little slower and
    /// turn wider than the player's plane, fire only when well lined up, and their shells hurt less, so a
    /// pilot who keeps turning can get behind them; they break away before they ram, and not for long.
    /// </summary>
    public static class Enemy
    {
        public const int Damage = 5;
        public const float FireInterval = 0.4f, Spread = 3.5f;
        /// <summary>
        /// Speeds run 24, 26, 28 and repeat, by the fighter's index modulo 3, so a group does not
        /// fly in lockstep.
        /// </summary>
        public const float Speed = 24f, SpeedStep = 2f, TurnRate = 42f;
        /// <summary>
        /// AttackRange is well inside the reach of an enemy shell, 230 × 2 = 460, so shells fired
        /// at the limit do not expire on the way.
        /// </summary>
        public const float AttackCone = 6f, AttackRange = 200f, EvadeDistance = 60f, EvadeTime = 2f;
    }

    /// <summary>
    /// Built with new instead of scene.Create, so the template itself stays out of the scene, and
    /// its start-up sound and burst do not go off while the scene is being built.
    /// </summary>
    static SceneObject WreckTemplate(SoundBank sounds)
    {
        var wreck = new SceneObject("Wreck");
        wreck.Add(new MeshRenderer(AirCombatMeshes.Wreck(), new Material(Color.White, "wreck")));
        wreck.Add(new RigidBody { UseGravity = false, Mass = 2f, AngularDrag = 0.4f });
        wreck.Add(new AudioSource { Clip = sounds.Explosion, PlayOnStart = true, Spatial = true, MinDistance = 30f, MaxDistance = 900f });
        // With an emission rate of 0 the burst of 60 is all there is. The longest-lived particle
        // lasts 1.8 seconds, well within the wreck's 8.
        wreck.Add(new ParticleEmitter
        {
            StartBurst = 60, EmissionRate = 0f, Lifetime = 1.4f, LifetimeVariation = 0.4f, Speed = 14f, SpeedVariation = 8f, Spread = 180f,
            StartSize = 1.6f, EndSize = 5f, Blend = ParticleBlend.Additive, Drag = 1.5f,
            ColorOverLife = Gradient.Between(new Color(1f, 0.75f, 0.3f), new Color(0.5f, 0.1f, 0.05f, 0f)),
        });
        wreck.Add(new SU_Explosion { destroyAfterSeconds = 8f });

        // Debris thrown off the wreck, tumbling away slowly; each piece removes itself before the wreck goes.
        var debrisMesh = new MeshBuilder().WithColor(new Color(0.32f, 0.3f, 0.28f)).Box(new Vector3(1.6f, 0.3f, 0.9f)).Build("wreck debris");
        var debrisLook = new Material(Color.White, "wreck debris") { Specular = 0.2f };
        for (int i = 0; i < 4; i++)
        {
            // Two levels are needed: the clip player sits on the outer object and moves the child
            // it addresses as Piece. Rename the child and the clip's tracks no longer match it.
            var debris = new SceneObject($"Debris {i}");
            debris.SetParent(wreck, keepWorld: false);
            var piece = new SceneObject("Piece");
            piece.SetParent(debris, keepWorld: false);
            piece.Add(new MeshRenderer(debrisMesh, debrisLook));
            // The pieces leave a quarter turn apart, all offset by 0.4 radians. Each travels 9
            // units outwards in its 2 seconds and 3.15 up or down, even indices up and odd ones
            // down.
            float a = i * MathF.Tau / 4f + 0.4f;
            var away = new Vector3(MathF.Cos(a), 0.35f * (i % 2 == 0 ? 1f : -1f), MathF.Sin(a)) * 9f;
            var died = new AnimationClip("died", 2f)
                .Position("Piece", 0f, Vector3.Zero).Position("Piece", 2f, away)
                .Euler("Piece", 0f, Vector3.Zero).Euler("Piece", 1f, new Vector3(170f, 90f * i, 60f)).Euler("Piece", 2f, new Vector3(340f, 180f * i, 120f));
            var player = debris.Add(new ClipPlayer());
            player.Add(died);
            player.CurrentClip = "died";
            debris.Add(new DestroyObject());
        }
        return wreck;
    }

    static SceneObject Fighter(Scene scene, SceneObject bars, int index, SoundBank sounds, SceneObject wreck)
    {
        // Adds 0.37 radians to each even step, so neighbours are about 81 degrees apart when
        // FighterCount is 6. Thanks to that offset a seventh fighter, should Options ask for one,
        // does not come round to the first one's place.
        float angle = index * MathF.PI * 2f / FighterCount + index * 0.37f;
        // The height cycles through −15, 10 and 35 relative to the battle centre. Fighter 0 thus
        // starts at (20, 45, 180).
        var at = BattleCenter + new Vector3(MathF.Cos(angle) * 170f, 10f + (index % 3) * 25f - 25f, MathF.Sin(angle) * 170f);
        var fighter = scene.Create("Fighter", at);
        fighter.Tag = "Enemy";
        // This is the tangent of the circle at that angle, so fighters start out flying round the
        // centre and not towards it. Fighter 0 faces +z.
        fighter.Rotation = MathEx.LookRotation(new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)));
        fighter.Add(new MeshRenderer(AirCombatMeshes.Fighter(), new Material(Color.White, "fighter hull") { Specular = 0.3f }));
        // Kinematic: the fighter's own flight component sets its course, and contacts do not knock
        // it off.
        fighter.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        fighter.Add(new SphereCollider(2.4f));
        fighter.Add(new AirTarget { Team = AirTeam.Enemy, Radius = 3.4f });
        var gun = scene.Create("Gun", fighter);
        // Three units ahead, beyond the collider's radius of 2.4, so shells appear outside the
        // fighter's own sphere.
        gun.LocalPosition = new Vector3(0f, 0f, 3f);
        var launcher = gun.Add(new WeaponLauncher
        {
            Profile = new ShotProfile { Kind = ShotKind.Cannon, Damage = Enemy.Damage, Speed = 230f, Lifetime = 2f },
            InfinityAmmo = true, FireInterval = Enemy.FireInterval, Spread = Enemy.Spread, Owner = fighter,
        });
        // The seed differs per fighter, so they do not all draw the same random choices, yet each
        // keeps its own from round to round.
        fighter.Add(new EnemyFighter
        {
            PatrolCenter = BattleCenter, Weapon = launcher, Seed = 100 + index, Speed = Enemy.Speed + index % 3 * Enemy.SpeedStep,
            TurnRate = Enemy.TurnRate, AttackCone = Enemy.AttackCone, AttackRange = Enemy.AttackRange,
            EvadeDistance = Enemy.EvadeDistance, EvadeTime = Enemy.EvadeTime,
        });

        // The follower sits on the outer element and the visible parts on a child of it. None of
        // them blocks the pointer, so a bar drifting over a button does not swallow the click.
        var bar = Element(bars, "Fighter Health", BottomLeft, Vector2.Zero, new Vector2(70f, 9f));
        var shown = Element(bar, "Shown", Center, Vector2.Zero, new Vector2(70f, 9f));
        Image(shown, "Track", Center, Vector2.Zero, new Vector2(70f, 9f), new Color(0f, 0f, 0f, 0.6f)).BlocksPointer = false;
        // At 66 by 5 inside a track of 70 by 9, the fill leaves a dark border of 2 all round.
        var fill = Image(shown, "Fill", Center, Vector2.Zero, new Vector2(66f, 5f), Danger);
        fill.BlocksPointer = false;
        bar.Add(new ScreenFollower { Target = fighter });

        // Needs the fill made above, which is why the bar is built before the damage component.
        fighter.Add(new DamageManager { HP = FighterHp, HitSound = [sounds.HitMetal], Effect = wreck, healthbar = fill.Object });
        fighter.Add(new HitFlash());
        fighter.Add(new EnemyDead());
        fighter.Add(new Plane_AI());
        return fighter;
    }

    /// <summary>
    /// Three radii grow outwards: 17 for contact, 18 as a target, and 24 as an obstacle, so that
    /// the space marked to avoid is wider than the station itself.
    /// </summary>
    static SceneObject EnemyBase(Scene scene, Vector3 at, int index, SoundBank sounds, SceneObject wreck)
    {
        var station = scene.Create("Base", at);
        station.Tag = "Base";
        station.Rotation = MathEx.Euler(8f * index, 30f * index, 0f);
        station.Add(new MeshRenderer(AirCombatMeshes.Base(), new Material(Color.White, "base") { Specular = 0.25f }));
        station.Add(new SphereCollider(17f));
        station.Add(new AirTarget { Team = AirTeam.Enemy, Radius = 18f, IsGround = true });
        station.Add(new AirObstacle { Radius = 24f });
        station.Add(new rotation { speed = 0.05f });

        var frame = scene.Create("Health Bar Frame", station);
        frame.LocalPosition = new Vector3(-13.5f, 16f, 0f);
        frame.LocalScale = new Vector3(30f, 1.2f, 1.2f);
        var barMaterial = new Material(Danger, "base health") { Unlit = true };
        var bar = scene.Create("Health Bar", frame);
        // The length comes from the same per-damage constant that DamageManager owns, so the full
        // bar matches BaseHp. The frame's scale of 30 by 1.2 multiplies it, and as children of the
        // station both turn with it.
        bar.LocalScale = new Vector3(BaseHp * DamageManager.BaseBarPerDamage, 1f, 1f);
        bar.Add(new MeshRenderer(AirCombatMeshes.Bar(), barMaterial));

        station.Add(new DamageManager { HP = BaseHp, HitSound = [sounds.HitMetal], Effect = wreck, healthbar = bar });
        station.Add(new HitFlash());
        // Bases set their own score of 500; fighters keep the component's default.
        station.Add(new EnemyDead { ScoreAdd = 500 });
        return station;
    }

    // ---- HUD and play flow -------------------------------------------------------------------

    static void PlayFlow(Scene scene, SceneObject hud, SoundBank sounds, List<SceneObject> targets, Options options)
    {
        var managerObject = scene.Create("GameManager");
        var manager = managerObject.Add(new GameManager1 { buttonSound = sounds.ButtonClick });
        managerObject.Add(new Ads.BannerHold());
        var dialogs = scene.Create("GameDialogs").Add(new GameDialogs
        {
            buttonSound = sounds.ButtonClick, lvlComplete = sounds.LevelComplete, lvlFail = sounds.LevelFailed,
        });
        // Every index the scene can be entered with has its row, so the tracker always has this round's objective.
        var round = Level.KillAll(targets.ToArray());
        // Leaves room for the current level even past the usual 40: index 45 gives 46 rows. All
        // rows hold the same objective, so the index does not change the task.
        int rows = Math.Max(LevelRows, GlobalScripts.CurrLevelIndex + 1);
        var tracker = scene.Create("ObjectiveHandler").Add(new ObjectiveHandler { AllObjectives = Enumerable.Repeat(round, rows).ToArray() });
        var timer = scene.Create("TimeController").Add(new TimeController { timeToCompleteLevels = Enumerable.Repeat(RoundSeconds, 10).ToArray() });

        var score = scene.Create("Air Combat Manager");
        score.Add(new GameManager());
        // The total counts bases as well as fighters, 8 by default. It has to be set before
        // Readouts runs, which writes it into the kill label.
        var ui = score.Add(new GameUI { totalenemies = targets.Count, buttonsound = sounds.UiBlip, Logo = Icons.Create(Icons.Target, 96) });

        var controls = Canvas(scene, "RccCanvas");
        Sight(scene, Stretch(controls, "Sight"), targets.Count);
        // Dialogs and manager both hold this canvas, so either can switch the sight and touch
        // controls off together. The readouts and the pause button are kept on the HUD canvas for
        // that reason.
        dialogs.RccCanvas = controls;
        dialogs.mobileControls = Stretch(controls, "Mobile Controls");
        manager.obj1 = controls;

        // The readouts stay up under the panels (the dialogs would hide them and never bring them back).
        Readouts(Stretch(hud, "Readouts"), ui);
        dialogs.PauseBtn = Button(hud, "Pause", "II", TopRight, new Vector2(-64f, -56f), new Vector2(64f, 64f), ButtonLook.Secondary, manager.OnTapPause).Object;
        Countdown(hud, timer);

        var canvas = Canvas(scene, "Dialogs", sortOrder: 20);
        StartScreen(canvas, manager, tracker, options);
        BuildPanels(scene, canvas, manager, dialogs, timer);
        PlaneTouchLayout.Add(scene, dialogs.mobileControls);
    }

    /// <summary>The gun cross, lead marker, aim circle, edge markers and hit cues, placed each frame by the HUD's sight.</summary>
    static void Sight(Scene scene, SceneObject parent, int enemies)
    {
        // The plane may be missing: the lookups below then give null instead of throwing. The
        // cannon is also null if the weapon list is empty.
        var plane = scene.Find("SPARTA PLANE");
        var hud = parent.Add(new AirHud
        {
            Plane = plane, Flight = plane?.Get<MouseFlight>(),
            Cannon = plane?.Get<WeaponController>() is { WeaponLists.Count: > 0 } w ? w.WeaponLists[0] : null,
        });
        // Marks are parked far off screen until the sight first places them, so none flashes up in
        // the corner. They let the pointer through, since they cross the whole view.
        UiImage Mark(string name, float size, Color color, Texture texture)
        {
            var image = Image(parent, name, BottomLeft, new Vector2(-100000f), new Vector2(size), color, texture);
            image.BlocksPointer = false;
            return image;
        }
        // The class name is needed here: this class has a Backdrop method of its own, which hides
        // the one from the static import.
        hud.Hurt = MenuUi.Backdrop(parent, "Hurt", new Color(0.9f, 0.05f, 0.02f, 0.2f));
        var arc = HudTextures.DamageArc();
        for (int i = 0; i < 4; i++)
        {
            var cue = Image(parent, "Damage Cue", Center, Vector2.Zero, new Vector2(460f), Danger, arc);
            cue.BlocksPointer = false;
            hud.Cues.Add(cue);
        }
        hud.AimCircle = Mark("Aim Circle", 44f, Ink.WithAlpha(0.7f), HudTextures.AimCircle()).Get<UiRect>();
        hud.GunCross = Mark("Crosshair", 36f, Ink, HudTextures.Crosshair()).Get<UiRect>();
        hud.LeadMarker = Mark("Lead Marker", 30f, new Color(0.45f, 1f, 0.55f), HudTextures.LeadRing()).Get<UiRect>();
        hud.HitMarker = Mark("Hit Marker", 40f, new Color(1f, 0.9f, 0.4f), HudTextures.HitMarker()).Get<UiRect>();
        var arrow = HudTextures.EdgeArrow();
        // One marker per target, bases included, so the sight never has fewer markers than there
        // are enemies at the start.
        for (int i = 0; i < enemies; i++)
        {
            var root = Element(parent, "Edge Marker", BottomLeft, new Vector2(-100000f), new Vector2(40f));
            var head = Image(root, "Arrow", Center, Vector2.Zero, new Vector2(34f), Danger, arrow);
            head.BlocksPointer = false;
            var distance = Label(root, "Distance", "", 17f, Center, Vector2.Zero, new Vector2(90f, 24f), TextAlign.MiddleCenter, Ink, bold: true);
            hud.Markers.Add((root.Get<UiRect>()!, head.Get<UiRect>()!, distance));
        }
    }

    static void Readouts(SceneObject parent, GameUI ui)
    {
        var box = Image(parent, "Status", BottomLeft, new Vector2(170f, 80f), new Vector2(300f, 120f), PanelColor).Object;
        box.Get<UiImage>()!.BlocksPointer = false;
        Label(box, "Kills Caption", "KILLS", 16f, TopLeft, new Vector2(60f, -22f), new Vector2(100f, 24f), TextAlign.MiddleLeft, DimInk);
        // Starts as 0/8 with the default targets, so the text is right before the first kill.
        ui.killedtext = Label(box, "Kills", "0/" + ui.totalenemies, 30f, TopLeft, new Vector2(60f, -52f), new Vector2(100f, 36f), TextAlign.MiddleLeft, Ink, bold: true);
        Label(box, "Health Caption", "HULL", 16f, TopLeft, new Vector2(190f, -22f), new Vector2(100f, 24f), TextAlign.MiddleLeft, DimInk);
        ui.healthtext = Label(box, "Health", "", 30f, TopLeft, new Vector2(190f, -52f), new Vector2(100f, 36f), TextAlign.MiddleLeft, Ink, bold: true);

        // The hints under the view, between the two boxes, at a size that reads on a laptop screen.
        var hints = Image(parent, "Keys", Bottom, new Vector2(0f, 40f), new Vector2(596f, 62f), PanelColor.WithAlpha(0.6f)).Object;
        hints.Get<UiImage>()!.BlocksPointer = false;
        var keyHints = hints.Add(new AirKeyHints());
        keyHints.FirstLine = Label(hints, "Keys 1", "", 18f, Top, new Vector2(0f, -17f), new Vector2(590f, 26f), color: Ink);
        keyHints.SecondLine = Label(hints, "Keys 2", "", 18f, Bottom, new Vector2(0f, 17f), new Vector2(590f, 26f), color: Ink);

        var weapons = Image(parent, "Weapons", BottomRight, new Vector2(-190f, 80f), new Vector2(340f, 120f), PanelColor).Object;
        weapons.Get<UiImage>()!.BlocksPointer = false;
        // Names and icons run parallel to the plane's weapon list; reorder one and the HUD would
        // name the wrong weapon.
        string[] names = ["CANNON", "ROCKETS", "MISSILES", "BOMBS"];
        string[] icons = [Icons.Bullet, Icons.Next, Icons.Target, Icons.Star];
        // The four icons are stacked on the same spot and just the first starts active, matching
        // the cannon at index 0. Showing one therefore means hiding the others.
        for (int k = 0; k < 4; k++)
        {
            var icon = Element(weapons, "Weapon Icon " + k, TopLeft, new Vector2(70f, -60f), new Vector2(120f, 100f));
            Image(icon, "Picture", Top, new Vector2(0f, -36f), new Vector2(56f, 56f), Accent, Icons.Create(icons[k], 64)).BlocksPointer = false;
            Label(icon, "Name", names[k], 18f, Bottom, new Vector2(0f, 14f), new Vector2(120f, 24f), color: Ink, bold: true);
            icon.SetActive(k == 0);
            ui.weaponicons[k] = icon;
        }
        Label(weapons, "Ammo Caption", "AMMO", 16f, TopRight, new Vector2(-80f, -22f), new Vector2(140f, 24f), TextAlign.MiddleCenter, DimInk);
        ui.ammotext = Label(weapons, "Ammo", "", 34f, TopRight, new Vector2(-80f, -56f), new Vector2(140f, 40f), TextAlign.MiddleCenter, Ink, bold: true);
        ui.Reloadingtext = Label(weapons, "Reloading", "", 20f, TopRight, new Vector2(-80f, -92f), new Vector2(160f, 28f), TextAlign.MiddleCenter, Accent, bold: true);
        // Hidden through its object, not by its empty text, so it has to be activated before any
        // text in it can be seen.
        ui.Reloadingtext.Object.SetActive(false);
    }

    static void StartScreen(SceneObject canvas, GameManager1 manager, ObjectiveHandler tracker, Options options)
    {
        var banner = Image(canvas, "Attempts", Top, new Vector2(0f, -170f), new Vector2(640f, 150f), PanelColor).Object;
        Label(banner, "Level", "AIR COMBAT", 40f, Top, new Vector2(0f, -38f), new Vector2(600f, 50f), bold: true);
        Label(banner, "Task", $"Destroy all {options.Fighters} fighters and {options.Bases} bases", 22f, Center, new Vector2(0f, -14f), new Vector2(600f, 30f), color: DimInk);
        var startKeys = Label(banner, "Keys", AirKeyHints.Start(SettingsSystem.Of(banner.Scene?.Engine)), 18f, Bottom, new Vector2(0f, 24f), new Vector2(600f, 24f), color: Accent);
        banner.Add(new AirKeyHints { StartLine = startKeys });
        manager.AttemptImage = banner;

        // Between the banner and the plane on its deck, so the plane stays in sight.
        var play = Button(canvas, "Play", "PLAY", Center, new Vector2(0f, 62f), new Vector2(300f, 76f), ButtonLook.Primary, manager.StartGame, manager.HideAttempts, tracker.InitObjeiveMech);
        // Added after the button exists because a variable cannot be used in its own initialiser.
        // It hides the button on the click that starts the round.
        play.Clicked += () => play.Object.SetActive(false);
        manager.PlayButton = play.Object;
        // Nothing here shows the button again; the manager holds it as PlayButton and has to
        // activate it.
        play.Object.SetActive(false);
    }

    static void BuildPanels(Scene scene, SceneObject canvas, GameManager1 manager, GameDialogs dialogs, TimeController timer)
    {
        // No next level after air combat: the success panel offers the round again or the menu.
        var (success, successBox) = Modal(canvas, "Success Panel", "SKY CLEARED", Accent, 400f, "Every enemy down with {1} to spare", timer);
        Button(successBox, "Restart", "FLY AGAIN", Center, new Vector2(0f, -10f), new Vector2(360f, 64f), ButtonLook.Primary, manager.OnTapRestart);
        Button(successBox, "Main Menu", "MAIN MENU", Center, new Vector2(0f, -90f), new Vector2(360f, 52f), ButtonLook.Secondary, manager.OnTapMain);
        // The manager still gets an object to switch on and off, but this one is empty and outside
        // the canvas, so it shows nothing even when activated.
        var noNext = scene.Create("No Next Button");
        noNext.SetActive(false);
        manager.ContinueBtn = noNext;

        // No timer is passed because this sentence has no time to fill in, unlike the success and
        // paused texts with their {1}.
        var (failed, failedBox) = Modal(canvas, "Failed Panel", "SHOT DOWN", Danger, 470f, "The enemy holds the sky", null);
        FailureRows(failedBox, timer, dialogs, manager.OnTapRestart, manager.OnTapMain);

        var (paused, pausedBox) = Modal(canvas, "Paused Panel", "PAUSED", Ink, 400f, "{1} left", timer);
        Button(pausedBox, "Resume", "RESUME", Center, new Vector2(0f, -10f), new Vector2(360f, 64f), ButtonLook.Primary, manager.OnTapResume);
        // Two buttons of 170 centred at ±95 leave a gap of 20 and span 360, the width of the
        // Resume button above them.
        Button(pausedBox, "Restart", "RESTART", Center, new Vector2(-95f, -90f), new Vector2(170f, 52f), ButtonLook.Secondary, manager.OnTapRestart);
        Button(pausedBox, "Main Menu", "MAIN MENU", Center, new Vector2(95f, -90f), new Vector2(170f, 52f), ButtonLook.Secondary, manager.OnTapMain);
        var settings = SettingsPanel.Build(scene);
        Button(pausedBox, "Settings", "SETTINGS", Center, new Vector2(95f, -150f), new Vector2(170f, 44f), ButtonLook.Quiet, settings.Open);
        HelpOverlay.Build(scene, ControlGroup.Aircraft);

        var clickSound = scene.Create("Button Sound").Add(new AudioSource());
        // Reads the sound from the dialogs at each click, so a clip assigned later is picked up.
        void Click() => clickSound.PlayOneShot(dialogs.buttonSound);
        // Must come before the other-modes button, which takes the returned ad object, as does the
        // manager at the end.
        var (commercial, inGameAd) = CommercialBreak(canvas, manager, dialogs, Click, "BACK TO THE SKY");
        OtherModesButton(pausedBox, new Vector2(-95f, -150f), paused, inGameAd, manager, dialogs, Click);

        // The dialogs get their panels here, after all four have been built.
        dialogs.successPanel = success;
        dialogs.failedPanel = failed;
        dialogs.pausedPanel = paused;
        dialogs.commercialpanel = commercial;
        manager.CAdd = inGameAd;
    }

}
