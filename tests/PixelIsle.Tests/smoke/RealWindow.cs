using System.Diagnostics;
using System.Text.Json;

namespace PixelIsle.Tests.Smoke;

/// <summary>
/// Runs a desktop build in a real window under Xvfb: the program gets a script, and a driver shell script
/// injects pointer and key input with xdotool while it runs. Screenshots land in this run's folder under artifacts/screenshots.
/// </summary>
public sealed class RealWindow
{
    public static bool Available => OnPath("xvfb-run") && OnPath("xdotool");

    static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pixelisle-win-" + Guid.NewGuid().ToString("N"));
    /// <summary>This run's own folder, kept by CI as artefacts (the README names it).</summary>
    public static string ScreenshotDir => ToolPaths.ScreenshotDir;

    public sealed record Result(int ExitCode, string Out, string Err, List<JsonElement> States);

    /// <summary>
    /// Starts <paramref name="dll"/> (a dll, or a packaged game's executable) with the game script, then runs <paramref name="driver"/> (bash, with $WID set
    /// to the game's window and the helpers tap/press/drag) while it plays. Returns when the game has exited.
    /// </summary>
    /// <param name="size">The window size to ask for, or null for the first window the game picks itself.</param>
    public Result Run(string dll, string gameScript, string driver, string? size = "540x960", params string[] extraArgs) =>
        RunOn("1920x1200", dll, gameScript, driver, size, extraArgs);

    /// <summary>As <see cref="Run"/>, on an X screen of <paramref name="screen"/> pixels (WxH).</summary>
    public Result RunOn(string screen, string dll, string gameScript, string driver, string? size, params string[] extraArgs)
    {
        var work = Path.Combine(Path.GetTempPath(), "pixelisle-drv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var scriptPath = Path.Combine(work, "game.script");
        File.WriteAllText(scriptPath, gameScript);
        var args = string.Join(' ', (size == null ? Array.Empty<string>() : new[] { "--size", size })
            .Concat(new[] { "--data-dir", DataDir, "--script", scriptPath, "--screenshot-dir", ScreenshotDir })
            .Concat(extraArgs).Select(Quote));
        var sh = $$"""
            set -u
            {{ToolPaths.Launcher(dll)}} {{args}} > {{Quote(work + "/out.txt")}} 2> {{Quote(work + "/err.txt")}} &
            GAME=$!
            WID=$(timeout 60 xdotool search --sync --onlyvisible --name '^Pixel Isle$' | tail -1)
            [ -n "$WID" ] && xdotool windowfocus --sync "$WID" 2>/dev/null || true
            tap(){ xdotool mousedown ${1:-1}; sleep 0.12; xdotool mouseup ${1:-1}; }
            # Presses held like a person's; the quick-input tests send xdotool's own back-to-back clicks instead.
            press(){ xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.1; }
            at(){ xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; }
            {{driver}}
            wait $GAME
            exit $?
            """;
        var driverPath = Path.Combine(work, "driver.sh");
        File.WriteAllText(driverPath, sh);
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "bash", driverPath }) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the window run did not finish"); }
        var gameOut = File.Exists(Path.Combine(work, "out.txt")) ? File.ReadAllText(Path.Combine(work, "out.txt")) : "";
        var gameErr = File.Exists(Path.Combine(work, "err.txt")) ? File.ReadAllText(Path.Combine(work, "err.txt")) : "";
        var states = gameOut.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return new Result(p.ExitCode, gameOut + o.Result, gameErr + e.Result, states);
    }

    /// <summary>The desktop game to test (see <see cref="ToolPaths.WindowGame"/>).</summary>
    public static string Game => ToolPaths.WindowGame;

    static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
