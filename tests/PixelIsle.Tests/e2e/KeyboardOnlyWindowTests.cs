using System.Text;

namespace PixelIsle.Tests.E2e;

/// <summary>
/// A first launch played in the real window with the keyboard alone: Tab to each control the flow needs (the
/// game's own layout lines say which one holds the focus ring), Enter or Space to press it, Escape to skip,
/// then the first picture painted tile by tile with the pad's keys.
/// </summary>
[Collection(TimedWindowCollection.Name)]
public class KeyboardOnlyWindowTests
{
    [SkippableFact]
    public void A_first_launch_reaches_a_solved_puzzle_with_keys_only()
    {
        Skip.IfNot(EndToEndWindow.Available, "needs xvfb-run, xdotool and ImageMagick");
        var answer = WindowLayout.Measure(bannerShown: false).Answer1001;
        int n = answer.GetLength(0);
        var dll = ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop");

        var driver = new StringBuilder("""
            # tabto NAME [KEY]: Tab until NAME holds the focus ring, then press KEY (Return by default)
            tabto(){ local i; for i in $(seq 40); do
                grep '"elements"' "$OUT" | tail -n 1 | grep -qE "\"name\":\"$1\",\"kind\":\"[^\"]*\",\"rect\":\[[^]]*\],\"interactive\":(true|false),\"focused\":true" && { note "focus $1"; press "${2:-Return}"; return 0; }
                press Tab; sleep 0.3; done; note "MISSED focus $1"; return 1; }
            waitfor '"screen":"GDPR"' 30; sleep 1
            tabto serviceToggle space; sleep 0.3; tabto privacyToggle space; sleep 0.3; tabto startButton
            waitfor '"screen":"Main"'; sleep 1.5; tabto guestButton
            waitfor '"screen":"Intro"'; sleep 1; press Escape
            waitfor '"screen":"Main"' 10; sleep 3; tabto normalButton10
            waitfor '"screen":"HowTo"'; sleep 2.5; press Escape
            waitfor '"screen":"Normal"'; sleep 2; tabto tile1001
            waitfor '"screen":"Ingame"'; sleep 2; press Return; sleep 0.5
            shot keys-01-board
            press Right

            """);
        // The first arrow wakes the pad on the top-left tile; Right wraps along a row, Down goes to the next.
        for (int y = n - 1; y >= 0; y--)
        {
            var row = new StringBuilder();
            for (int x = 0; x < n; x++) row.Append(answer[x, y] ? "press space; press Right; " : "press Right; ");
            driver.AppendLine(row + "press Down");
        }
        driver.AppendLine("""
            sleep 2; shot keys-02-solved; sleep 1
            kill $GAME
            """);
        var r = new EndToEndWindow().Run(dll, driver.ToString(), "keys", seconds: 100, report: "layout\nstate");
        var log = $"driver:\n{r.DriverLog}\nerr:\n{r.Err}";
        Assert.False(r.DriverLog.Contains("MISSED"), log);
        var solved = r.States.FirstOrDefault(s => s.TryGetProperty("key", out var k) && k.GetString() == "1001"
            && s.TryGetProperty("solved", out var v) && v.GetBoolean());
        Assert.True(solved.ValueKind != System.Text.Json.JsonValueKind.Undefined, "1001 was never solved\n" + log);
        Assert.Equal(10, solved.GetProperty("lives").GetInt32());
    }
}
