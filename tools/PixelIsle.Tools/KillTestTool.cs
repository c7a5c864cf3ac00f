/*
 * Repeats a cycle on one data folder: write a random play script, run the game on it in a child
 * process, kill it at a chosen moment, then compare the folder with what the game had printed.
 * Play collects the JSON state lines, of which the first shows the board after start-up and each
 * later one confirms one script step. Verify sets those lines against the snapshots taken before
 * and after the run. The snapshot after one run is the starting point of the next, so the runs
 * must stay in sequence. Any problem makes the exit code 1.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using PixelIsle.Tools.Reliability;

namespace PixelIsle.Tools;

/// <summary>
/// Plays the headless game on one data folder and kills it with SIGKILL at random moments, then checks that
/// the folder still opens and that nothing the game had shown as done before the kill is gone.
/// </summary>
public sealed class KillTestTool : ITool
{
    /// <summary>
    /// BoardProbe measures the boards at this size and Play passes the same size to the game, so
    /// both work with one layout.
    /// </summary>
    const int Width = 540, Height = 960;

    public string Name => "kill-test";
    public string Usage => "kill-test --runs N [--data-dir DIR] [--seed S] [--pictures K] [--game DLL]   kill the headless game at random moments and check its data";

    /// <summary>
    /// Ms counts from just before the process launch to the moment the line was read.
    /// </summary>
    sealed record StateLine(long Ms, JsonElement Json);

    public int Run(string[] args)
    {
        // The seed is printed so that a run's random draws can be asked for again with --seed. The
        // kill times also depend on measured durations, so they can still differ.
        int runs = 50, seed = Environment.TickCount, pictures = 8;
        string? dataDir = null, game = null;
        if (!ToolOptions.Parse(args, Usage, new Dictionary<string, Action<string>>
        {
            ["--runs"] = v => runs = ToolOptions.Int(v),
            ["--data-dir"] = v => dataDir = Path.GetFullPath(v),
            ["--seed"] = v => seed = ToolOptions.Int(v),
            ["--pictures"] = v => pictures = ToolOptions.Int(v),
            ["--game"] = v => game = Path.GetFullPath(v),
        })) return 2;
        if (runs < 1 || pictures < 1) { Console.Error.WriteLine(Usage); return 2; }
        game ??= FindGame();
        if (game == null || !File.Exists(game)) { Console.Error.WriteLine($"kill-test: the game is not built ({game ?? "PixelIsle.Desktop.dll not found"}); pass --game"); return 2; }

        // A folder made up here is deleted at the end; one given with --data-dir is kept.
        bool ownDir = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "pixelisle-kill-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine($"kill-test: {runs} runs, seed {seed}, data folder {dataDir}");

        var rng = new Random(seed);
        // With --pictures 3 the keys are 1001, 1002 and 1003.
        var keys = Enumerable.Range(1, pictures).Select(i => (1000 + i).ToString(CultureInfo.InvariantCulture)).ToList();
        var maps = BoardProbe.Probe(keys, Width, Height).ToDictionary(m => m.Key);
        var check = new DataFolderCheck();

        var scriptPath = Path.Combine(Path.GetTempPath(), $"pixelisle-kill-{Environment.ProcessId}.script");
        // The problem list is thrown away: faults that the folder had before the first run do not
        // count against the game.
        var before = check.Read(dataDir, new List<string>());
        // First guesses, corrected by the runs themselves. With these values a kill during play
        // falls between 500 and 1650 ms; reaching 10% past the typical length lets some runs
        // finish on their own.
        double typicalMs = 1500, startMs = 500;
        int failures = 0, clean = 0;
        var played = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var total = Stopwatch.StartNew();
        for (int run = 1; run <= runs; run++)
        {
            // Half the runs go back to an unfinished board, the rest start another picture.
            var unfinished = maps.Values.Where(m => before.Progress.ContainsKey(m.ProgressKey)).Select(m => m.Key).ToList();
            // Without an unfinished board the choice falls on the full key list, which can also
            // yield an unfinished one by chance.
            var key = unfinished.Count > 0 && rng.Next(2) == 0 ? unfinished[rng.Next(unfinished.Count)] : keys[rng.Next(keys.Count)];
            var progressKey = maps[key].ProgressKey;
            before.Progress.TryGetValue(progressKey, out var stored);
            // A missing settings file counts as a tutorial not yet seen, and testing for it first
            // keeps HasTutorialFlag from opening a file that is not there.
            bool tutorial = !File.Exists(Path.Combine(dataDir, "settings.db")) || !HasTutorialFlag(dataDir);
            var script = new PlayScript(maps[key], stored, tutorial, before.Settings, before.Hints, rng);
            File.WriteAllText(scriptPath, script.Text);

            // A third of the kills land in start-up (store opening, defaults, restore), the rest during play.
            long killAt = (long)(rng.Next(3) == 0 ? rng.NextDouble() * startMs : startMs + rng.NextDouble() * (typicalMs * 1.1 - startMs));
            var (lines, killed, ms, stderr, code) = Play(game, dataDir, key, scriptPath, killAt);
            // A killed run says nothing about the full length, so it leaves typicalMs alone. The
            // new value weighs one fifth: 1500 followed by a run of 2000 gives 1600.
            if (!killed) { clean++; typicalMs = typicalMs * 0.8 + ms * 0.2; }
            if (lines.Count > 0) startMs = startMs * 0.8 + lines[0].Ms * 0.2;

            var problems = new List<string>();
            // The exit code is judged when the game ended by itself; after a kill, Play returns a
            // marker instead.
            if (!killed && code != 0) problems.Add($"the game exited with code {code}");
            // The first line confirms no step, so 5 lines confirm 4. No lines would give -1, hence
            // the lower bound of 0, and lines past the script's end are cut off by the step count.
            int done = Math.Max(0, Math.Min(lines.Count - 1, script.Steps.Count));
            foreach (var step in script.Steps.Take(done)) played[step.Kind] = played.GetValueOrDefault(step.Kind) + 1;
            if (lines.Count > 0 && lines[^1].Json.GetProperty("solved").GetBoolean()) played["solved"] = played.GetValueOrDefault("solved") + 1;
            else if (script.Steps.Take(done).Any(st => st.Kind == "solve"))
            {
                // The script's idea of the board went wrong (a stroke the game did not take); not a data fault.
                played["unsolved after solving strokes"] = played.GetValueOrDefault("unsolved after solving strokes") + 1;
                Console.WriteLine($"run {run}: note: the solving strokes left {key} unsolved: {lines[^1].Json.GetProperty("progress")}");
            }
            // The check adds faults in the folder itself to the same list that Verify extends, so
            // either kind fails the run.
            var after = check.Read(dataDir, problems);
            Verify(key, progressKey, stored, before, after, script, lines, problems);
            var what = killed ? $"killed at {ms} ms" : $"ran to the end in {ms} ms";
            if (problems.Count == 0)
                Console.WriteLine($"run {run}: {key}, {script.Steps.Count} actions, {lines.Count} state lines, {what}: ok");
            else
            {
                failures++;
                Console.WriteLine($"run {run}: {key}, {what}: FAILED");
                foreach (var p in problems) Console.WriteLine($"  {p}");
                // The next run overwrites the script file, so a failing one is copied under a name
                // that holds the seed and the run.
                var keep = Path.Combine(Path.GetTempPath(), $"pixelisle-kill-failure-{seed}-{run}.script");
                File.Copy(scriptPath, keep, overwrite: true);
                Console.WriteLine($"  script kept as {keep}");
                if (!killed && stderr.Length > 0) Console.WriteLine($"  stderr: {stderr.Trim()}");
            }
            // Taking over the state found on disk means that a loss is reported once and not again
            // in each later run.
            before = after;
        }
        try { File.Delete(scriptPath); } catch (IOException) { }
        if (ownDir) try { Directory.Delete(dataDir, true); } catch (IOException) { }
        Console.WriteLine($"kill-test: played before the kills: {string.Join(", ", played.Select(kv => $"{kv.Value} {kv.Key}"))}");
        Console.WriteLine($"kill-test: {runs} runs ({runs - clean} killed, {clean} ran to the end), {failures} failures, {total.Elapsed.TotalSeconds:0.0} s");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Needs an existing settings.db. The store is disposed before the finally block runs; clearing
    /// the pools then closes the connections that the pool would otherwise keep open on the file
    /// while the game uses it.
    /// </summary>
    static bool HasTutorialFlag(string dataDir)
    {
        try
        {
            using var store = PixelIsle.Platform.SqliteSettingsStore.Open(Path.Combine(dataDir, "settings.db"));
            return new PixelIsle.Data.GameSettings(store).PlayTutorialSeen;
        }
        finally { Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); }
    }

    /// <summary>Runs the game until it ends or the kill moment; returns the state lines it printed before dying.</summary>
    static (List<StateLine> Lines, bool Killed, long Ms, string Err, int Code) Play(string game, string dataDir, string key, string script, long killAtMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--data-dir", dataDir, "--play", key, "--script", script, "--size", $"{Width}x{Height}" })
            psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var lines = new ConcurrentQueue<StateLine>();
        // Standard output is read on its own task, so the game cannot stall on a full pipe and
        // each line gets its time on arrival.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith('{')) continue;
                // A kill can cut a line in the middle. The fragment does not parse and is dropped,
                // so its step counts as unconfirmed. The clone keeps the element usable apart from
                // its document.
                try { lines.Enqueue(new StateLine(clock.ElapsedMilliseconds, JsonDocument.Parse(line).RootElement.Clone())); }
                catch (JsonException) { }
            }
        });
        var err = p.StandardError.ReadToEndAsync();
        bool killed = false;
        // A kill time below 1 ms is raised to 1.
        if (!p.WaitForExit((int)Math.Max(1, killAtMs)))
        {
            // If Kill throws, killed stays false and the run is judged like one that ended by
            // itself.
            try { p.Kill(entireProcessTree: true); killed = true; } // SIGKILL
            catch (InvalidOperationException) { }
        }
        // The process has to be gone before its exit code is read and before the caller looks at
        // the data folder.
        p.WaitForExit();
        long ms = clock.ElapsedMilliseconds;
        // Lines printed before the kill may still be in the pipe; they count as shown to the
        // player, so the reader gets up to 5 seconds to drain it.
        reader.Wait(5000);
        return (lines.ToList(), killed, ms, err.Wait(5000) ? err.Result : "", killed ? -9 : p.ExitCode);
    }

    /// <summary>Compares the folder after the run with what the game had reported as done.</summary>
    static void Verify(string key, string progressKey, string? stored, DataSnapshot before, DataSnapshot after, PlayScript script, List<StateLine> lines, List<string> problems)
    {
        // These two checks need no output from the game, so they also cover a kill before the
        // first state line.
        foreach (var k in before.Cleared)
            if (!after.Cleared.Contains(k)) problems.Add($"picture {k} was cleared before the run and is not any more");
        if (before.SaveFileExists && !after.SaveFileExists) problems.Add("the save file disappeared");

        if (lines.Count == 0) return;
        // The first line is the board just after start-up: the stored game laid over it.
        var first = lines[0].Json;
        if (first.GetProperty("key").GetString() != key) problems.Add($"the game opened {first.GetProperty("key")} instead of {key}");
        else if (stored != null)
        {
            var restored = first.GetProperty("progress").GetString() ?? "";
            if (!Covers(restored, stored)) problems.Add($"restore lost marks: stored {stored}, board {restored}");
            // Each '3' in the progress string costs one of 10 lives: a stored board with two of
            // them must come back with 8.
            int wrong = stored.Count(c => c == '3');
            int lives = first.GetProperty("lives").GetInt32();
            if (lives != 10 - wrong) problems.Add($"restore gave {lives} lives for {wrong} fail marks");
        }

        // The script only adds marks (a hint may correct some), so no state line may lose one of the line before.
        for (int i = 1; i < lines.Count; i++)
        {
            // Line i shows the board after step i - 1 of the zero-based list; lines beyond the
            // script are labelled "end".
            var kind = i - 1 < script.Steps.Count ? script.Steps[i - 1].Kind : "end";
            var a = lines[i - 1].Json.GetProperty("progress").GetString() ?? "";
            var b = lines[i].Json.GetProperty("progress").GetString() ?? "";
            if (kind != "hint" && a.Length == b.Length && !Covers(b, a))
                problems.Add($"the board lost marks during step {i} ({kind}): {a} -> {b}");
        }

        // Every later line confirms one step; the step after the last confirmed one may have happened too.
        int done = Math.Min(lines.Count - 1, script.Steps.Count);
        // Starting from the settings before the run means that untouched options are checked too.
        // Steps are applied in order, so the last confirmed value of an option counts.
        var expected = new Dictionary<string, int>(before.Settings);
        for (int i = 0; i < done; i++)
            if (script.Steps[i] is { SettingKey: { } sk } step) expected[sk] = step.SettingValue;
        // The first unconfirmed step may or may not have reached the disk, so both outcomes pass.
        // If an option was 0 and this step sets 1, then 0 and 1 are accepted and 2 is a problem.
        var pending = done < script.Steps.Count ? script.Steps[done] : null;
        foreach (var (sk, value) in expected)
        {
            // An option missing from the folder reads as -1.
            int actual = after.Settings.GetValueOrDefault(sk, -1);
            if (actual != value && !(pending?.SettingKey == sk && pending.SettingValue == actual))
                problems.Add($"option {sk} should read {value} but reads {actual}");
        }

        // A single line shows the start-up board and confirms no step, so the save checks below
        // need at least two.
        var last = lines.Count > 1 ? lines[^1].Json : (JsonElement?)null;
        if (last is not { } l || l.GetProperty("key").GetString() != key) return;
        var board = l.GetProperty("progress").GetString() ?? "";
        bool solved = l.GetProperty("solved").GetBoolean();
        // A solved board must be cleared with its progress removed. An unsolved one must have
        // progress that covers the last board shown. If neither progress nor a cleared entry
        // exists, that is a problem when the board had a '1' or '3' and lives were left; an empty
        // or failed board may have nothing stored.
        bool clearedNow = after.Cleared.Contains(progressKey);
        if (solved)
        {
            if (!clearedNow) problems.Add($"{progressKey} was solved before the kill but is not cleared in the save file");
            if (after.Progress.ContainsKey(progressKey)) problems.Add($"{progressKey} was solved but its progress string is still stored");
        }
        else if (after.Progress.TryGetValue(progressKey, out var now))
        {
            // The stored string may hold more marks than the last line, since the pending step can
            // have been saved, but not fewer.
            if (!Covers(now, board)) problems.Add($"progress of {progressKey} lost marks: board {board}, stored {now}");
        }
        else if (!clearedNow && board.Any(c => c is '1' or '3') && l.GetProperty("lives").GetInt32() > 0)
            problems.Add($"progress of {progressKey} is gone although the puzzle was neither solved nor failed (board {board})");
    }

    /// <summary>True when every mark of <paramref name="earlier"/> is in <paramref name="later"/>.</summary>
    static bool Covers(string later, string earlier)
    {
        // '0' means no mark and may become anything; another character must stay the same. "0120"
        // is covered by "3120" but not by "0110". Strings of different length do not match.
        if (later.Length != earlier.Length) return false;
        for (int i = 0; i < earlier.Length; i++)
            if (earlier[i] != '0' && later[i] != earlier[i]) return false;
        return true;
    }

    /// <summary>The desktop program built beside this tool, in the same configuration.</summary>
    internal static string? FindGame()
    {
        // Walks up from this tool's own folder to the one that holds the solution file. The path
        // is returned without a test that the game is there, which Run does.
        var baseDir = AppContext.BaseDirectory;
        var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var d = new DirectoryInfo(baseDir); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PixelIsle.slnx")))
                return Path.Combine(d.FullName, "src", "PixelIsle.Desktop", "bin", config, "net10.0", "PixelIsle.Desktop.dll");
        return null;
    }
}
