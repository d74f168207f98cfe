/*
 * Checks the wording and fit of panels by driving real scenes and then reading the laid-out
 * rectangles and texts. Level panels are reached through a LevelRun, the privacy notice and
 * settings through a MenuRun, and the free battle score through a bare host with one component.
 * SpaceUnder is the shared measure of fit: 16 to 60 pixels must remain below a box's lowest active
 * content.
 */
using Longshot.Game.Play;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Core;
using Longshot.Platform.UI;
using Longshot.Tests.Menus;
using Longshot.Tests.Play;

namespace Longshot.Tests.UI;

public class PanelTextTests
{
    static Rect R(SceneObject o) => o.Get<UiRect>()!.ScreenRect;

    /// <summary>
    /// Strict comparisons let rectangles that only share an edge pass as apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>How far the lowest thing in a box ends above the box's bottom, window pixels.</summary>
    static float SpaceUnder(SceneObject box)
    {
        // The box itself is left out, because its own bottom edge would otherwise count as content
        // and the space could never come out above zero. Y grows downwards, so the largest YMax is
        // the lowest edge; hidden children do not count.
        float lowest = box.GetAllInChildren<UiRect>().Where(r => r.Object != box && r.Object.ActiveInHierarchy).Max(r => r.ScreenRect.YMax);
        return R(box).YMax - lowest;
    }

    [Fact]
    public void Time_up_is_said_on_the_failure_panel_with_what_was_left_of_the_objective()
    {
        using var run = new LevelRun(p => p.SetInt(PrefKeys.CurrentLevel, 1));
        run.StartPlaying();
        run.StepSeconds(3.5f);
        // Cutting the limit to 0.05 s after 3.5 s of play makes the time run out within the next
        // half second, with no bottle shot, hence "3 of 3" in the summary.
        run.Timer.timeToCompleteLevel = 0.05f;
        run.StepSeconds(0.5f);
        var box = run.Find("Failed Panel").FindChild("Box")!;
        var timeUp = run.Find("Time Up");
        Assert.True(timeUp.IsChildOf(box), "the time-up line is part of the failure panel");
        Assert.Equal(TimeController.TimeUpMessage, timeUp.FindChild("Message")!.Get<UiText>()!.Text);
        var r = R(timeUp);
        Assert.True(r.X >= R(box).X && r.XMax <= R(box).XMax && r.Y >= R(box).Y && r.YMax <= R(box).YMax);
        foreach (var button in new[] { "Restart", "Main Menu" }) Assert.False(Overlap(r, R(box.FindChild(button)!)), $"the line covers {button}");
        Assert.Equal("Level 1: 3 of 3 bottles still standing", box.FindChild("Summary")!.Get<UiText>()!.Text);
        Assert.InRange(SpaceUnder(box), 16f, 60f);
    }

    [Theory]
    [InlineData("Paused Panel")]
    [InlineData("Success Panel")]
    public void The_level_panels_are_sized_to_their_content(string panel)
    {
        using var run = new LevelRun(p => p.SetInt(PrefKeys.CurrentLevel, 1));
        run.StartPlaying();
        // Pausing goes through the button; success is called directly and needs 1.1 s before its
        // panel is measured.
        if (panel == "Paused Panel") run.Press("Pause");
        else { run.Manager.OnSuccessAfter(); run.StepSeconds(1.1f); }
        run.Step(2);
        Assert.InRange(SpaceUnder(run.Find(panel).FindChild("Box")!), 16f, 60f);
    }

    [Fact]
    public void The_privacy_notice_is_sized_to_its_text_and_the_settings_panel_is_opaque()
    {
        using var run = new MenuRun(SceneNames.MainMenu, accepted: false);
        run.Step(3);
        var notice = run.Find("Privacy Notice").FindChild("Box")!;
        Assert.InRange(SpaceUnder(notice), 16f, 60f);
        var body = notice.FindChild("Body")!.Get<UiText>()!;
        // Text that has not been laid out passes; otherwise its height may exceed the rectangle by
        // at most one pixel.
        Assert.True(body.Layout is null || body.Layout.Size.Y <= R(body.Object).Height + 1f, $"the body text runs out of its box: {body.Layout?.Size} in {R(body.Object)}");

        // The settings screen is not open at this point, so the search must include inactive
        // objects.
        var settings = run.Scene.FindFirst<Longshot.Game.Menus.SettingsScreen>(includeInactive: true)!.Object.FindChild("Box")!;
        Assert.Equal(1f, settings.Get<UiImage>()!.Color.A);
        // The remapping page says which keys cannot move.
        string fixedKeys = settings.FindChild("Controls Page/Fixed Keys")!.Get<UiText>()!.Text;
        foreach (var key in new[] { "Left Ctrl", "Esc", "wheel", "arrow keys", "F3", "F11", "F12" }) Assert.Contains(key, fixedKeys);
    }

    [Fact]
    public void Free_battle_distances_read_in_whole_metres_with_a_small_m()
    {
        using var host = new Longshot.Platform.Hosting.HeadlessHost();
        ScoreManager score = null!;
        host.LoadFixture(s => score = s.Create("Score").Add(new ScoreManager()));
        host.Step();
        Assert.Equal("BEST 0 m", score.BestText);
        // The distance 81.1 reads as 81 in both texts, and the award line adds the points below
        // it.
        score.AddScore(1, 81.1f);
        Assert.Equal("BEST 81 m", score.BestText);
        Assert.Equal("81 m\n+9", score.AwardText);
    }
}
