/*
 * Follows a puzzle from its commands to what finishing or leaving it changes: the stored progress,
 * the clear record, the game manager's clear keys and the calls made on the view. A test builds a
 * board, attaches a clear record before solving, taps the answer tiles and then advances the
 * game's time until the success board is due. Sections of a larger picture, the back and reset
 * buttons and the hint's step list are covered too, and a second class solves against a real save
 * entry.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame;

public class CompletionTests
{
    readonly GameContext game = NewGame();

    /// <summary>
    /// Taps the answer tiles that are still open, from the bottom row up. Tiles already filled must
    /// be skipped, because a fill tap on one would clear it and the board would not complete.
    /// </summary>
    static void Solve(Puzzle p)
    {
        for (int y = 0; y < p.N; y++)
            for (int x = 0; x < p.N; x++)
                if (p.IsFilledAnswer(x, y) && p.tileChecker[x, y] != TileState.Filled) Tap(p, x, y);
    }

    [Fact]
    public void SolvingASinglePictureRecordsItAndShowsTheSuccessBoardASecondLater()
    {
        var view = new RecordingView();
        var record = new RecordingClearRecord();
        var p = Build(game, Picture("#.", "##"), view);
        p.clearRecord = record;
        // One correct fill leaves the board unsolved but writes progress under its key, so the
        // check after the solve has something to see removed.
        Tap(p, 0, 0);
        Assert.True(game.Settings.HasKey("105"));
        Solve(p);
        Assert.False(p.bPlayingGame);
        Assert.False(game.Settings.HasKey("105"));
        Assert.Equal("1", record.isClear);
        Assert.Equal(new[] { "105" }, game.Get<GameManager>().ClearKeys);
        Assert.Equal(1, record.Saves);
        // 0.95 s and then 0.1 s more bracket the one-second delay, so the test does not hang on
        // the exact frame.
        Advance(game, 0.95f);
        Assert.Equal(0, view.Count("success"));
        Advance(game, 0.1f);
        Assert.Equal(1, view.Count("success"));
        // Further commands change nothing and write no progress.
        Tap(p, 1, 1, fill: false);
        Assert.False(game.Settings.HasKey("105"));
        Assert.Equal(1, record.Saves);
    }

    [Fact]
    public void WithPlainTilesThePictureIsRevealedRowByRowFromTheTopFirst()
    {
        game.Settings.SetInt("MapColor", 0);
        var view = new RecordingView();
        // Pictures are written top row first while y counts from the bottom: the '#' that opens
        // the first string is tile (0, 1) and the 'g' under it is (0, 0).
        var p = Build(game, Picture("#g", "g#"), view);
        p.clearRecord = new RecordingClearRecord();
        Solve(p);
        // Right after the solve the tile still shows a plain variant; the colours wait for the
        // delay advanced below.
        Assert.Contains(p.monoChromeTileList, v => v.Pixels.SequenceEqual(p.TileBlock(0, 1)));
        Advance(game, 1f);
        // The top row is painted in the frame the reveal starts; the bottom row one frame later.
        Assert.Contains(p.colorTileContainer[Red.ToColor()], v => v.Pixels.SequenceEqual(p.TileBlock(0, 1)));
        Assert.Contains(p.monoChromeTileList, v => v.Pixels.SequenceEqual(p.TileBlock(0, 0)));
        Frame(game);
        Assert.Contains(p.colorTileContainer[Green.ToColor()], v => v.Pixels.SequenceEqual(p.TileBlock(0, 0)));
        Assert.Equal(0, view.Count("success"));
        // The success board follows one frame after the last row. With two rows that is two frames
        // after the reveal starts.
        Frame(game);
        Assert.Equal(1, view.Count("success"));
    }

    /// <summary>
    /// The first two cases solve a section that was still open: it adds its own key, and the
    /// picture's key "9" as well when it was the last one missing. The other two replay a cleared
    /// section, which adds no key and leaves the flags as they were.
    /// </summary>
    public static TheoryData<string[], int, string[], string, string[]> SectionCases => new()
    {
        // flags before, section solved, flags after, isClear after, clear keys added
        { new[] { "1", "1", "0", "0" }, 2, new[] { "1", "1", "1", "0" }, "0", new[] { "9_2" } },
        { new[] { "1", "1", "0", "1" }, 2, new[] { "1", "1", "1", "1" }, "1", new[] { "9_2", "9" } },
        { new[] { "1", "1", "1", "0" }, 2, new[] { "1", "1", "1", "0" }, "0", new string[0] },
        { new[] { "1", "1", "1", "1" }, 2, new[] { "1", "1", "1", "1" }, "1", new string[0] },
    };

    [Theory]
    [MemberData(nameof(SectionCases))]
    public void SolvingASection(string[] before, int section, string[] after, string isClear, string[] keys)
    {
        var view = new RecordingView();
        var record = new RecordingClearRecord
        {
            completeDivision = before.ToList(),
            isClear = before.All(f => f == "1") ? "1" : "0",
        };
        // A 4 × 2 picture in 2 × 2 sections; section 2 is the bottom-left one.
        var picture = Picture("#..#", "##.#", "#.#.", "..##");
        var p = Build(game, picture, view, size: 2, sectionsAcross: 2, gridIndex: section, imageKey: "9", divided: true);
        p.clearRecord = record;
        Solve(p);
        Assert.Equal(after, record.completeDivision);
        Assert.Equal(isClear, record.isClear);
        Assert.Equal(keys, game.Get<GameManager>().ClearKeys);
        // A replay of a cleared section also saves the record once and shows the success board,
        // though it adds no key.
        Assert.Equal(1, record.Saves);
        Advance(game, 1.05f);
        Assert.Equal(1, view.Count("success"));
    }

    [Fact]
    public void CrossingNeverCompletesButTheNextFillDoes()
    {
        var p = Build(game, Picture("#.", "##"));
        p.clearRecord = new RecordingClearRecord();
        // PutTile writes the tiles without running a command, so the whole solution can stand on
        // the board while play is still on.
        foreach (var (x, y) in new[] { (0, 1), (0, 0), (1, 0) }) p.PutTile(x, y, TileState.Filled);
        Tap(p, 1, 1, fill: false);
        Assert.True(p.bPlayingGame);
        p.CheckAllLines(); // e.g. an option toggle
        Assert.True(p.bPlayingGame);
        // Two cross taps change the tile and change it back, so a board with the right fills also
        // stays open through these commands.
        Tap(p, 1, 1, fill: false);
        Tap(p, 1, 1, fill: false);
        Tap(p, 1, 1); // a fill on the crossed tile: nothing changes, but the check runs
        Assert.False(p.bPlayingGame);
    }

    [Theory]
    [InlineData("Normal", new[] { "1", "0" }, false)]
    [InlineData("Normal", new[] { "1", "1" }, true)]
    [InlineData("Normal", new string[0], true)]
    [InlineData("Story", new[] { "1", "0" }, true)]
    public void BackLeavesToThePreviousScreen(string prev, string[] flags, bool bigClearAfter)
    {
        var view = new RecordingView { Playing = prev == "Normal" ? PlayRequest.Normal("105", 0) : PlayRequest.Story("105", 0, "King") };
        var p = Build(game, Picture("#.", "##"), view);
        p.clearRecord = new RecordingClearRecord { completeDivision = flags.ToList() };
        Tap(p, 0, 0);
        p.BackButton();
        // The Normal list opens the section board again when it is told sections are left.
        bool reopens = view.Loads[^1].Request is NormalRequest { Returned: { SectionsLeft: true, End: BoardEnd.Abandoned } };
        // Under "Normal" the flags 1, 0 leave a section open, so the list is told and reopens.
        // With 1, 1 or no flags nothing is left, and a return to "Story" carries no such notice.
        Assert.Equal(bigClearAfter, !reopens);
        Assert.Equal(new[] { "sound Button", $"load {prev}" }, view.Calls.TakeLast(2));
        // The tap stored progress, and going back keeps it, unlike a reset.
        Assert.True(game.Settings.HasKey("105"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResetForgetsTheProgressAndReloadsThePlayScreen(bool played)
    {
        var view = new RecordingView();
        var p = Build(game, Picture("#.", "##"), view);
        // Without a tap there is no stored progress to forget, and the reset must still reload the
        // screen.
        if (played) Tap(p, 0, 0);
        p.ResetButton();
        Assert.False(game.Settings.HasKey("105"));
        Assert.Equal(new[] { "sound Button", "load Ingame" }, view.Calls.TakeLast(2));
    }

    [Fact]
    public void HintSequenceStartsFromWhatTheBoardShowsCorrectly()
    {
        var p = Build(game, Picture("#....", "#....", "#....", "#....", "#####"));
        p.SolveNonogram();
        // The column step covers tiles 0 to 4 and takes the shared corner, so the row step starts
        // at 1. After the tap fills that corner, the column step starts at 1 too.
        Assert.Equal(new[] { new SolveStep(true, true, 0, 0, 4), new SolveStep(true, false, 0, 1, 4) }, p.autoPlaySequenceList);
        Tap(p, 0, 0);
        p.PutTile(3, 3, TileState.Filled); // a wrong fill is not knowledge
        p.SolveNonogram();
        // The wrong fill at (3, 3) is closed with row 3 once column 0 is filled; it gets no step of its own.
        Assert.Equal(new[] { new SolveStep(true, true, 0, 1, 4), new SolveStep(true, false, 0, 1, 4) }, p.autoPlaySequenceList);
    }
}

/// <summary>
/// Solves through the record that SaveRecordClear.For finds by picture key, to show that the result
/// lands in the user's own map entry. A key with no entry gives null instead of a record.
/// </summary>
public class SaveRecordClearTests
{
    readonly GameContext game = NewGame();

    [Fact]
    public void SolvingWritesIntoTheSaveRecordEntry()
    {
        var map = new MapData("0");
        // The entry has to be in the database before For is called below, since a missing key
        // gives null.
        game.Get<UserDatabase>().userData.mapData["77"] = map;
        var p = Build(game, Picture("#.", "##"), imageKey: "77");
        p.clearRecord = SaveRecordClear.For(game, "77");
        Solve(p);
        Assert.Equal("1", map.isClear);
        Assert.Null(SaveRecordClear.For(game, "no such picture"));
    }

    static void Solve(Puzzle p)
    {
        for (int y = 0; y < p.N; y++)
            for (int x = 0; x < p.N; x++)
                if (p.IsFilledAnswer(x, y) && p.tileChecker[x, y] != TileState.Filled) Tap(p, x, y);
    }
}
