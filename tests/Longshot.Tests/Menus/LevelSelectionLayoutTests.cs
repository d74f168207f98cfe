/*
 * Starts the game headless on the level selection at a given window size, brings up an ad banner,
 * then collects the screen rectangles of the named UI elements, the level tiles and the banners
 * into one list. Each rectangle is checked against the window edges and against those after it in
 * the list, and the same list is then measured against the circle swept by the backdrop's planet
 * and moon. The list is a snapshot, so the banners must be up before it is filled.
 */
using System.Numerics;
using Longshot.Game.Ads;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.UI;

namespace Longshot.Tests.Menus;

/// <summary>The level selection at four window shapes: the titles, presets, tiles, the line under them, the banners and the planet with its moon never touch.</summary>
public class LevelSelectionLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Nothing_on_the_level_selection_touches_anything_else(int width, int height)
    {
        using var run = new MenuRun(SceneNames.Mission1, width: width, height: height);
        run.Step(3);
        var ads = AdsManager.Instance ?? throw new Xunit.Sdk.XunitException("no ad manager");
        ads.ShowMediationBanner();
        run.Host.StepSeconds(3f);
        ads.ShowMediationBanner();
        run.Host.StepSeconds(3f);

        var rects = new List<(string name, Rect area)>();
        foreach (var name in new[] { "Heading", "Subheading", "Recruit", "Marksman", "Sniper", "Meaning", "Star Tally", "Back" })
            rects.Add((name, run.Get<UiRect>(name).ScreenRect));
        for (int level = 1; level <= PrefKeys.LevelCount; level++)
            rects.Add(($"Level {level}", run.Get<UiRect>($"Level {level}").ScreenRect));
        foreach (var (network, area) in AdSimulator.Of(run.Engine).BannerRects()) rects.Add((network + " banner", area));
        // Without this a run in which no banner came up would pass, with nothing of the ads in the
        // comparison below.
        Assert.True(rects.Count(r => r.name.EndsWith(" banner")) >= 1, "no banner showed");

        for (int i = 0; i < rects.Count; i++)
        {
            var a = rects[i].area;
            Assert.True(a.X >= 0f && a.Y >= 0f && a.XMax <= width + 0.5f && a.YMax <= height + 0.5f, $"{rects[i].name} {a} leaves the {width} x {height} window");
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(a, rects[j].area), $"{rects[i].name} {a} touches {rects[j].name} {rects[j].area} at {width} x {height}");
        }

        // The planet and the whole of its moon's orbit keep clear of all of it.
        var fit = run.Scene.FindFirst<BackdropFit>()!;
        float reach = fit.ShownRadius * fit.reach;
        Assert.True(fit.ShownRadius > 0f);
        foreach (var (name, area) in rects)
        {
            // Clamping the centre to the rectangle gives the rectangle's point nearest to it; a
            // centre inside the rectangle gives distance 0 and fails.
            float nx = Math.Clamp(fit.ShownCentre.X, area.X, area.XMax), ny = Math.Clamp(fit.ShownCentre.Y, area.Y, area.YMax);
            Assert.True(Vector2.Distance(fit.ShownCentre, new Vector2(nx, ny)) > reach, $"the planet and its moon reach {name} at {width} x {height}");
        }
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge pass: a.XMax = 100 beside
    /// b.X = 100 is no overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
