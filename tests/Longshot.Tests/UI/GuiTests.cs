/*
 * Checks the immediate-mode GUI, where drawing calls run again on every pass and a button reports
 * its press as a return value. The Painter behaviour draws one fixed button and then whatever the
 * test assigned, recording one result per pass. Tests queue input, step the host and read either
 * those results or the list of draw commands left by the pass. Skin, tint and layer are state
 * shared by the calls, so several tests check what carries over to the next pass.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Tests.UI;

public class GuiTests
{
    /// <summary>Draws whatever the test asks for in its GUI pass and notes what the buttons returned.</summary>
    sealed class Painter : Behaviour
    {
        public Action? Draw;
        public readonly List<bool> Pressed = new();
        public Rect ButtonRect = new(100, 100, 200, 50);
        protected override void OnGui()
        {
            // Drawn before the test's own action, so its text is the first in the command list and
            // it uses the skin as the pass began.
            Pressed.Add(Gui.Button(ButtonRect, "Resume"));
            Draw?.Invoke();
        }
    }

    /// <summary>
    /// Runs one pass so the button has already been laid out, then clears its result; the recorded
    /// list therefore starts with the test's own steps. The caller disposes the host.
    /// </summary>
    static (HeadlessHost host, Painter painter) Make()
    {
        var host = new HeadlessHost();
        Painter p = null!;
        host.LoadFixture(s => p = s.Create("Gui").Add<Painter>());
        host.Step();
        p.Pressed.Clear();
        return (host, p);
    }

    [Fact]
    public void A_button_returns_true_on_the_pass_where_the_press_ends_inside_it()
    {
        var (host, p) = Make();
        using var _ = host;
        host.Input.Click(new Vector2(150, 120));
        host.Step(3);
        // A click is pressed in one frame and released in the next, so only the second pass
        // returns true and the third is false again.
        Assert.Equal([false, true, false], p.Pressed);

        p.Pressed.Clear();
        host.Input.Tap(1, new Vector2(250, 130)); // window pixels, like the mouse
        host.Step(2);
        Assert.Equal([false, true], p.Pressed);
    }

    [Fact]
    public void A_press_that_begins_or_ends_outside_the_button_does_not_press_it()
    {
        var (host, p) = Make();
        using var _ = host;
        var input = host.Input;
        // First half: the press begins outside and is dragged in before release.
        input.MoveMouseTo(new Vector2(10, 10));
        input.HoldMouse();
        host.Step();
        input.MoveMouseTo(new Vector2(150, 120));
        host.Step();
        input.ReleaseMouse();
        host.Step();
        // Second half: the press begins inside and is released far outside.
        input.MoveMouseTo(new Vector2(150, 120));
        input.HoldMouse();
        host.Step();
        input.MoveMouseTo(new Vector2(600, 600));
        host.Step();
        input.ReleaseMouse();
        host.Step();
        Assert.DoesNotContain(true, p.Pressed);
    }

    [Fact]
    public void The_pointer_over_a_button_of_the_last_pass_counts_as_over_UI()
    {
        var (host, _) = Make();
        using var __ = host;
        // (150, 120) lies in the button's rectangle, which spans 100 to 300 across and 100 to 150
        // down; (700, 500) does not.
        host.Input.MoveMouseTo(new Vector2(150, 120));
        host.Step();
        Assert.True(host.Engine.Input.PointerOverUi);
        host.Input.MoveMouseTo(new Vector2(700, 500));
        host.Step();
        Assert.False(host.Engine.Input.PointerOverUi);
    }

    [Fact]
    public void Labels_use_the_skin_or_a_new_style_with_the_tint_and_the_skin_resets_each_pass()
    {
        var (host, p) = Make();
        using var _ = host;
        var custom = new GuiSkin();
        custom.Label.TextColor = Color.Yellow;
        p.Draw = () =>
        {
            // Changes the default skin's own style object, so the size is still 24 on later passes
            // even though Skin and Color are reset.
            Gui.Skin.Label.FontSize = 24;
            Gui.Skin.Label.TextColor = Color.Black;
            Gui.Label(new Rect(0, 0, 200, 30), "H 0 : V 0");
            Gui.Color = Color.White.WithAlpha(0.8f);
            // The size is integer arithmetic, 720 * 2 / 20 = 72. A style passed in replaces the
            // skin's for this call, but the tint still applies, hence the alpha of 0.8 below.
            Gui.Label(new Rect(0, 0, 1280, 14), "16.7 ms (60 fps)", new GuiStyle { Alignment = TextAlign.UpperLeft, FontSize = 720 * 2 / 20 });
            Gui.Color = Color.White;
            Gui.Skin = custom;
            Gui.Label(new Rect(0, 40, 200, 30), "skinned");
        };
        host.Step();
        var texts = host.Engine.Ui.Gui.Commands.Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(["Resume", "H 0 : V 0", "16.7 ms (60 fps)", "skinned"], texts.Select(t => t.Text!.Shown));
        Assert.Equal(24f, texts[1].Text!.Runs[0].Size);
        Assert.Equal(Color.Black, texts[1].Color);
        Assert.Equal(72f, texts[2].Text!.Runs[0].Size);
        Assert.Equal(0.8f, texts[2].Color.A, 3);
        Assert.Equal(Color.Yellow, texts[3].Color);
        Assert.True(texts[2].Rect.Y >= 0f, "origin top-left");

        // A pass without the action shows what the start of a pass resets, as nothing here sets
        // the skin or colour again.
        p.Draw = null;
        host.Step();
        Assert.Same(host.Engine.Ui.Gui.DefaultSkin, host.Engine.Ui.Gui.Skin);
        Assert.Equal(Color.White, host.Engine.Ui.Gui.Color);
        Assert.Equal(24, host.Engine.Ui.Gui.DefaultSkin.Label.FontSize); // the style change itself stays
    }

    [Theory]
    [InlineData(ScaleMode.StretchToFill, 0f, 0f, 400f, 100f)]
    [InlineData(ScaleMode.ScaleToFit, 150f, 0f, 100f, 100f)]
    [InlineData(ScaleMode.ScaleAndCrop, 0f, 0f, 400f, 100f)]
    public void A_texture_fills_its_rectangle_as_the_scale_mode_says(ScaleMode mode, float x, float y, float w, float h)
    {
        var (host, p) = Make();
        using var _ = host;
        var square = new Texture(8, 8);
        p.Draw = () => { Gui.DrawTexture(new Rect(0, 0, 400, 100), square, mode); Gui.Box(new Rect(0, 200, 100, 100), "box"); };
        host.Step();
        var quad = host.Engine.Ui.Gui.Commands.Single(c => c.Texture == square);
        Assert.Equal(new Rect(x, y, w, h), quad.Rect);
        // Cropping scales the square to 400 x 400 and shows 100 of its height: a quarter of the
        // texture, starting at (1 - 0.25) / 2 = 0.375.
        if (mode == ScaleMode.ScaleAndCrop) Assert.Equal(new Rect(0, 0.375f, 1, 0.25f), quad.Uv);
    }

    [Fact]
    public void What_is_drawn_beneath_the_ui_goes_to_the_underlay_and_each_pass_starts_above_it()
    {
        var (host, p) = Make();
        using var _ = host;
        var sight = new Texture(8, 8);
        bool first = true;
        p.Draw = () =>
        {
            // Set in the first pass only; the second draws the same texture without touching the
            // flag, so it reaches the normal commands only if the flag was reset.
            if (first) Gui.BeneathUi = true; // left on at the end of the pass
            Gui.DrawTexture(new Rect(0, 0, 100, 100), sight);
            first = false;
        };
        host.Step();
        Assert.Contains(host.Engine.Ui.Gui.Underlay.AsSpan().ToArray(), c => c.Texture == sight);
        Assert.DoesNotContain(host.Engine.Ui.Gui.Commands.AsSpan().ToArray(), c => c.Texture == sight);
        host.Step();
        // The underlay must also be emptied between passes, or the first pass's quad would still
        // be in it.
        Assert.Equal(0, host.Engine.Ui.Gui.Underlay.AsSpan().Length);
        Assert.Contains(host.Engine.Ui.Gui.Commands.AsSpan().ToArray(), c => c.Texture == sight);
    }
}
