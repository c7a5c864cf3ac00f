/*
 * Starts two copies of the game on one data folder inside a virtual X screen, using a bash script
 * the test writes and runs through xvfb-run. The script waits for the first window, starts the
 * second copy, photographs and closes its message box, and prints the second copy's exit code. The
 * test then judges the script's output, the second copy's output, the screenshot and the log in
 * the shared folder.
 */
using System.Diagnostics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Smoke;

/// <summary>
/// A second copy started in a window on the data folder a running game holds: it says so in a message box,
/// stops with code 3 once the box is closed, and the running game is asked to come to the front.
/// </summary>
[Collection(PixelIsle.Tests.E2e.TimedWindowCollection.Name)]
public class SecondCopyWindowTests
{
    [SkippableFact]
    public void A_second_copy_shows_a_message_and_the_running_game_comes_to_the_front()
    {
        Skip.IfNot(RealWindow.Available && PixelIsle.Tests.E2e.EndToEndWindow.Available, "needs xvfb-run, xdotool and ImageMagick");
        var work = Path.Combine(Path.GetTempPath(), "pixelisle-second-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(work);
        // The long wait keeps the first copy alive and holding the data folder while the second
        // one starts; the driver kills it at the end.
        File.WriteAllText(Path.Combine(work, "first.script"), "wait 60\nquit\n");
        var shot = Path.Combine(RealWindow.ScreenshotDir, "second-copy-message.png");
        var game = ToolPaths.Launcher(ToolPaths.GameDll);
        // Paths go into the bash text, so each is quoted to stay one argument.
        string Q(string s) => ToolPaths.ShellQuote(s);
        // The box is found by its title in the window tree and closed with a click on its one button.
        var sh = $$"""
            set -u
            {{game}} --data-dir {{Q(data)}} --script {{Q(Path.Combine(work, "first.script"))}} > {{Q(work + "/first.txt")}} 2>&1 &
            FIRST=$!
            timeout 60 xdotool search --sync --onlyvisible --name '^Pixel Isle$' > /dev/null || { echo "no first window"; kill $FIRST; exit 10; }
            {{game}} --data-dir {{Q(data)}} > {{Q(work + "/second.txt")}} 2>&1 &
            SECOND=$!
            BOX=""
            for i in $(seq 300); do
              BOX=$(xwininfo -root -tree | grep '"Pixel Isle is already open"' | awk '{print $1}' | head -1)
              [ -n "$BOX" ] && break; sleep 0.1
            done
            [ -n "$BOX" ] || { echo "no message box"; kill $SECOND $FIRST; exit 11; }
            sleep 0.5
            import -window "$BOX" {{Q(shot)}}
            eval "$(xdotool getwindowgeometry --shell "$BOX")"
            xdotool mousemove --window "$BOX" $((WIDTH / 2)) $((HEIGHT - 40)); sleep 0.1
            xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            for i in $(seq 200); do kill -0 $SECOND 2>/dev/null || break; sleep 0.1; done
            if kill -0 $SECOND 2>/dev/null; then echo "the box did not close"; kill $SECOND $FIRST; exit 12; fi
            wait $SECOND; echo "second exit $?"
            for i in $(seq 50); do grep -q "another copy of the game was started" {{Q(data + "/log.txt")}} && break; sleep 0.2; done
            kill $FIRST; wait $FIRST
            exit 0
            """;
        // The driver's exit code tells where it stopped: 10 for no first window, 11 for no message
        // box, 12 for a box that stayed open after the click.
        var driver = Path.Combine(work, "driver.sh");
        File.WriteAllText(driver, sh);
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The -a option makes xvfb-run pick a free display number, so it does not clash with
        // another X server.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", driver }) psi.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so no sound device is needed.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; a full pipe would otherwise block it and
        // the wait would time out.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        // The driver's own waits add up to about 60 + 30 + 20 + 10 = 120 s, so it can normally
        // report its own failure before this limit. Past it the whole process tree is killed.
        if (!p.WaitForExit(150_000)) { p.Kill(true); throw new TimeoutException("the two copies did not finish"); }
        string Read(string f) => File.Exists(f) ? File.ReadAllText(f) : "";
        var report = $"driver: {o.Result}\n{e.Result}\nsecond copy: {Read(Path.Combine(work, "second.txt"))}";
        Assert.True(p.ExitCode == 0, report);
        // The driver itself ends with 0, so the second copy's code is read from the line it
        // echoes.
        Assert.Contains("second exit 3", o.Result);
        Assert.Contains("already in use by another copy", Read(Path.Combine(work, "second.txt")));
        var png = PngCodec.Decode(File.ReadAllBytes(shot));
        // Alpha is set to 255 so that pixels differing only in transparency count as one colour. A
        // plain fill with a single border colour gives 2 and fails.
        Assert.True(png.Pixels.Select(px => px with { A = 255 }).Distinct().Count() > 2, "the message box looks blank");
        // The driver polls up to 10 s for this message before it kills the first copy, so that the
        // log has time to receive it.
        Assert.Contains("another copy of the game was started on this data folder", Read(Path.Combine(data, "log.txt")));
    }
}
