using System.Diagnostics;
using System.Text.Json;

namespace PixelIsle.Tests.E2e;

/// <summary>
/// Runs the desktop game in a real window under Xvfb with OpenAL writing everything it plays into a wave
/// file. The game prints its state four times a second; the bash driver waits on those lines (waitfor TEXT)
/// before it clicks, drags (stroke) or types with xdotool, and takes window screenshots (shot NAME).
/// </summary>
public sealed class EndToEndWindow
{
    public static bool Available => OnPath("xvfb-run") && OnPath("xdotool") && OnPath("import");

    static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pixelisle-e2e-" + Guid.NewGuid().ToString("N"));
    /// <summary>This run's own folder, kept by CI as artefacts (the README names it).</summary>
    public static string ScreenshotDir => ToolPaths.ScreenshotDir;

    public sealed record Result(int ExitCode, string Out, string Err, List<JsonElement> States, string DriverLog, string WavePath);

    /// <param name="report">What the game prints every quarter second for the driver to wait on.</param>
    /// <param name="dll">A built dll, or a packaged game's executable (see <see cref="ToolPaths.Launcher"/>).</param>
    /// <param name="extraArgs">More of the game's command line (say, <c>--play 1001</c>).</param>
    public Result Run(string dll, string driver, string name, int seconds = 150, string report = "state", params string[] extraArgs)
    {
        var work = Path.Combine(Path.GetTempPath(), "pixelisle-e2e-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var scriptPath = Path.Combine(work, "game.script");
        // The game only reports; all input comes from the driver, as a player's would.
        File.WriteAllText(scriptPath, string.Concat(Enumerable.Repeat($"wait 0.25\n{report}\n", seconds * 4)) + "quit\n");
        var wave = Path.Combine(work, name + ".wav");
        var conf = Path.Combine(work, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wave}\n");
        var outFile = Path.Combine(work, "out.txt");
        var log = Path.Combine(work, "driver.log");
        var args = string.Join(' ', new[] { "--size", $"{WindowLayout.Width}x{WindowLayout.Height}", "--data-dir", DataDir, "--script", scriptPath }.Concat(extraArgs).Select(Quote));
        var sh = $$"""
            set -u
            OUT={{Quote(outFile)}}
            SHOTS={{Quote(ScreenshotDir)}}
            exec 3>>{{Quote(log)}}
            {{ToolPaths.Launcher(dll)}} {{args}} > "$OUT" 2> {{Quote(work + "/err.txt")}} &
            GAME=$!
            WID=$(timeout 60 xdotool search --sync --onlyvisible --name '^Pixel Isle$' | tail -1)
            [ -n "$WID" ] && xdotool windowfocus --sync "$WID" 2>/dev/null || true
            note(){ echo "$(date +%T.%N | cut -c1-12) $*" >&3; }
            # Presses held like a person's; the quick-input tests send xdotool's own back-to-back clicks instead.
            tap(){ xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
            press(){ xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.1; note "key $1"; }
            at(){ xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.06; }
            click(){ at "$1" "$2"; tap; note "click $1 $2"; }
            # A screenshot never holds up the run: import once waited for good on a window under Wine.
            shot(){ timeout 15 import -window "$WID" "$SHOTS/$1.png" 2>/dev/null || note "shot $1 failed"; note "shot $1"; }
            # waitfor TEXT [SECONDS]: until the game's latest state line holds TEXT
            waitfor(){ local n=$(( ${2:-20} * 10 )); while [ $n -gt 0 ]; do tail -n 1 "$OUT" 2>/dev/null | grep -qF -- "$1" && { note "saw $1"; return 0; }; sleep 0.1; n=$((n-1)); done; note "MISSED $1"; return 1; }
            # stroke X Y DX DY STEPS: press at (X, Y), move STEPS times by (DX, DY) while held, release
            stroke(){ at "$1" "$2"; xdotool mousedown 1; sleep 0.08; local i; for i in $(seq "$5"); do xdotool mousemove_relative -- "$3" "$4"; sleep 0.06; done; sleep 0.05; xdotool mouseup 1; sleep 0.12; note "stroke $*"; }
            {{driver}}
            wait $GAME
            """;
        var driverPath = Path.Combine(work, "driver.sh");
        File.WriteAllText(driverPath, sh);
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", driverPath }) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "wave";
        psi.Environment["ALSOFT_CONF"] = conf;
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        string Read(string f) => File.Exists(f) ? File.ReadAllText(f) : "";
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds + 60)))
        {
            p.Kill(true);
            static string Tail(string text) => text.Length > 1500 ? "…" + text[^1500..] : text;
            throw new TimeoutException($"the window run did not finish\ndriver:\n{Read(log)}\ngame's last output:\n{Tail(Read(outFile))}\nerr:\n{Tail(Read(Path.Combine(work, "err.txt")))}");
        }
        var gameOut = Read(outFile);
        var states = gameOut.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return new Result(p.ExitCode, gameOut + o.Result, Read(Path.Combine(work, "err.txt")) + e.Result, states, Read(log), wave);
    }

    static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
