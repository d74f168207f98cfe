/*
 * Gives the tests of this scene one place to start it, reach its main objects and play it by key
 * or click. The constructor only sets up the game, so a test normally calls StartPlaying before it
 * acts on anything. The properties search the scene or read a static instance on each access, so a
 * list read after a kill may differ from one read before.
 */
using System.Numerics;
using Longshot.Game;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.World.AirCombat;
using Longshot.Platform;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.UI;

namespace Longshot.Tests.AirCombat;

/// <summary>The "Air Combat" scene run headless as the game starts it, with ads off.</summary>
sealed class AirRun : SceneRun
{
    public AirRun(int levelIndex = 0)
    {
        // The level index is static and outlives a run, so each run sets it anew, before the game
        // is configured.
        GlobalScripts.CurrLevelIndex = levelIndex;
        GameSetup.Configure(Engine, new GameOptions { StartScene = SceneNames.AirCombat, NoAds = true });
    }

    public SceneObject Plane => Scene.Find("SPARTA PLANE") ?? throw new Xunit.Sdk.XunitException("no plane");
    public SPARTA_PLANE_SCRIPT Flight => Plane.Get<SPARTA_PLANE_SCRIPT>()!;
    public GameManager Game => Scene.FindFirst<GameManager>()!;
    public GameUI Hud => Scene.FindFirst<GameUI>()!;
    public GameDialogs Dialogs => GameDialogs.instance!;
    public ObjectiveHandler Tracker => ObjectiveHandler.instance!;
    public List<EnemyFighter> Fighters => Scene.FindAll<EnemyFighter>();
    public List<SceneObject> Bases => Scene.FindAllWithTag("Base");
    public float TimeScale => Engine.Time.TimeScale;

    public void Hold(Key k) => Host.Input.Hold(k);
    public void Release(Key k) => Host.Input.Release(k);

    /// <summary>Presses a key for one frame and lets it go.</summary>
    public void Tap(Key k) { Host.Input.Press(k); Host.Step(2); }

    public void Press(string element) => ClickOnScreen(element);

    public void StartPlaying()
    {
        Assert.True(Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120), "the Play button never came up");
        Press("Play");
        // A running clock proves that the click reached the button and play began.
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>Puts every enemy, held still, in a row ahead of the plane's nose, and clears rocks from the way.</summary>
    public void LineUpEnemies(float from = 260f, float gap = 40f)
    {
        var start = Plane.Position;
        // Shared by both loops, so the bases carry on the row behind the fighters. With the
        // defaults the third object stands at 260 + 2 * 40 = 340 units ahead.
        int n = 0;
        foreach (var f in Fighters)
        {
            f.Enabled = false;
            f.Object.Position = start + new Vector3(-from - gap * n++, 0f, 0f);
        }
        foreach (var b in Bases) b.Position = start + new Vector3(-from - gap * n++, 0f, 0f);
        foreach (var rock in Scene.FindAllWithTag("Asteroid"))
        {
            var p = rock.Position - start;
            // Measures only the distance from the line of flight, leaving out x, so rocks within
            // 140 units of it are switched off at any distance ahead or behind.
            if (new Vector2(p.Y, p.Z).Length() < 140f) rock.SetActive(false);
        }
    }
}
