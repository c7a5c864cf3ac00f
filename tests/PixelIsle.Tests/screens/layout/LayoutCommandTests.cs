/*
 * Checks the layout report on a small made-up screen, once through the script command that prints
 * it as JSON and once through LayoutReport.Collect. TwoButtons builds the scene that both tests
 * share. The first test reads names, pixel rectangles and flags from the printed line; the second
 * lays a backdrop over the scene and expects the button beneath to stop being interactive.
 */
using System.Numerics;
using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Screens.Layout;

public sealed class LayoutCommandTests
{
    static LambdaScreen TwoButtons(LambdaScreen s)
    {
        var canvas = s.AddCanvas("canvas");
        var panel = canvas.Add(new Image("panel") { RaycastTarget = false });
        panel.Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        var ok = canvas.Add(new Image("okButton"));
        ok.Place(new(0.5f, 0.5f), new(-100, 0), new(150, 80));
        ok.AddBehaviour(new Button());
        ok.Add(new Label("caption", "OK") { FontSize = 40 }).Stretch();
        var hidden = canvas.Add(new Image("hiddenButton") { Active = false });
        hidden.AddBehaviour(new Button());
        // Placed 5000 units right of centre in a 720 px window, this button must be missing from
        // the report, as must the inactive one above.
        var off = canvas.Add(new Image("offButton"));
        off.Place(new(0.5f, 0.5f), new(5000, 0), new(100, 100));
        off.AddBehaviour(new Button());
        return s;
    }

    [Fact]
    public void Layout_prints_one_line_with_the_window_and_every_visible_element_in_window_pixels()
    {
        using var h = new Harness(720, 1280);
        h.Load("Two", () => new LambdaScreen("Two", s => TwoButtons(s)));
        var output = new StringWriter();
        var runner = new ScriptRunner(ScriptParser.Parse("layout\n")) { Output = output, Game = h.Game };
        // The runner is hooked in before each frame, so the script moves on only when the harness
        // steps.
        h.Root.BeforeFrame = runner.Step;
        h.Step();
        h.Step();
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        var doc = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("Two", doc.GetProperty("screen").GetString());
        Assert.Equal(new[] { 720, 1280 }, doc.GetProperty("window").EnumerateArray().Select(e => e.GetInt32()));
        var byName = doc.GetProperty("elements").EnumerateArray().ToDictionary(e => e.GetProperty("name").GetString()!);
        // ToDictionary throws on a repeated name, so this also proves that each element is listed
        // once.
        Assert.Equal(new[] { "panel", "okButton", "caption" }, byName.Keys);
        var ok = byName["okButton"];
        // Centre (360, 640) minus 100 across, 150 × 80: top-left from the window's top-left.
        Assert.Equal(new[] { 185f, 600f, 150f, 80f }, ok.GetProperty("rect").EnumerateArray().Select(e => e.GetSingle()));
        Assert.True(ok.GetProperty("interactive").GetBoolean());
        Assert.Equal("button", ok.GetProperty("kind").GetString());
        Assert.False(byName["panel"].GetProperty("interactive").GetBoolean());
        var caption = byName["caption"];
        Assert.Equal("OK", caption.GetProperty("text").GetString());
        // Text is measured by its drawn height, 0.7 of the font size here: 40 gives 28 px.
        Assert.Equal(40 * 0.7f, caption.GetProperty("textPx").GetSingle(), 1);
    }

    [Fact]
    public void A_control_under_a_popup_backdrop_is_not_interactive()
    {
        using var h = new Harness(720, 1280);
        var screen = h.Load("Two", () => new LambdaScreen("Two", s =>
        {
            TwoButtons(s);
            var popup = s.AddCanvas("popup", 10);
            // The backdrop has no Button; covering the window from the popup canvas is enough to
            // take the press away from okButton.
            popup.Add(new Image("backdrop") { Color = new Color(0, 0, 0, 0.5f) }).Stretch();
        }));
        var ok = LayoutReport.Collect(screen).Single(e => e.Name == "okButton");
        Assert.False(ok.Interactive);
    }
}
