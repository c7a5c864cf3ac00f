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
    public static (int Code, string Out, string Err) RunTool(TimeSpan timeout, params string[] args)
    {
        using var p = Process.Start(Dotnet(ToolsDll, args))!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) { p.Kill(true); throw new TimeoutException("tool did not finish"); }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}
