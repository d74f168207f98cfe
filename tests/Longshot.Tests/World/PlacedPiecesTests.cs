/*
 * Checks set pieces by running them. Two tests boot a scene through MenuRun, wait for the Play
 * button, click it and step the host until the piece has done its work; the third builds plain
 * objects with no scene and reads their starting values. Each run is disposed with its test, and
 * the checks follow game time, so the order of steps and asserts matters.
 */
using System.Numerics;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World.AirCombat;
using Longshot.Game.World.Ambient;
using Longshot.Game.World.FirstPerson;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Tests.Menus;

namespace Longshot.Tests.World;

public class PlacedPiecesTests
{
    [Fact]
    public void The_ladder_up_the_free_battle_tower_takes_a_player_at_its_foot_onto_the_deck()
    {
        using var run = new MenuRun(SceneNames.GamePlay);
        Assert.True(run.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 200));
        run.ClickOnScreen("Play");
        var ladder = run.Scene.Find("Ladder")!;
        var volume = ladder.Get<BoxCollider>()!;
        Assert.False(volume.Enabled, "the climb waits for the foot zone");
        Assert.NotNull(run.Scene.Find("Sniper Tower")!.Get<BattleCenter>());

        var player = run.Scene.FindWithTag("Player")!;
        var foot = run.Scene.Find("Ladder Foot")!.Position;
        // The player starts 0.2 above the sampled terrain at the foot's X and Z, so the zone is
        // entered from standing height whatever the ground does there.
        player.Position = new Vector3(foot.X, 0.2f + TerrainCollider.Active!.SampleHeight(foot), foot.Z);
        run.StepSeconds(0.5f);
        Assert.True(volume.Enabled);
        Assert.True(run.Logged("Up the ladder"));

        Assert.True(run.Host.StepUntil(() => player.Position.Y > FreeBattleScene.TowerHeight - 0.1f, 600), $"stuck at {player.Position}");
        // One more second after reaching the top shows that the player stays up: someone who
        // slipped off would be below the range by then.
        run.StepSeconds(1f);
        Assert.InRange(player.Position.Y, FreeBattleScene.TowerHeight - 0.2f, FreeBattleScene.TowerHeight + 1.5f); // standing on the deck
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void A_wrecks_debris_tumbles_away_slowly_and_removes_itself_before_the_wreck()
    {
        using var run = new MenuRun(SceneNames.AirCombat);
        Assert.True(run.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 200));
        run.ClickOnScreen("Play");
        // The effect is taken from an enemy in the loaded scene, so the wreck under test is the
        // one that scene's enemies carry.
        var template = run.Scene.FindFirst<EnemyDead>()!.Get<DamageManager>()!.Effect!;
        var wreck = run.Scene.Spawn(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        run.Step(2);
        // The list keeps the references, so the debris can still be asked about after it has been
        // destroyed.
        var debris = wreck.Children.Where(c => c.Name.StartsWith("Debris")).ToList();
        Assert.Equal(4, debris.Count);
        Assert.All(debris, d => Assert.Equal(0.3f, d.Get<ClipPlayer>()!["died"]!.Speed));
        Assert.All(debris, d => Assert.NotNull(d.Get<DestroyObject>()));

        run.StepSeconds(2f);
        Assert.True(debris[0].FindChild("Piece")!.LocalPosition.Length() > 1f, "the debris did not move");
        // About 6.2 seconds after spawning the debris is gone and the wreck remains; at about 8.2
        // the wreck has gone too.
        run.StepSeconds(4.2f);
        Assert.All(debris, d => Assert.True(d.IsDestroyed));
        Assert.False(wreck.IsDestroyed);
        run.StepSeconds(2f);
        Assert.True(wreck.IsDestroyed);
    }

    [Fact]
    public void The_plain_records_and_markers_start_as_the_scenes_expect()
    {
        Assert.True(new BattleCenter().FixedFloor);
        var platform = new CharacterMotorMovingPlatform();
        Assert.True(platform.enabled);
        Assert.Equal(PlatformMovementTransfer.PermaTransfer, platform.movementTransfer);
        Assert.Equal(Matrix4x4.Identity, platform.lastMatrix);
        Assert.Equal("", new SeparatorAttribute().title);
        Assert.Equal("Aim", new SeparatorAttribute("Aim").title);
        Assert.Empty(new AllPlayers().SetPlayer);
        var waves = new MultiDimensionalInt();
        // Joining the two lists checks both at once, since the result is empty only if each one
        // is.
        Assert.Empty(waves.NpcCounts.Concat(waves.NpcLoads));
    }
}
