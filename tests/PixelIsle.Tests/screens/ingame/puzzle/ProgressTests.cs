/*
 * Checks how a board's progress is written to the settings, restored and thrown away. Progress is
 * one digit per tile, stored under the puzzle's key with a hash of the answer beside it. Most
 * tests build a puzzle, put a progress string straight into the settings and call LoadPlayData,
 * which first decides whether the string belongs to this answer and fits the board, then lays it
 * over the tiles. Puzzles built on the same game share its settings, which is how a later puzzle
 * sees what an earlier one saved.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame;

public class ProgressTests
{
    readonly GameContext game = NewGame();

    [Fact]
    public void ProgressStringRunsColumnByColumnFromTheBottom()
    {
        // Blank is 0, filled 1, crossed 2 and wrong 3. Column 0 gives "10", its filled bottom tile
        // and then its blank top one; column 1 gives "23".
        var p = Build(game, "##", "##");
        p.PutTile(0, 0, TileState.Filled);
        p.PutTile(1, 0, TileState.Crossed);
        p.PutTile(1, 1, TileState.Wrong);
        Assert.Equal("1023", p.ProgressString());
    }

    /// <summary>
    /// The section number counts only for a divided picture, and there section 0 gets its suffix
    /// like the others.
    /// </summary>
    [Theory]
    [InlineData("105", false, 3, "105")]
    [InlineData("105", true, 3, "105_3")]
    [InlineData("7", true, 0, "7_0")]
    public void ProgressKey(string key, bool divided, int section, string expected) =>
        Assert.Equal(expected, BoardRecord.For(key, divided, section).Progress);

    [Fact]
    public void NewPuzzleRestoresNothingAndKeepsPlainTexts()
    {
        var p = Build(game, "#.", "##");
        p.LoadPlayData();
        Assert.Equal(10, p.Life);
        Assert.Equal("1", p.horizontalTagTextList[1]);
        Assert.Equal(TileState.Blank, p.tileChecker[0, 1]);
    }

    [Fact]
    public void RestoreLaysTheGridOverTheBoardAndCostsALifePerFailMark()
    {
        game.Settings.SetInt("AutoFill", 1);
        // Answer: top row "#..", middle "#.#", bottom "###".
        var view = new RecordingView();
        var p = Build(game, Picture("#..", "#.#", "###"), view);
        // Column 1 is stored as "133": a fill at the bottom and fail marks at (1, 1) and (1, 2).
        // Two marks take life from 10 to 8, with one call to the view for each.
        StoreProgress(p, "111" + "133" + "010");
        p.LoadPlayData();
        Assert.Equal(8, p.Life);
        Assert.Equal(2, view.Calls.Count(c => c.StartsWith("life ")));
        Assert.Equal(TileState.Wrong, p.tileChecker[1, 1]);
        Assert.All(p.CrossBlock(1, 1), c => Assert.Equal(Color32.Black, c));
        Assert.Equal(TileState.Filled, p.tileChecker[0, 2]);
        Assert.NotEqual(Color32.Transparent, p.TileBlock(0, 2)[0]);
        // Column 0 is complete: greyed at once, and auto fill crossed nothing there (no blank left);
        // row 2 ("#..") is complete, so its blank tile (2, 2) was crossed by the restore's checks.
        Assert.Equal(Off(Off("3")), p.verticalTagTextList[0]);
        Assert.Equal(TileState.Crossed, p.tileChecker[2, 2]);
        Assert.Equal(Off(Off("1")), p.horizontalTagTextList[2]);
        // Row 0 needs three fills but (2, 0) was stored as 0, so the board as a whole stays
        // unfinished.
        Assert.False(p.rowCompleteCheckers[0]);
        Assert.True(p.bPlayingGame); // no completion step on restore
    }

    /// <summary>
    /// A 3 × 3 board needs exactly nine digits from 0 to 3. The cases break the length, the range
    /// of a digit or the digit itself, while the stored hash is right, so only the form of the
    /// string can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0000")]
    [InlineData("0000000000")]
    [InlineData("000040000")]
    [InlineData("00000000a")]
    public void ProgressThatDoesNotFitTheBoardIsIgnored(string stored)
    {
        var p = Build(game, "#..", "...", "..#");
        StoreProgress(p, stored);
        p.LoadPlayData();
        Assert.Equal(TileState.Blank, p.tileChecker[0, 2]);
        // Row 1 is empty in the answer, so the build crossed it. A 0 at position 1 would have
        // removed this cross, so its presence shows that the string was refused as a whole, not
        // applied up to the bad digit.
        Assert.Equal(TileState.Crossed, p.tileChecker[0, 1]);
        Assert.Equal(10, p.Life);
        Assert.Contains(game.Log.Recent, l => l.Contains("does not fit"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void RestoredWrongFillIsDrawnInAPictureColourInEitherLifeMode(int lifeMode)
    {
        game.Settings.SetInt("LifeMode", lifeMode);
        var p = Build(game, Picture("g.", "##"));
        // The 1 stands at position 1, which is tile (0, 1), the green one. Its drawn block must
        // equal one of the variants kept for that tile's colour, whichever was picked.
        StoreProgress(p, "0100");
        p.LoadPlayData();
        Assert.Equal(TileState.Filled, p.tileChecker[0, 1]);
        Assert.Contains(p.colorTileContainer[p.TileColor(0, 1)], v => v.Pixels.SequenceEqual(p.TileBlock(0, 1)));
    }

    [Fact]
    public void UncrossedTileOfAnEmptyLineLosesItsCrossOnRestore()
    {
        var p = Build(game, Picture("..", "##"));
        // Position 1 holds 0 for tile (0, 1), which the build crossed because its row is empty.
        // The stored blank wins over that cross, and with AutoFill 0 the line checks do not put it
        // back.
        StoreProgress(p, "0010");
        Assert.Equal(TileState.Crossed, p.tileChecker[0, 1]);
        p.LoadPlayData();
        Assert.Equal(TileState.Blank, p.tileChecker[0, 1]);
        Assert.All(p.CrossBlock(0, 1), c => Assert.Equal(Color32.Transparent, c));
    }

    /// <summary>The real assets, except that the list of pre-hash answers is the text under test.</summary>
    sealed class LegacyAnswers(IResources inner, string text) : IResources
    {
        public string RootPath => inner.RootPath;
        public string? LoadText(string name) => name == Puzzle.LegacyAnswersResource ? text : inner.LoadText(name);
        public byte[]? LoadBytes(string name) => inner.LoadBytes(name);
        public RgbaImage? LoadImage(string name) => inner.LoadImage(name);
        public ImageSheet? LoadSheet(string name) => inner.LoadSheet(name);
        public AudioClip? LoadSound(string name) => inner.LoadSound(name);
        public string? Resolve(string name) => inner.Resolve(name);
    }

    // Board "#." over "##"; the other answer is its mirror, ".#" over "##".
    [Theory]
    [InlineData("own", null, true)]        // stored beside the progress for this answer
    [InlineData("other", null, false)]     // stored for the board's old answer
    [InlineData("other", "own", false)]    // the hash beside the progress wins over the old list
    [InlineData(null, "own", true)]        // stored before hashes: the old list names this answer
    [InlineData(null, "other", false)]     // stored before hashes: the board has changed since
    [InlineData(null, null, false)]        // stored before hashes for a board the old list does not know
    public void ProgressIsRestoredOnlyOntoTheAnswerItWasMadeFor(string? besideIt, string? listed, bool restored)
    {
        // Both boards are built before the resources are swapped, because the text of the list
        // needs their hashes.
        var own = Build(game, Picture("#.", "##"));
        var other = Build(game, Picture(".#", "##"));
        string? Hash(string? which) => which == null ? null : which == "own" ? own.AnswerHash() : other.AnswerHash();
        Assert.NotEqual(own.AnswerHash(), other.AnswerHash());
        var list = listed == null ? "{}" : "{\"answers\": {\"105\": \"" + Hash(listed) + "\"}}";
        game.Resources = new LegacyAnswers(game.Resources, list);
        // Emptied so that the warning looked for at the end can only come from the steps below.
        game.Log.Recent.Clear();
        game.Settings.SetString("105", "1100"); // column 0 filled
        // Without this entry the progress looks like one stored before hashes, and the list of old
        // answers has to decide.
        if (besideIt != null) game.Settings.SetString("105_answer", Hash(besideIt)!);

        var p = Build(game, Picture("#.", "##"));
        p.LoadPlayData();

        Assert.Equal(restored ? TileState.Filled : TileState.Blank, p.tileChecker[0, 1]);
        // Refused progress is also deleted from the settings, not just left unused.
        Assert.Equal(restored, game.Settings.HasKey("105"));
        if (!restored)
        {
            Assert.False(game.Settings.HasKey("105_answer"));
            Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning]") && l.Contains("starting fresh"));
        }
    }

    [Fact]
    public void ProgressWithoutAHashIsDroppedWhenTheListOfOldAnswersCannotBeRead()
    {
        // The JSON breaks off after the key, so the list cannot vouch for any answer, and progress
        // without a hash of its own counts as stale.
        game.Resources = new LegacyAnswers(game.Resources, "{ \"answers\": ");
        game.Log.Recent.Clear();
        game.Settings.SetString("105", "1100");
        var progress = new PuzzleProgress(game);
        Assert.True(progress.DropStale("105", Build(game, Picture("#.", "##")).AnswerHash()));
        Assert.False(game.Settings.HasKey("105"));
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning]") && l.Contains("cannot be read"));
        // The first call removed the entry, so this one returns false whatever hash it is given.
        Assert.False(progress.DropStale("105", "anything")); // nothing stored, nothing to drop
    }

    [Fact]
    public void StoredProgressCarriesTheHashOfItsAnswerAndLosesItWithTheProgress()
    {
        var p = Build(game, Picture("#.", "##"));
        p.LoadPlayData();
        p.PutTile(0, 0, TileState.Filled);
        p.WriteProgress();
        Assert.Equal(p.AnswerHash(), game.Settings.GetString("105_answer"));
        // A second puzzle on the same game starts with blank tiles, so a filled (0, 0) can only
        // have come from the settings.
        var again = Build(game, Picture("#.", "##"));
        again.LoadPlayData();
        Assert.Equal(TileState.Filled, again.tileChecker[0, 0]);
        again.DeleteProgress();
        Assert.False(game.Settings.HasKey("105"));
        Assert.False(game.Settings.HasKey("105_answer"));
    }

    [Fact]
    public void TheAnswerHashTellsBoardsApartThatDifferInOneTileOrInSize()
    {
        // The third board draws the first one's tiles with a blank column and row added, so the
        // hash must take in more than the shape of the fills.
        var boards = new[] { Picture("#.", "##"), Picture("##", "##"), Picture("#..", "##.", "..."), Picture("..", "..") };
        var hashes = boards.Select(b => Build(game, b).AnswerHash()).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
        Assert.All(hashes, h => Assert.Matches("^[0-9a-f]{8}$", h));
        // The same picture must give the same hash in a later build, or saved progress would be
        // dropped at the next load.
        Assert.Equal(hashes[0], Build(game, Picture("#.", "##")).AnswerHash());
    }
}
