using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace PixelIsle.Tests.E2e;

/// <summary>
/// A new player's first session in the real window, driven only by pointer and key events: the terms, the main
/// menu, the intro, the tutorial, the Normal 10 list, the first picture solved stroke by stroke from the
/// catalogue's answer, the success board, the next picture begun; then the game is quit and started again
/// and the progress is there.
/// </summary>
[Collection(TimedWindowCollection.Name)]
public class FirstPlayEndToEndTests
{
    // The first result of a run is due an interstitial; its close button (allowed after three seconds) sits
    // at the card's top-right corner, above the board, so a press there does nothing when no advert came.
    static readonly Vector2 InterstitialClose = new(472, 172);

    static string F(float v) => v.ToString("0", CultureInfo.InvariantCulture);
    static string At(Vector2 p) => $"{F(p.X)} {F(p.Y)}";

    /// <summary>One stroke per run of filled answer tiles in each row.</summary>
    static List<(int Y, int From, int To)> Runs(bool[,] answer)
    {
        var runs = new List<(int, int, int)>();
        int n = answer.GetLength(0);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (!answer[x, y] || (x > 0 && answer[x - 1, y])) continue;
                int end = x;
                while (end + 1 < n && answer[end + 1, y]) end++;
                runs.Add((y, x, end));
            }
        return runs;
    }

    static string Stroke(WindowLayout l, (int Y, int From, int To) run)
    {
        var a = l.Tiles[run.From, run.Y];
        var b = l.Tiles[run.To, run.Y];
        int steps = run.To - run.From;
        var d = steps == 0 ? Vector2.Zero : (b - a) / steps;
        return $"stroke {At(a)} {F(d.X)} {F(d.Y)} {steps}";
    }

    static string QuitFromPlay(WindowLayout l) => $"""
        click {At(l.BackButton)}; waitfor '"screen":"Normal"' 10; sleep 1
        press Escape; waitfor '"screen":"Main"' 10; sleep 1.5
        press Escape; sleep 0.4; press Escape
        """;

    [SkippableFact]
    public void AFirstSessionSolvesThePictureAndTheProgressIsThereAfterARestart()
    {
        Skip.IfNot(EndToEndWindow.Available, "needs xvfb-run, xdotool and ImageMagick");
        var layout = WindowLayout.Measure(bannerShown: true);
        var dll = ToolPaths.WindowGame;
        var win = new EndToEndWindow();

        var strokes1001 = Runs(layout.Answer1001);
        var begun1002 = Runs(layout.Answer1002).OrderByDescending(r => r.To - r.From).First();
        var first = new StringBuilder($"""
            waitfor '"screen":"GDPR"' 30; sleep 1; shot e2e-01-terms; click {At(layout.AcceptButton)}
            waitfor '"screen":"Main"'; sleep 1.5; shot e2e-02-main-sign-in; click {At(layout.GuestButton)}
            waitfor '"screen":"Intro"'; sleep 1; shot e2e-03-intro; click {At(layout.IntroSkip)}
            waitfor '"screen":"Main"'; sleep 2.5; shot e2e-04-menu; click {At(layout.Normal10Button)}
            waitfor '"screen":"HowTo"'; sleep 2.5; shot e2e-05-tutorial; click {At(layout.HowToClose)}
            waitfor '"screen":"Normal"'; sleep 2; shot e2e-06-normal-10; click {At(layout.NormalTile1001)}
            waitfor '"key":"1001"'; sleep 1.5; shot e2e-07-board-tutorial; click {At(layout.TutorialClose)}; sleep 0.8

            """);
        foreach (var run in strokes1001) first.AppendLine(Stroke(layout, run));
        first.AppendLine($"""
            waitfor '"solved":true' 10; sleep 3; shot e2e-08-success
            sleep 5; shot e2e-08b-interstitial; click {At(InterstitialClose)}; sleep 1.5; click {At(layout.NextButton)}
            waitfor '"key":"1002"' 15; sleep 1.5; shot e2e-09-next-picture
            {Stroke(layout, begun1002)}
            sleep 0.8; shot e2e-10-next-begun
            """);
        first.AppendLine(QuitFromPlay(layout));
        var r1 = win.Run(dll, first.ToString(), "first");
        var log1 = $"driver:\n{r1.DriverLog}\nerr:\n{r1.Err}";
        Assert.True(r1.ExitCode == 0, $"exit {r1.ExitCode}\n{log1}");
        Assert.False(r1.DriverLog.Contains("MISSED"), log1);

        // The screens came in the order of a first launch.
        var screens = r1.States.Select(s => s.GetProperty("screen").GetString()).Where(s => s != null).Aggregate(new List<string>(), (l, s) => { if (l.Count == 0 || l[^1] != s) l.Add(s!); return l; });
        AssertInOrder(screens, "GDPR", "Main", "Intro", "Main", "HowTo", "Normal", "Ingame", log1);
        var solved = r1.States.First(s => Has(s, "key", "1001") && s.GetProperty("solved").GetBoolean());
        Assert.Equal(10, solved.GetProperty("lives").GetInt32());
        var begun = r1.States.Last(s => Has(s, "key", "1002"));
        var expected = BegunTiles(begun1002);
        Assert.All(expected, k => Assert.Equal('1', begun.GetProperty("progress").GetString()![k]));

        // Relaunch on the same folder: straight to the menu, 1001 counted as cleared, 1002 as it was left.
        var second = $"""
            waitfor '"screen":"Main"' 30; sleep 2.5; shot e2e-11-relaunch-menu; click {At(layout.Normal10Button)}
            waitfor '"screen":"Normal"'; sleep 2; shot e2e-12-relaunch-normal; click {At(layout.NormalTile1002)}
            waitfor '"key":"1002"'; sleep 1.5; shot e2e-13-relaunch-board
            {QuitFromPlay(layout)}
            """;
        var r2 = win.Run(dll, second, "second");
        var log2 = $"driver:\n{r2.DriverLog}\nerr:\n{r2.Err}";
        Assert.True(r2.ExitCode == 0, $"exit {r2.ExitCode}\n{log2}");
        Assert.False(r2.DriverLog.Contains("MISSED"), log2);
        Assert.DoesNotContain(r2.States, s => Has(s, "screen", "GDPR") || Has(s, "screen", "Intro") || Has(s, "screen", "HowTo"));
        Assert.Contains(r2.States, s => Has(s, "screen", "Normal") && s.GetProperty("clearedPictures").GetInt32() >= 1);
        var restored = r2.States.First(s => Has(s, "key", "1002") && s.GetProperty("progress").GetString()!.Length == 100);
        Assert.All(expected, k => Assert.Equal('1', restored.GetProperty("progress").GetString()![k]));

        // Terms, sign-in choice, intro skip, Normal, tutorial close, the list tile, the board tutorial, the advert, next,
        // back; each Escape on the way out may click too.
        // Under Wine the recording's timing is Wine's (a click now and then falls below the match threshold): that
        // run proves the Windows program plays and keeps progress, the native runs prove the sound.
        int clicksMade = r1.DriverLog.Split('\n').Count(l => l.Contains(" click "));
        if (!ToolPaths.RunsUnderWine(dll)) AudioChecks.AssertMusicAndClicks(r1.WavePath, minimumClicks: clicksMade - 2, maximumClicks: clicksMade + 3);
        // Every picture the drivers took, and only those, in this run's own folder.
        var shots = (r1.DriverLog + r2.DriverLog).Split('\n').Select(l => l.Split(" shot ")).Where(p => p.Length == 2).Select(p => p[1].Trim()).ToList();
        Assert.True(shots.Count >= 10, $"only {shots.Count} screenshots were taken");
        foreach (var shot in shots)
        {
            var file = Path.Combine(EndToEndWindow.ScreenshotDir, shot + ".png");
            Assert.True(File.Exists(file), $"{shot}: the driver took it but no picture was written");
            var png = PixelIsle.Platform.PngCodec.Decode(File.ReadAllBytes(file));
            Assert.True(png.Pixels.Select(p => p with { A = 255 }).Distinct().Count() > 50, $"{shot} looks blank");
        }
    }

    static IEnumerable<int> BegunTiles((int Y, int From, int To) run) =>
        Enumerable.Range(run.From, run.To - run.From + 1).Select(x => x * 10 + run.Y);

    static bool Has(JsonElement s, string name, string value) =>
        s.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;

    static void AssertInOrder(List<string> seen, params string[] expectedThenLog)
    {
        var expected = expectedThenLog[..^1];
        int i = 0;
        foreach (var s in seen) if (i < expected.Length && s == expected[i]) i++;
        Assert.True(i == expected.Length, $"screens {string.Join(" > ", seen)}; expected {string.Join(" > ", expected)}\n{expectedThenLog[^1]}");
    }
}
