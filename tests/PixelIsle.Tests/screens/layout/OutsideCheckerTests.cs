/*
 * Feeds layout reports to an external Python process and turns its exit status and printed text
 * into test results. Report lines come either from live scenes, captured by running a one-line
 * script inside the harness, or from small hand-written JSON layouts with a known fault or none.
 * Both go through the same process call, each report under a "# ..." heading where the test needs
 * to tell which one failed. The hand-written cases show that the checker can fail, which gives
 * meaning to a pass on the real scenes.
 */
using System.Diagnostics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Screens.Layout;

/// <summary>
/// The layout judged a second time by a checker that is not the game's code: a Python script of the standard
/// library reads the `layout` command's lines for every scene, at every window size and after each step of the
/// resize sequence.
/// </summary>
public sealed class OutsideCheckerTests
{
    static string Checker => Path.Combine(ToolPaths.RepoRoot, "tools", "layout-check", "check_layout.py");

    /// <summary>Runs the checker on the given lines; its exit status and what it printed.</summary>
    static (int Status, string Output) Check(string input)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo("python3") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Checker);
        Process p;
        try { p = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new Xunit.Sdk.XunitException($"python3 is needed for the outside layout check (.ci/run installs it): {e.Message}"); }
        using (p)
        {
            // Both reads start before the input is written: a child blocked on a full output pipe
            // would stop reading its input, and the two processes would wait on each other.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.StandardInput.Write(input);
            // Closing the input gives the script its end of file; without it, a script reading to
            // the end would wait until the timeout.
            p.StandardInput.Close();
            if (!p.WaitForExit(60_000)) { p.Kill(); throw new Xunit.Sdk.XunitException("the layout checker did not finish within 60 s"); }
            // The process can exit before the readers have drained its pipes, so they get a wait
            // of their own.
            Assert.True(stdout.Wait(10_000) && stderr.Wait(10_000));
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
    }

    /// <summary>The `layout` command's line for what the harness shows now, as a script would print it.</summary>
    static string LayoutLine(Harness h)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(ScriptParser.Parse("layout\n")) { Output = output, Game = h.Game };
        var before = h.Root.BeforeFrame;
        // The script moves on only when a frame calls its Step, so it borrows the harness's frame
        // hook for two frames, and the earlier hook is then put back.
        h.Root.BeforeFrame = runner.Step;
        h.Step();
        h.Step();
        h.Root.BeforeFrame = before;
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line must come out, so a script that printed nothing fails here and not as a
        // missing report later.
        Assert.Single(lines);
        return lines[0];
    }

    public static IEnumerable<object[]> Scenes() => LayoutScenes.Names.Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_passes_the_outside_checker_at_every_size_and_after_the_resize_sequence(string scene)
    {
        var input = new System.Text.StringBuilder();
        foreach (var (w, hh) in LayoutChecks.WindowSizes)
        {
            if (ScreenLayoutTests.Pending.Contains($"{scene} {w}x{hh}")) continue;
            using var h = LayoutScenes.Open(scene, w, hh);
            input.AppendLine($"# {scene} at {w}x{hh}").AppendLine(LayoutLine(h));
        }
        // The first size only opens the window; it is also one of WindowSizes, so the loop above
        // covers its layout.
        var (w0, h0) = LayoutChecks.ResizeSequence[0];
        using (var h = LayoutScenes.Open(scene, w0, h0))
            foreach (var (w, hh) in LayoutChecks.ResizeSequence.Skip(1))
            {
                h.Resize(w, hh);
                // Taken even for a pending size, whose line is then dropped, so the window passes
                // through the same frames at each step.
                var line = LayoutLine(h);
                if (!ScreenLayoutTests.Pending.Contains($"{scene} {w}x{hh}")) input.AppendLine($"# {scene} after a resize to {w}x{hh}").AppendLine(line);
            }
        var (status, output) = Check(input.ToString());
        Assert.True(status == 0, output);
    }

    // Window 400 x 300; a board in play at [100,100,200,150].
    const string Board = """{"name":"tiles","kind":"board","rect":[100,100,200,150],"interactive":true,"parent":null}""";
    const string Button = """{"name":"ok","kind":"button","rect":[10,10,60,40],"interactive":true,"text":null,"textPx":0,"parent":null}""";

    /// <summary>
    /// Each row is a name, one extra element and the message expected, or null when the layout must
    /// pass. The side button starts at x = 300, exactly where the board ends (100 + 200), so they
    /// touch with no overlap. The caption's parent 0 is the index of Button, first in the elements
    /// list.
    /// </summary>
    public static TheoryData<string, string, string?> Faults => new()
    {
        { "a button past the right edge", """{"name":"far","kind":"button","rect":[380,10,60,40],"interactive":true,"parent":null}""", "far (button) at [380,10,60,40] leaves" },
        { "a clue cut by its strip", """{"name":"row3","kind":"clue","rect":[60,130,30,20],"whole":[40,130,50,20],"cut":true,"text":"2 1 1","parent":null}""", "clue row3 '2 1 1'" },
        { "a clue past the left edge", """{"name":"row4","kind":"clue","rect":[0,150,30,20],"whole":[-20,150,50,20],"cut":false,"text":"5 5","parent":null}""", "clue row4" },
        { "text too small to read", """{"name":"tiny","kind":"label","rect":[10,260,80,20],"interactive":false,"text":"Lives","textPx":6.5,"parent":null}""", "tiny text 'Lives' is 6.5 px" },
        { "two buttons on each other", """{"name":"other","kind":"button","rect":[40,20,60,40],"interactive":true,"parent":null}""", "ok [10,10,60,40] overlaps other [40,20,60,40]" },
        { "a pad key over the tiles", """{"name":"padUp","kind":"key","rect":[250,200,40,40],"interactive":true,"parent":null}""", "padUp [250,200,40,40] covers board tiles" },
        { "a tip over the tiles", """{"name":"tip","kind":"label","rect":[120,110,100,30],"interactive":false,"text":"Zoom","textPx":12,"parent":null}""", "tip [120,110,100,30] covers board tiles" },
        { "a button's own caption on it", """{"name":"okCaption","kind":"button","rect":[12,12,56,36],"interactive":true,"parent":0}""", null },
        { "a button beside the board, touching it", """{"name":"side","kind":"button","rect":[300,100,60,40],"interactive":true,"parent":null}""", null },
    };

    /// <summary>The checker finds each fault the game's own checks look for, and lets a layout without one pass.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void The_checker_reports_each_kind_of_fault(string what, string element, string? expected)
    {
        // With two dollar signs, only double braces are filled in; single ones stay as JSON.
        var line = $$"""{"screen":"Test","window":[400,300],"elements":[{{Button}},{{Board}},{{element}}]}""";
        var (status, output) = Check($"# {what}\n{line}\n");
        if (expected == null) Assert.True(status == 0, $"{what}: {output}");
        else
        {
            Assert.True(status == 1, $"{what} passed: {output}");
            Assert.Contains(expected, output);
            // The heading comes back in front of the fault, which is how a failure among many
            // reports is traced to its scene and size.
            Assert.Contains($"{what}: Test 400x300", output);
        }
    }

    [Fact]
    public void Under_an_open_popup_the_board_is_not_checked_and_no_report_at_all_fails()
    {
        // The popup's button lies wholly on the tiles, and only the board's "interactive":false
        // makes that acceptable.
        var covered = """{"screen":"Test","window":[400,300],"elements":[{"name":"tiles","kind":"board","rect":[100,100,200,150],"interactive":false,"parent":null},{"name":"popupButton","kind":"button","rect":[150,150,80,40],"interactive":true,"parent":null}]}""";
        Assert.Equal(0, Check(covered + "\n").Status);
        var (status, output) = Check("not a report\n");
        // Status 2 keeps unreadable input apart from a layout fault (1) and a pass (0).
        Assert.Equal(2, status);
        Assert.Contains("no layout reports", output);
    }
}
