using System.Diagnostics;

namespace PixelIsle.Tests;

/// <summary>Finds the programs built beside the tests, to run them as real processes.</summary>
public static class ToolPaths
{
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "PixelIsle.slnx"))) return d.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>The built dll of a project of the solution, in the same configuration as the tests.</summary>
    public static string Dll(string projectDir, string name)
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var path = Path.Combine(RepoRoot, projectDir, "bin", config, "net10.0", name + ".dll");
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is not built");
        return path;
    }

    static readonly Lazy<string> screenshots = new(FreshScreenshotFolder);

    /// <summary>
    /// This test run's own screenshot folder under artifacts/screenshots, so that no check can pass on a picture an
    /// earlier run left behind. Only the last few runs' folders are kept.
    /// </summary>
    public static string ScreenshotDir => screenshots.Value;

    static string FreshScreenshotFolder()
    {
        var root = Path.Combine(RepoRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(root);
        foreach (var old in Directory.GetDirectories(root, "run-*").OrderByDescending(d => d, StringComparer.Ordinal).Skip(4))
            try { Directory.Delete(old, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var dir = Path.Combine(root, $"run-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string ToolsDll => Dll("tools/PixelIsle.Tools", "PixelIsle.Tools");

    public static ProcessStartInfo Dotnet(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs a tool to the end; returns exit code, stdout and stderr.</summary>
    public static (int Code, string Out, string Err) RunTool(params string[] args) => RunTool(TimeSpan.FromMinutes(2), args);

    /// <summary>Runs a tool to the end, giving up after <paramref name="timeout"/>.</summary>
    public static (int Code, string Out, string Err) RunTool(TimeSpan timeout, params string[] args) => Run(ToolsDll, timeout, args);

    public static string GameDll => Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop");

    /// <summary>
    /// The desktop game the window tests play: the packaged program named by PIXELISLE_PACKAGED_GAME (CI sets it to
    /// an unpacked package's executable, Linux or Windows), else the build beside the tests.
    /// </summary>
    public static string WindowGame
    {
        get
        {
            var packaged = Environment.GetEnvironmentVariable("PIXELISLE_PACKAGED_GAME");
            return string.IsNullOrEmpty(packaged) ? GameDll : packaged;
        }
    }

    /// <summary>
    /// The shell words that start <paramref name="program"/>: a built dll through dotnet, a Windows package's
    /// PixelIsle.exe through wine (in the prefix WINEPREFIX names), a packaged game's own executable as it is.
    /// </summary>
    public static string Launcher(string program) =>
        program.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet " + ShellQuote(program)
        : RunsUnderWine(program) ? "wine " + ShellQuote(program)
        : ShellQuote(program);

    /// <summary>A Windows program started from another system: it runs through wine.</summary>
    public static bool RunsUnderWine(string program) =>
        program.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) && !OperatingSystem.IsWindows();

    public static string ShellQuote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    /// <summary>Runs the game (headless options are the caller's) to the end, giving up after a minute.</summary>
    public static (int Code, string Out, string Err) RunGame(params string[] args) => Run(GameDll, TimeSpan.FromMinutes(1), args);

    /// <summary>
    /// Runs a built program to the end. Both streams are read while it runs (a full pipe would stall it) and a
    /// run past <paramref name="timeout"/> is killed, so no test can hang on a process.
    /// </summary>
    public static (int Code, string Out, string Err) Run(string dll, TimeSpan timeout, params string[] args)
    {
        using var p = Process.Start(Dotnet(dll, args))!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) { p.Kill(true); throw new TimeoutException($"{Path.GetFileName(dll)} did not finish in {timeout}"); }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}
