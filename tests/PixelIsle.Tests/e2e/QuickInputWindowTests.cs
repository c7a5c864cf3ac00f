using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace PixelIsle.Tests.E2e;

/// <summary>
/// The board in a real window under input as the operating system sends it: xdotool's own clicks (press and
/// release back to back, as touchpads send them) and drags whose moves arrive as absolute positions (as remote
/// desktops and tablets send them) or as relative ones, at the loop's normal pace and after it has gone idle.
/// </summary>
[Collection(TimedWindowCollection.Name)]
public class QuickInputWindowTests
{
    static string P(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    [SkippableFact]
    public void Quick_clicks_and_absolute_or_relative_drags_fill_every_tile_they_reach()
    {
        Skip.IfNot(EndToEndWindow.Available, "needs xvfb-run, xdotool and ImageMagick");
        var layout = WindowLayout.Measure(bannerShown: false);
        var answer = layout.Answer1001;
        int n = answer.GetLength(0);
        Vector2 T(int x, int y) => layout.Tiles[x, y];

        // One run for each kind of drag, in different rows, and ten other filled tiles to click.
        var runs = Enumerable.Range(0, n).Select(y => (y, run: LongestRun(answer, y, n))).Where(r => r.run.len >= 2)
            .OrderByDescending(r => r.run.len).Take(3).ToList();
        Assert.Equal(3, runs.Count);
        bool Dragged(int x, int y) => runs.Any(r => r.y == y && x >= r.run.start && x < r.run.start + r.run.len);
        var clicks = new List<(int x, int y)>();
        for (int y = n - 1; y >= 0 && clicks.Count < 10; y--)
            for (int x = 0; x < n && clicks.Count < 10; x++) if (answer[x, y] && !Dragged(x, y)) clicks.Add((x, y));
        Assert.Equal(10, clicks.Count);

        var d = new StringBuilder();
        d.AppendLine($"""
            # xdotool's click: press and release with nothing between, as a touchpad's tap
            qclick(){"{"} xdotool mousemove --window "$WID" "$1" "$2" click 1; note "qclick $1 $2"; {"}"}
            waitfor '"screen":"Ingame"' 40; sleep 1.5
            qclick {P(layout.TutorialClose.X)} {P(layout.TutorialClose.Y)}; sleep 1
            shot quick-01-board
            """);
        // Five clicks at the loop's normal pace, five after it has slept at the idle rate for a while.
        for (int i = 0; i < clicks.Count; i++)
        {
            var t = T(clicks[i].x, clicks[i].y);
            d.AppendLine($"qclick {P(t.X)} {P(t.Y)}; sleep {(i < 5 ? "0.15" : "1.6")}");
        }
        // An absolute-move drag at a steady pace, one whose moves all arrive within one frame of an idle loop,
        // and a relative-move drag.
        var (y0, r0) = runs[0];
        d.AppendLine($"xdotool mousemove --window \"$WID\" {P(T(r0.start, y0).X)} {P(T(r0.start, y0).Y)} mousedown 1");
        for (int x = r0.start + 1; x < r0.start + r0.len; x++) d.AppendLine($"sleep 0.04; xdotool mousemove --window \"$WID\" {P(T(x, y0).X)} {P(T(x, y0).Y)}");
        d.AppendLine("sleep 0.04; xdotool mouseup 1; note absdrag; sleep 1.6");
        var (y1, r1) = runs[1];
        var moves = string.Join(" ", Enumerable.Range(r1.start + 1, r1.len - 1).Select(x => $"mousemove --window \"$WID\" {P(T(x, y1).X)} {P(T(x, y1).Y)}"));
        d.AppendLine($"xdotool mousemove --window \"$WID\" {P(T(r1.start, y1).X)} {P(T(r1.start, y1).Y)} mousedown 1 {moves} mouseup 1; note fastdrag; sleep 1");
        var (y2, r2) = runs[2];
        float step = T(1, y2).X - T(0, y2).X;
        d.AppendLine($"stroke {P(T(r2.start, y2).X)} {P(T(r2.start, y2).Y)} {P(step)} 0 {r2.len - 1}");
        d.AppendLine("sleep 1.5; shot quick-02-filled; sleep 0.5; kill $GAME");

        var r = new EndToEndWindow().Run(ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop"), d.ToString(), "quick",
            seconds: 60, report: "state", "--play", "1001");
        var log = $"driver:\n{r.DriverLog}\nerr:\n{r.Err}";
        Assert.False(r.DriverLog.Contains("MISSED"), log);
        var last = r.States.Last(s => s.TryGetProperty("key", out var k) && k.GetString() == "1001");
        var progress = last.GetProperty("progress").GetString()!;
        bool Filled(int x, int y) => progress[x * n + y] == '1';
        var missed = clicks.Where(c => !Filled(c.x, c.y)).ToList();
        Assert.True(missed.Count == 0, $"clicks that filled nothing: {string.Join(", ", missed)}\nprogress {progress}\n{log}");
        foreach (var (y, run) in runs)
            for (int x = run.start; x < run.start + run.len; x++)
                Assert.True(Filled(x, y), $"drag on row {y} missed column {x}\nprogress {progress}\n{log}");
        Assert.Equal(10, last.GetProperty("lives").GetInt32());
    }

    static (int start, int len) LongestRun(bool[,] answer, int y, int n)
    {
        (int start, int len) best = (0, 0);
        for (int x = 0; x < n; x++)
        {
            if (!answer[x, y]) continue;
            int s = x;
            while (x + 1 < n && answer[x + 1, y]) x++;
            if (x - s + 1 > best.len) best = (s, x - s + 1);
        }
        return best;
    }
}
