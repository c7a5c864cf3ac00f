/*
 * Runs damaged JSON through the two ways a record gets in: the encrypted save file (LoadUserData)
 * and the cloud text (SetData). One small catalogue of three pictures is shared by both tests, and
 * NextText damages a valid record that fits it. Each round forgets the database, clears the log
 * and sets up the in-memory files, since the outcome is read from a log message and from the file
 * that was or was not written. A load must keep the record's shape whatever the text; a merge must
 * either change nothing or only move progress forward.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Tests.Data;

namespace PixelIsle.Tests.Reliability;

/// <summary>The save file and the cloud merge on generated and mutated texts: no crash, and nothing goes backwards.</summary>
public class FuzzSaveRecordTests
{
    readonly TestAssets assets = new();
    readonly GameContext game;
    /// <summary>
    /// Asks the context at each use, so that after Forget the calls go to the current database and
    /// not to a reference held from before.
    /// </summary>
    UserDatabase Db => game.Get<UserDatabase>();

    public FuzzSaveRecordTests()
    {
        // The widths fix the number of parts the tests rely on: key 3 is 10 wide in pieces of 5,
        // so 2 parts, and key 2 is 15 wide, so 3. Valid lists the same counts, and the merge test
        // writes to part 1 of key 3; change them together.
        assets.WriteCatalogue(
            $"""<img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""" + "\n" + $"""<img key="3" x="0" y="0" w="10" h="5" size="5" {TestAssets.Names()}/>""",
            $"""<img key="2" x="0" y="0" w="15" h="5" size="5" {TestAssets.Names()}/>""");
        game = assets.Start();
    }

    const string Valid = "{\"no_ads\":false,\"hint\":4,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"1\"},\"3\":{\"completeDivision\":[\"1\",\"0\"],\"isClear\":\"0\"},\"2\":{\"completeDivision\":[\"0\",\"1\",\"0\"],\"isClear\":\"0\"}},\"isEnding\":\"0\"}";

    /// <summary>
    /// Only keys and part counts go in, in the map's own order, so two records with different
    /// progress compare equal. Valid would give "1:0;3:2;2:3".
    /// </summary>
    static string Shape(UserData u) =>
        string.Join(";", u.mapData.Select(kv => $"{kv.Key}:{kv.Value.completeDivision.Count}"));

    static string Snapshot(UserData u) =>
        $"{u.no_ads}|{u.hint}|{u.isEnding}|" + string.Join(";", u.mapData.Select(kv => $"{kv.Key}:{kv.Value.isClear}:{string.Join(",", kv.Value.completeDivision)}"));

    /// <summary>
    /// ReplaceValue finds only quoted values that follow a colon, in an undamaged text the isClear
    /// and isEnding ones; the hint number, no_ads and the division arrays are reached by Mutate
    /// alone.
    /// </summary>
    string NextText(Mutator m)
    {
        var text = Valid;
        int edits = 1 + m.Rng.Next(3);
        for (int e = 0; e < edits; e++)
            text = m.Rng.Next(3) == 0 ? m.ReplaceValue(text, '"', xml: false) : m.Mutate(text);
        return text;
    }

    [Fact]
    public void NoSaveFileCrashesTheLoadAndTheRecordKeepsItsShape()
    {
        var cipher = SaveCipher.FromResources(game.Resources, game.Log)!;
        var files = new MemoryFileStore();
        game.Files = files;
        var m = new Mutator(3202);
        // The default record is the yardstick: a refused load has to end in this shape as well as
        // a successful one.
        string shape = Shape(Db.CreateDefault());
        int loaded = 0, refused = 0;
        for (int i = 0; i < 10_000; i++)
        {
            var text = NextText(m);
            // Most files are the encrypted form of a damaged text; some are damaged on disk (Base64 or cipher).
            var content = m.Rng.Next(5) == 0 ? m.Mutate(cipher.Encrypt(text)) : cipher.Encrypt(text);
            files.Files.Clear();
            files.Files[UserDatabase.FileName] = System.Text.Encoding.UTF8.GetBytes(content);
            game.Forget<UserDatabase>();
            // Refusals are recognised by their log line only, so a line left from the round before
            // would be counted again.
            game.Log.Recent.Clear();
            try { Db.LoadUserData(); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"input {i} (seed 3202) crashed the load: {ex}\n{text}"); }
            if (TestAssets.Logged(game, "Fail to Load")) refused++; else loaded++;
            var u = Db.userData;
            Assert.Equal(shape, Shape(u));
            Assert.All(u.mapData.Values, e => Assert.NotNull(e.isClear));
            // Whatever was read can be written and read back again.
            Db.SaveUserData(false);
            var again = Db.LastSaveText!;
            game.Forget<UserDatabase>();
            game.Log.Recent.Clear();
            Db.LoadUserData();
            Assert.False(TestAssets.Logged(game, "Fail to Load"), $"input {i}: a record the game wrote does not load again\n{again}");
        }
        Assert.True(loaded > 500 && refused > 500, $"{loaded} loaded, {refused} refused");
    }

    [Fact]
    public void NoCloudTextCrashesTheMergeAndNothingGoesBackwards()
    {
        var m = new Mutator(4303);
        var files = new MemoryFileStore();
        game.Files = files;
        int merged = 0, refused = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // Each round starts from a fresh record with known progress. The checks after the
            // merge read this same object, so they count on SetData updating it in place.
            game.Forget<UserDatabase>();
            var live = Db.userData;
            live.hint = m.Rng.Next(6);
            live.mapData["3"].completeDivision[1] = "1";
            live.mapData["2"].isClear = m.Rng.Next(2) == 0 ? "1" : "0";
            var before = Snapshot(live);
            // ToList runs the query now; left lazy, it would read the divisions after the merge
            // and could no longer show a loss.
            var clearedBefore = live.mapData.SelectMany(kv => kv.Value.completeDivision.Select((c, j) => (kv.Key, j, c)).Where(t => t.c == "1")).ToList();
            var hintBefore = live.hint;
            // Emptied just before the merge, so that a save file found afterwards can only come
            // from SetData.
            files.Files.Clear();
            game.Log.Recent.Clear();
            var text = NextText(m);
            try { Db.SetData(text); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"input {i} (seed 4303) crashed the merge: {ex}\n{text}"); }
            if (TestAssets.Logged(game, "Dismatch Load Data"))
            {
                refused++;
                Assert.Equal(before, Snapshot(live));
                Assert.False(files.Exists(UserDatabase.FileName), $"input {i}: a refused merge wrote the file");
            }
            else
            {
                merged++;
                Assert.True(live.hint >= hintBefore, $"input {i}: hints went down\n{text}");
                foreach (var (key, j, _) in clearedBefore) Assert.Equal("1", live.mapData[key].completeDivision[j]);
                // Snapshot writes key, isClear and divisions with colons between, so "2:1:" means
                // that picture 2 was clear before the merge.
                if (before.Contains("2:1:")) Assert.Equal("1", live.mapData["2"].isClear);
                Assert.True(files.Exists(UserDatabase.FileName), $"input {i}: a merge did not save");
            }
            // Holds after a refusal as well as after a merge: neither way out may leave the
            // loading state on.
            Assert.False(game.Get<SocialManager>().IsOnLoading);
        }
        Assert.True(merged > 500 && refused > 500, $"{merged} merged, {refused} refused");
    }
}
