/*
 * Plays a headless game in child processes under two data folders that share one sync folder, then
 * judges the outcome from the files on disk. Run prepares both folders, probes the boards, and
 * sends each turn through Play and RunGame, which feed the game a script and collect its JSON
 * output lines. The boards reported solved form the expected set, and after Restart has run for
 * both folders that set is compared with the decrypted saves. Preparation must come before the
 * first launch, and the final reading after both restarts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Tools.Reliability;

namespace PixelIsle.Tools;

/// <summary>
/// Two installations of the headless game, each with its own data folder, pointed at one sync folder: they solve
/// pictures in turns, some rounds one after the other and some at the same time, then both start again. Checks
/// that both end with every picture either solved and every achievement either unlocked, reading the save files
/// and the sync folder with code of its own (the cipher and JSON of the platform, not the game's readers).
/// </summary>
public sealed class SyncTestTool : ITool
{
    /// <summary>
    /// The same size goes to the board probe and to the game's --size argument, so a script built
    /// from a probed map meets the layout it was made for.
    /// </summary>
    const int Width = 540, Height = 960;

    public string Name => "sync-test";
    public string Usage => "sync-test [--rounds N] [--dir DIR] [--game DLL]   two installations sharing one sync folder end with the same progress";

    /// <summary>
    /// Returns 0 when no problem was collected, 1 when at least one was, and 2 when the options or
    /// the game path are unusable.
    /// </summary>
    public int Run(string[] args)
    {
        int rounds = 4;
        string? dir = null, game = null;
        if (!ToolOptions.Parse(args, Usage, new Dictionary<string, Action<string>>
        {
            ["--rounds"] = v => rounds = ToolOptions.Int(v),
            ["--dir"] = v => dir = Path.GetFullPath(v),
            ["--game"] = v => game = Path.GetFullPath(v),
        })) return 2;
        if (rounds < 1 || rounds > 9) { Console.Error.WriteLine(Usage); return 2; }
        game ??= KillTestTool.FindGame();
        if (game == null || !File.Exists(game)) { Console.Error.WriteLine("sync-test: the game is not built; pass --game"); return 2; }
        // Must be decided before dir gets its default, because the cleanup deletes only a folder
        // chosen here, not one given with --dir.
        bool ownDir = dir == null;
        dir ??= Path.Combine(Path.GetTempPath(), "pixelisle-sync-test-" + Guid.NewGuid().ToString("N"));
        var sync = Path.Combine(dir, "sync");
        var data = new[] { Path.Combine(dir, "a"), Path.Combine(dir, "b") };
        Directory.CreateDirectory(sync);
        try
        {
            foreach (var d in data) Prepare(d, sync);
            // Two boards per round, none used twice: 4 rounds give "1001" to "1008", and round 2
            // (r = 1) takes keys[2] and keys[3], "1003" for a and "1004" for b.
            var keys = Enumerable.Range(1, rounds * 2).Select(i => (1000 + i).ToString(CultureInfo.InvariantCulture)).ToList();
            var maps = BoardProbe.Probe(keys, Width, Height).ToDictionary(m => m.Key);
            // Holds progress keys rather than board keys, since these are compared with the names
            // ClearedPictures builds from the save.
            var solved = new HashSet<string>(StringComparer.Ordinal);
            var problems = new List<string>();
            for (int r = 0; r < rounds; r++)
            {
                // Even r runs in turn and odd r in parallel, so at least two rounds are needed to
                // exercise simultaneous play.
                bool together = r % 2 == 1;
                var plays = new[] { (data[0], keys[2 * r]), (data[1], keys[2 * r + 1]) };
                Console.WriteLine($"round {r + 1}: a plays {plays[0].Item2}, b plays {plays[1].Item2}, {(together ? "at the same time" : "one after the other")}");
                // Both branches finish before the results are read; in the second, ToArray pulls
                // the plays one at a time, so a's game ends before b's starts.
                var results = together
                    ? Task.WhenAll(plays.Select(p => Task.Run(() => Play(game, p.Item1, p.Item2, maps[p.Item2], dir)))).Result
                    : plays.Select(p => Play(game, p.Item1, p.Item2, maps[p.Item2], dir)).ToArray();
                // A board that was not solved is reported here and left out of the expected set,
                // so it is not reported again as missing.
                for (int i = 0; i < 2; i++)
                {
                    if (results[i]) solved.Add(maps[plays[i].Item2].ProgressKey);
                    else problems.Add($"round {r + 1}: {"ab"[i]} did not solve {plays[i].Item2}");
                }
                // Only printed, not judged: in a one-after-the-other round a has already quit when
                // b solves its board, so a can still lack it.
                for (int i = 0; i < 2; i++)
                {
                    var holds = ClearedPictures(data[i], CipherKey());
                    Console.WriteLine($"  {"ab"[i]} holds {solved.Count(holds.Contains)} of the {solved.Count} boards solved so far");
                }
            }
            // Both start again, sign in and load; then what each holds is read back here.
            foreach (var d in data) Restart(game, d, dir);
            var key = CipherKey();
            for (int i = 0; i < 2; i++)
            {
                var cleared = ClearedPictures(data[i], key);
                // Compares one way only; boards cleared beyond the expected set are no problem.
                var missing = solved.Except(cleared).Order().ToList();
                if (missing.Count > 0) problems.Add($"{"ab"[i]} is missing {string.Join(", ", missing)}");
                Console.WriteLine($"{"ab"[i]} after a restart: {cleared.Count} boards cleared, {solved.Count(cleared.Contains)} of the {solved.Count} solved in the rounds");
            }
            var unlocked = UnlockedInFolder(sync);
            Console.WriteLine($"sync folder: achievements unlocked {string.Join(", ", unlocked.Order())}; files {string.Join(", ", Directory.GetFiles(sync).Select(Path.GetFileName).Order())}");
            if (solved.Count > 0 && unlocked.Count == 0) problems.Add("no achievement reached the sync folder");
            var temps = Directory.GetFiles(sync).Where(p => SyncFolder.IsTemporaryName(Path.GetFileName(p))).ToList();
            if (temps.Count > 0) problems.Add($"temporary files left in the sync folder: {string.Join(", ", temps)}");
            foreach (var p in problems) Console.WriteLine($"  {p}");
            Console.WriteLine($"sync-test: {rounds} rounds, {solved.Count} boards solved, {problems.Count} problems");
            return problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            // Pooled SQLite connections can keep settings.db open after disposal, which would stop
            // the folder from being deleted on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (ownDir) try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A data folder past the first-run screens, signing in automatically, with the sync folder chosen.</summary>
    static void Prepare(string dataDir, string sync)
    {
        Directory.CreateDirectory(dataDir);
        // Disposed when the method returns, so the settings are closed before a game process opens
        // the same folder.
        using var store = SqliteSettingsStore.Open(Path.Combine(dataDir, "settings.db"));
        var settings = new GameSettings(store);
        settings.TermsAccepted = true;
        settings.HowTo = FirstTimeStage.Done;
        settings.IntroSeen = true;
        settings.PlayTutorialSeen = true;
        settings.SignIn = SignInChoice.SignIn;
        settings.SyncFolder = sync;
    }

    static bool Play(string game, string dataDir, string key, BoardMap map, string dir)
    {
        var script = new PlayScript(map, null, false, new Dictionary<string, int> { ["LifeMode"] = 1 }, 0, new Random(key.GetHashCode()), solveOnly: true);
        // Named after the data folder (play-a.script, play-b.script), so two simultaneous plays
        // don't overwrite each other's script.
        var path = Path.Combine(dir, $"play-{Path.GetFileName(dataDir)}.script");
        File.WriteAllText(path, script.Text);
        var lines = RunGame(game, dataDir, path, "--play", key);
        // The last JSON line decides, so it must carry a boolean "solved"; a run without JSON
        // output counts as not solved.
        return lines.Count > 0 && lines[^1].GetProperty("solved").GetBoolean();
    }

    /// <summary>
    /// The game's output is ignored; what matters is the save file it leaves behind.
    /// </summary>
    static void Restart(string game, string dataDir, string dir)
    {
        var path = Path.Combine(dir, $"restart-{Path.GetFileName(dataDir)}.script");
        File.WriteAllText(path, "wait 4\nstate\nquit\n");
        RunGame(game, dataDir, path, "--screen", "Main");
    }

    static List<JsonElement> RunGame(string game, string dataDir, string script, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--data-dir", dataDir, "--script", script, "--size", $"{Width}x{Height}" }.Concat(extra))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Drained in the background while standard output is read below; otherwise a full error
        // pipe could block the game and leave both sides waiting.
        var err = p.StandardError.ReadToEndAsync();
        var lines = new List<JsonElement>();
        string? line;
        // Reads until the game closes its output. Lines that are not JSON objects are skipped, and
        // Clone keeps an element usable independently of its document.
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith('{'))
                try { lines.Add(JsonDocument.Parse(line).RootElement.Clone()); } catch (JsonException) { }
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        if (p.ExitCode != 0) Console.WriteLine($"  the game exited with {p.ExitCode}: {err.Result.Trim()}");
        return lines;
    }

    static byte[] CipherKey()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(FolderResources.FindAssetsFolder(), "config", "save.json")));
        // The text's UTF-8 bytes are the AES key itself, so they must number 16, 24 or 32.
        return Encoding.UTF8.GetBytes(doc.RootElement.GetProperty("cipherKey").GetString()!);
    }

    /// <summary>The boards the save file holds as cleared ("KEY", or "KEY_SECTION" for a section), decrypted and read here.</summary>
    static HashSet<string> ClearedPictures(string dataDir, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        // Undoes the layers in order: Base64 text, AES-ECB with PKCS7 padding, then UTF-8 JSON.
        // ECB takes no initialisation vector, so the key is enough.
        var text = aes.DecryptEcb(Convert.FromBase64String(File.ReadAllText(Path.Combine(dataDir, "UserData.json"))), PaddingMode.PKCS7);
        using var doc = JsonDocument.Parse(text);
        var boards = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in doc.RootElement.GetProperty("mapData").EnumerateObject())
        {
            if (m.Value.GetProperty("isClear").GetString() == "1") boards.Add(m.Name);
            // Advances for uncleared sections too, so the suffix is the section's position: "1",
            // "0", "1" under 1001 yields 1001_0 and 1001_2.
            int i = 0;
            foreach (var section in m.Value.GetProperty("completeDivision").EnumerateArray())
                if (section.GetString() == "1") boards.Add($"{m.Name}_{i++}");
                else i++;
        }
        return boards;
    }

    static HashSet<string> UnlockedInFolder(string sync)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Takes the union over the matching files: an achievement counts once any of them has it
        // at 100 or more.
        foreach (var path in Directory.GetFiles(sync, "achievements.*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.GetProperty("progress").EnumerateObject())
                if (p.Value.GetDouble() >= 100) ids.Add(p.Name);
        }
        return ids;
    }
}
