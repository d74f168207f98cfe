/*
 * Checks how static values are put back to their starting state. The first test takes a
 * StaticSnapshot of a small private class, changes its members and restores them; the second does
 * the same to the real game statics through FreshProcess.Reset. That test also compares the fields
 * found by reflection with FreshProcess.Covered, so a new static that the reset misses makes it
 * fail.
 */
using Longshot.Game;
using Longshot.Game.Ads;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;

namespace Longshot.Tests.Core;

public class FreshProcessTests
{
    /// <summary>Statics nobody listed anywhere, as an engineer might add them tomorrow.</summary>
    static class AddedLater
    {
        public static int Score = 3;
        public static List<int> Seen = [1];
        public static int[] Table = [5, 6];
        /// <summary>
        /// The state of this property lives in its generated backing field, so the snapshot has to
        /// find that field too.
        /// </summary>
        public static string Name { get; set; } = "start";
        public static readonly object Lock = new();
        public const int Fixed = 1;
    }

    [Fact]
    public void A_static_nobody_listed_is_found_and_put_back_with_fresh_copies_of_its_collections()
    {
        var snapshot = StaticSnapshot.Take([typeof(AddedLater)]);
        AddedLater.Score = 99;
        // The list and the array are changed in place, so putting back the old references alone
        // would leave [1, 2] and [0, 6].
        AddedLater.Seen.Add(2);
        AddedLater.Table[0] = 0;
        AddedLater.Name = "changed";

        snapshot.Restore();

        Assert.Equal(3, AddedLater.Score);
        Assert.Equal([1], AddedLater.Seen);
        Assert.Equal([5, 6], AddedLater.Table);
        Assert.Equal("start", AddedLater.Name);
        // If the restore had handed out the snapshot's own list, this 7 would be in it and the
        // next restore would give [1, 7].
        AddedLater.Seen.Add(7);
        snapshot.Restore();
        Assert.Equal([1], AddedLater.Seen); // each restore hands out a new copy
        Assert.DoesNotContain(snapshot.Fields, f => f.Name is nameof(AddedLater.Lock) or nameof(AddedLater.Fixed));
    }

    [Fact]
    public void A_fresh_process_puts_every_value_of_the_game_back_as_it_started()
    {
        FreshProcess.Reset();
        GlobalScripts.CurrLevelIndex = 7;
        Gun.drawGui = false;
        AS_BulletHiter.chek = false;
        MainMenu.mainmenufirst = false;
        MainMenu.Addsaccept = 1;
        MissionSelection.levelLoaded = "GamePlay 7";
        TimeController.isGamePaused = true;
        AdsManager.Instance = new AdsManager();

        FreshProcess.Reset();

        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.True(Gun.drawGui);
        Assert.True(AS_BulletHiter.chek);
        Assert.True(MainMenu.mainmenufirst);
        Assert.Equal(0, MainMenu.Addsaccept);
        Assert.Null(MissionSelection.levelLoaded);
        Assert.False(TimeController.isGamePaused);
        Assert.Null(AdsManager.Instance);
        // Every mutable static of every game class is covered, with no list to keep up to date.
        var all = typeof(FreshProcess).Assembly.GetTypes()
            .Where(t => t != typeof(FreshProcess) && !t.IsGenericTypeDefinition && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);
        // Except removes the covered fields, so whatever is left is a mutable static that Reset
        // would miss, and the failure shows it. Open generic types are left out because their
        // statics exist per constructed type.
        Assert.Empty(all.Except(FreshProcess.Covered));
    }
}
