/*
 * Fuzzes two readers of text, the restore of a stored puzzle and the parser of automation scripts,
 * with 10,000 inputs each from a fixed seed. The progress test builds a board, stores a generated
 * string, restores it and expects either the stored marks on the board or an untouched board with
 * a log entry. The script test expects either commands with usable arguments or a ScriptException
 * that names a line. Both count their two outcomes at the end, so a generator that produced only
 * one kind of input would fail the test.
 */
using System.Text;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Reliability;

/// <summary>Progress strings from the settings store and automation scripts are outside input: fuzz both.</summary>
public class FuzzProgressAndScriptTests
{
    static readonly string[] Picture =
    {
        "##..####..", "#.#.#..#.#", "..........", "##########", "#........#",
        ".#.#.#.#.#", "####..####", "...##.....", "#.#.#.#.#.", "..######..",
    };

    /// <summary>
    /// Mixes the valid marks 0 to 3 with near misses. The last character is an Arabic-Indic three,
    /// which char.IsDigit accepts although it is not an ASCII digit.
    /// </summary>
    const string Alphabet = "0123456789a -\n\u0663";

    /// <summary>
    /// Picks one of three kinds with equal chance: a valid string, a mutated valid one, or random
    /// characters of length 0 to 2n² + 1, which is 201 for a 10 × 10 board. In a valid string about
    /// one tile in five is a 3, so many boards hold more fail marks than there are lives.
    /// </summary>
    static string Progress(Mutator m, int n)
    {
        var r = m.Rng;
        var valid = new string(Enumerable.Range(0, n * n).Select(_ => (char)('0' + (r.Next(10) < 8 ? r.Next(3) : 3))).ToArray());
        return r.Next(3) switch
        {
            0 => valid,
            1 => m.Mutate(valid),
            _ => new string(Enumerable.Range(0, r.Next(0, 2 * n * n + 2)).Select(_ => Alphabet[r.Next(Alphabet.Length)]).ToArray()),
        };
    }

    [Fact]
    public void NoStoredProgressCrashesTheRestoreAndAFittingOneIsLaidOverTheBoard()
    {
        var game = NewGame();
        var m = new Mutator(5404);
        var picture = PixelIsle.Tests.Screens.Ingame.PuzzleFixture.Picture(Picture);
        int restored = 0, ignored = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // A new store for each input, so no progress or setting is left over from the one
            // before.
            game.Settings = new MemorySettingsStore();
            game.Settings.SetInt("LifeMode", m.Rng.Next(2));
            game.Settings.SetInt("AutoFill", m.Rng.Next(2));
            game.Settings.SetInt("AutoCheck", m.Rng.Next(2));
            game.Settings.SetInt("MapColor", m.Rng.Next(2));
            var p = Build(game, picture, imageKey: "1001");
            // Taken before the restore, as the state a refused string must leave behind.
            var fresh = p.ProgressString();
            var stored = Progress(m, p.N);
            StoreProgress(p, stored);
            game.Log.Recent.Clear();
            try { p.LoadPlayData(); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"input {i} (seed 5404) crashed the restore: {ex}\n{stored}"); }
            if (PuzzleModel.IsValidProgress(stored, p.N))
            {
                restored++;
                var now = p.ProgressString();
                // Each stored mark must come back as it was, except that a stored 0 may read as 2
                // after the restore.
                for (int k = 0; k < stored.Length; k++)
                    Assert.True(now[k] == stored[k] || (stored[k] == '0' && now[k] == '2'), $"input {i}: tile {k} is {now[k]}, stored {stored[k]}");
                Assert.Equal(Math.Max(0, PuzzleModel.StartLives - stored.Count(c => c == '3')), p.life); // more fail marks than lives stop the count at 0
            }
            else
            {
                ignored++;
                Assert.Equal(fresh, p.ProgressString());
                Assert.Equal(PuzzleModel.StartLives, p.life);
                Assert.Contains(game.Log.Recent, l => l.Contains("does not fit"));
            }
        }
        Assert.True(restored > 2000 && ignored > 2000, $"{restored} restored, {ignored} ignored");
    }

    /// <summary>
    /// Uses many verbs with well-formed arguments, so a small mutation spoils one line and leaves
    /// the rest to be parsed.
    /// </summary>
    const string ValidScript = """
        # a session
        wait 0.5
        tap 360 640
        down 100 700
        move 150.5 700
        up 200 700
        rdown 10 10
        rup 10 10
        wheel 360 640 -1
        click hintButton
        key Escape
        screenshot board-1
        state
        quit
        """;

    [Fact]
    public void NoScriptCrashesTheParserEachBadLineIsNamedByNumber()
    {
        var m = new Mutator(6505);
        int parsed = 0, refused = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // About one script in four is mutated twice.
            var text = m.Mutate(m.Rng.Next(4) == 0 ? m.Mutate(ValidScript) : ValidScript);
            // Counts a Windows line end as one break; the line numbers reported by the parser must
            // stay within this count.
            int lines = text.Replace("\r\n", "\n").Split('\n').Length;
            try
            {
                var commands = ScriptParser.Parse(text);
                parsed++;
                foreach (var c in commands)
                {
                    Assert.InRange(c.Line, 1, lines);
                    // These verbs take only numbers. NaN and infinity must already have been
                    // refused by the parser, since a command that carries one fails here.
                    if (c.Verb is "wait" or "down" or "move" or "up" or "tap" or "wheel" or "rdown" or "rup")
                        for (int a = 0; a < c.Args.Length; a++) Assert.True(float.IsFinite(c.Num(a)), $"input {i}: '{c.Args[a]}'");
                    // The name must equal its own file name, so one with a folder part such as
                    // "a/b" may not get through.
                    if (c.Verb == "screenshot") Assert.Equal(Path.GetFileName(c.Args[0]), c.Args[0]);
                }
            }
            catch (ScriptException e)
            {
                // A refusal is a proper outcome only as a ScriptException whose message begins
                // with the same line number that it carries; any other exception counts as a
                // crash.
                refused++;
                Assert.InRange(e.Line, 1, lines);
                Assert.StartsWith($"script line {e.Line}: ", e.Message);
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"input {i} (seed 6505) crashed the parser: {ex}\n{text}");
            }
        }
        Assert.True(parsed > 500 && refused > 500, $"{parsed} parsed, {refused} refused");
    }
}
