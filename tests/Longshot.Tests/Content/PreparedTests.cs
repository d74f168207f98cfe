/*
 * Checks that Prepared hands out shared pieces, first with many threads calling Prepared.Get
 * directly and then through the main menu scene, built twice after MainMenuScene.Prepare has run
 * on another thread. Sharing is judged by object identity, so an equal piece that was built again
 * counts as a failure.
 */
using Longshot.Game.Content;
using Longshot.Game.Scenes;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Content;

public class PreparedTests
{
    [Fact]
    public void A_piece_asked_for_from_many_threads_at_once_is_made_once()
    {
        int made = 0;
        // The Guid makes a key that nothing else in the process has filled, so the factory has to
        // run and made can reach 1.
        string key = $"test piece {Guid.NewGuid()}";
        var seen = new object[32];
        Parallel.For(0, seen.Length, i => seen[i] = Prepared.Get(key, () =>
        {
            Interlocked.Increment(ref made);
            Thread.Sleep(20); // long enough for the others to arrive while it is being made
            return new object();
        }));
        Assert.Equal(1, made);
        Assert.All(seen, o => Assert.Same(seen[0], o));
    }

    [Fact]
    public async Task The_main_menu_made_ahead_on_another_thread_shows_the_same_planet_and_rings_as_one_made_on_the_spot()
    {
        await Task.Run(MainMenuScene.Prepare);
        // Each call builds and disposes its own host, so a piece found in both lists has outlived
        // the engine that first showed it.
        IReadOnlyList<object> Pieces()
        {
            using var host = new HeadlessHost();
            var scene = host.LoadFixture(MainMenuScene.Build);
            host.Step(1);
            return scene.FindAll<MeshRenderer>().Select(r => (object)r.Mesh!)
                .Concat(scene.FindAll<Longshot.Platform.UI.UiImage>().Where(i => i.Texture is not null).Select(i => (object)i.Texture!)).ToList();
        }
        var first = Pieces();
        var second = Pieces();
        // The slow pieces are shared between the two loads, not made again.
        Assert.Contains(first, p => p is Mesh { Name: "planet" });
        Assert.Contains(second, p => first.Contains(p) && p is Mesh { Name: "planet" });
        Assert.Contains(second, p => first.Contains(p) && p is Mesh { Name: "stars" });
        Assert.True(second.Count(p => first.Contains(p) && p is Texture) >= 2, "the rings are made again");
    }
}
