using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Content.Environments;
using Longshot.Game.Diagnostics;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Game.World.Air;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>
/// The scene data of the 24 levels in "GamePlay 7": the level builder with its five places, its 24 object
/// sets and the five skies, the objective lists, the intro and the HUD's objective and target counter.
/// The builder spawns a copy of the level's entry and, from level 9 on, also switches the entry itself on;
/// so entries 1-8 are templates outside the scene and entries 9-24 are scene objects that start switched
/// off (their spawned copy stays off). Every level therefore shows exactly one set. Only the stored level's
/// entry holds its objects, and the entry whose targets the tracker counts (the two agree when a level is
/// opened from the menus); the others are empty, as a level is always opened by loading the scene again.
/// </summary>
public static class LevelScene
{
    /// <summary>Where the player's eyes are: on the firing deck at the origin, looking along +z.</summary>
    public const float FiringDeckHeight = 0.18f;
    public const float IntroSeconds = 3f;

    /// <summary>The skies in the order the levels use them.</summary>
    public static Sky[] Skies() => [.. Content.Skies.DayNames.Select(n => Content.Skies.Create(n)!)];

    /// <summary>What the scene builder hands the HUD and the intro.</summary>
    public sealed record Built(LevelManger Manager, ObjectiveHandler Tracker, LevelLayout? Layout);

    /// <summary>The world of the levels: light, the builder and its data, the tracker.</summary>
    public static Built BuildWorld(Scene scene)
    {
        int level = scene.Engine.Prefs.GetInt(PrefKeys.CurrentLevel, 0);
        var layout = LevelLayouts.For(level);
        var env = scene.Environment;
        env.FogDensity = layout is null ? 0.004f : Places.Get(layout.Place).FogDensity;
        if (layout is not null) AmbienceBed.Add(scene, SoundBank.Shared.PlaceAmbiences[layout.Place]);

        var sun = scene.Create("Sun");
        sun.Add(new Light { Color = new Color(1f, 0.95f, 0.84f), Intensity = 1.15f, FollowsSky = true });
        sun.Rotation = MathEx.Euler(42f, -35f, 0f);

        var sets = new LevelSet[LevelLayouts.Count];
        var entries = new SceneObject[LevelLayouts.Count];
        int tracked = GlobalScripts.CurrLevelIndex;
        for (int i = 0; i < LevelLayouts.Count; i++)
        {
            var l = LevelLayouts.All[i];
            sets[i] = l.Level == level || i == tracked ? LevelSets.Build(scene, l, Places.Get(l.Place)) : new LevelSet(new SceneObject($"Level {l.Level}"), []);
            entries[i] = sets[i].Root;
            if (l.Level >= 9)
            {
                entries[i].SetActive(false);
                scene.Add(entries[i]);
            }
        }

        var builderObject = scene.Create("LevelManger");
        var manager = builderObject.Add(new LevelManger
        {
            Environments = [.. Enumerable.Range(0, Places.Count).Select(i => Places.Get(i).Template)],
            ActiveLevels = entries,
            skybox = Skies(),
            clip = SoundBank.Shared.UiBlip,
            remainder = level,
        });

        // The tracker's lists run by level index, one below the level number.
        var tracker = scene.Create("ObjectiveHandler").Add(new ObjectiveHandler
        {
            AllObjectives = [.. sets.Select(s => Level.KillAll([.. s.Bottles]))],
        });
        scene.Create("Frame Rate").Add(new fpsDisplay());
        BuildWind(scene, layout);
        return new Built(manager, tracker, layout);
    }

    /// <summary>The level's wind as the player's aids have it (none on Recruit), and the flags, grass and dust that show it.</summary>
    static void BuildWind(Scene scene, LevelLayout? layout)
    {
        var aids = SettingsSystem.Of(scene.Engine).Aids;
        var wind = scene.Create("Wind").Add(new Wind());
        if (layout is null) return;
        var place = Places.Get(layout.Place);
        wind.Speed = aids.Wind ? layout.Wind : 0f;
        wind.FromDegrees = layout.WindFrom;
        wind.Gusts = aids.Gusts;
        wind.Origin = new Vector3(0f, place.GroundAt(0f, 0f), 0f);
        wind.TargetRange = layout.Distance;
        wind.Seed = layout.Level;
        if (layout.Wind > 0f) WindMarkers.Build(scene, wind, layout, place);
    }

    /// <summary>The objective and the targets left, under the clock; the intro's marker over the target area.</summary>
    public static void BuildHud(Scene scene, SceneObject hud, Built built, Camera? camera)
    {
        var panel = Image(hud, "Objective", TopLeft, new Vector2(125f, -112f), new Vector2(170f, 64f), PanelColor).Object;
        panel.Get<UiImage>()!.BlocksPointer = false;
        var statement = Label(panel, "Objective Text", "", 17f, Top, new Vector2(0f, -14f), new Vector2(166f, 22f), color: DimInk);
        var counter = Label(panel, "Targets Left", "0", 28f, Bottom, new Vector2(0f, 20f), new Vector2(166f, 34f), color: Accent, bold: true);
        built.Manager.textStatment = statement;
        built.Manager.texttarget = counter;

        var introObject = scene.Create("Level Intro");
        var intro = new LevelIntro { Cam = camera, delay = IntroSeconds };
        var shown = new List<SceneObject>();
        if (built.Layout is { } layout)
        {
            var place = Places.Get(layout.Place);
            float bearing = layout.Bearing * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing)) * layout.Distance;
            at.Y = place.GroundAt(at.X, at.Z) + layout.Rise;
            shown.Add(Marker(scene, at, layout.Distance));

            var eye = new Vector3(0f, place.GroundAt(0f, 0f) + FiringDeckHeight + PlayerRig.EyeHeight, 0f);
            var look = scene.Create("Intro View", eye);
            look.LookAt(at + new Vector3(0f, 1f, 0f));
            intro.CamDummie = look;
            intro.DontRotate = true;

            // Top centre under the banner's strip, above the lens's middle (the objective message takes the place later).
            // Narrow enough to pass between the objective box and the touch layout's ammunition box on a 4:3 window.
            var note = Image(hud, "Intro Note", Top, new Vector2(0f, -84f), new Vector2(370f, 56f), PanelColor).Object;
            note.Get<UiImage>()!.BlocksPointer = false;
            Label(note, "Text", $"{layout.Objective.ToUpperInvariant()}  ·  {layout.Distance:0} m AHEAD", 19f, Center, Vector2.Zero, new Vector2(360f, 50f), bold: true);
            note.SetActive(false);
            shown.Add(note);
        }
        intro.ToEnable = [.. shown];
        introObject.Add(intro);
    }

    /// <summary>A beam of light with a ring over the target area, sized so it reads from the firing spot.</summary>
    static SceneObject Marker(Scene scene, Vector3 at, float distance)
    {
        float k = 0.6f + distance / 60f;
        var marker = scene.Create("Target Marker", at);
        var glow = new Material(new Color(1f, 0.7f, 0.2f, 0.35f), "marker beam") { Unlit = true, Transparent = true, DoubleSided = true, Emissive = new Color(1f, 0.6f, 0.15f) };
        var beam = scene.Create("Beam", marker);
        beam.LocalPosition = new Vector3(0f, 2.5f * k, 0f);
        beam.Add(new MeshRenderer(new MeshBuilder().Cylinder(0.12f * k, 3f * k, 12, new Vector3(0f, 1.5f * k, 0f)).Build("marker beam"), glow));
        var arrow = scene.Create("Arrow", marker);
        arrow.LocalPosition = new Vector3(0f, 1.6f * k, 0f);
        arrow.LocalRotation = MathEx.Euler(180f, 0f, 0f);
        arrow.Add(new MeshRenderer(new MeshBuilder().Cone(0.45f * k, 0.9f * k, 16).Build("marker arrow"), glow));
        marker.SetActive(false);
        return marker;
    }

    /// <summary>The sniper on the firing deck, facing the level's target area.</summary>
    public static PlayerRig Player(Scene scene, Built built)
    {
        float ground = built.Layout is { } l ? Places.Get(l.Place).GroundAt(0f, 0f) + FiringDeckHeight : 0f;
        return PlayerRig.Build(scene, new Vector3(0f, ground + 0.02f, 0f), yawDegrees: built.Layout?.Bearing ?? 0f);
    }
}
