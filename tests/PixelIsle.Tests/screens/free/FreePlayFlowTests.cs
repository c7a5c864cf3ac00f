/*
 * Plays the free-play feature from the outside: taps, strokes, keys and typed text go in, and the
 * tests read back tiles, settings rows, store lists and labels. There are two ways in. Play hands
 * a ready board to FreePlaySession and starts on the play screen, while OpenFreePlay starts on the
 * list screen, from where a tap makes the puzzle and Settle waits for it. Options that the play
 * screen must find when it loads are written before that load, either in a fixture's beforeLoad or
 * on the harness before the tap. Board coordinates are (x, y) with y growing upwards, so the top
 * row is H - 1.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using PixelIsle.Tests.Screens.Ingame;
using PixelIsle.Play;

namespace PixelIsle.Tests.Screens.Free;

public class FreePlayFlowTests
{
    /// <summary>
    /// The board reaches the play screen through Prepare, not through a tap, and the fixture gets
    /// the board's own ProgressKey, so the tests look in the row that the screen writes. All
    /// screens are registered before loading because some tests leave through the back button and
    /// carry on from the list screen.
    /// </summary>
    static PlayFixture Play(FreeBoard board, int width = 720, int height = 1280) =>
        new(key: board.ProgressKey, from: FreePlay.ScreenName, width: width, height: height,
            beforeLoad: game => GameScreens.RegisterAll(game.Screens),
            request: game => game.Get<FreePlaySession>().Prepare(board));

    /// <summary>
    /// Loads the list screen in a harness that the caller owns. The two settings are written before
    /// the first load, so every later screen of the run finds them; other options may still be set
    /// after the return, as long as that happens before a puzzle is opened. The cast throws if
    /// anything but the free-play screen came up.
    /// </summary>
    static FreePlay OpenFreePlay(Harness h)
    {
        h.Game.Settings.SetInt("Tutorial", 0);
        h.Game.Settings.SetInt("ZoomTuto", 0);
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Screens.Load(FreePlay.ScreenName);
        h.Step();
        return (FreePlay)h.Screen;
    }

    /// <summary>Frames until the puzzle the screen is making is on the play screen and ready (at most ten seconds).</summary>
    static PixelIsle.Screens.Ingame Settle(Harness h, FreePlay screen)
    {
        // 2000 rounds of 5 ms make the ten seconds. The sleep gives real time to work that runs
        // beside the frames, and the step lets the screen pick up its result. The check comes
        // first, so a screen that is already ready returns without another frame.
        for (int i = 0; i < 2000; i++)
        {
            if (h.Game.Screens.Current is PixelIsle.Screens.Ingame { IsReady: true } game) return game;
            Thread.Sleep(5);
            h.Step();
        }
        // Telling whether the screen is still generating separates a puzzle that takes too long
        // from a code that was refused or a tap that missed.
        throw new Xunit.Sdk.XunitException($"no play screen; still on {h.Game.Screens.CurrentName}, generating: {screen.IsGenerating}");
    }

    // Every row and column holds a filled tile, so no line starts crossed.
    static FreeBoard Striped(int w, int h)
    {
        // A tile is blank where x and y leave the same remainder on division by 3, since x + 2y is
        // then a multiple of 3. Row 0 is therefore blank at 0, 3, 6 and so on, with pairs of
        // filled tiles between. Long strokes are bound to cross blank tiles, which is why the
        // tests that draw them switch LifeMode off.
        var answer = new bool[w, h];
        for (int x = 0; x < w; x++) for (int y = 0; y < h; y++) answer[x, y] = (x + 2 * y) % 3 != 0;
        var code = ClueCode.Format(PuzzleClues.FromAnswer(answer));
        return new FreeBoard(code, "stripes", answer, new uint[w * h], true);
    }

    /// <summary>
    /// One wide and one tall board, so that code mixing up W and H fails on at least one of them.
    /// </summary>
    [Theory]
    [InlineData(17, 9)]
    [InlineData(8, 23)]
    public void ARectangularBoardIsLaidOutStrokedAndSavedByItsOwnShape(int w, int h)
    {
        var board = Striped(w, h);
        using var f = Play(board);
        // The strokes below fill tiles that the answer leaves blank: on the 17 × 9 board (15, 0)
        // is one, as 15 % 3 = 0, and (0, 6) another, as 12 % 3 = 0. With lives off they stay as
        // drawn.
        f.H.Game.Settings.SetInt("LifeMode", 0);
        f.H.Game.Settings.SetInt("AutoFill", 0);
        Assert.Equal((w, h), (f.Puzzle.W, f.Puzzle.H));
        Assert.Equal(w, f.Screen.TilesX);
        // Tiles are square, and the board is exactly W × H of them.
        Assert.Equal(f.Screen.Board.TileRect.Width / w, f.Screen.Board.TileRect.Height / h, 3);
        // Lines stand on both sides of every tile, so there is one more than there are tiles: 18
        // vertical and 10 horizontal for 17 × 9.
        Assert.Equal(w + 1, f.Screen.Board.verticalGridLineList.Count);
        Assert.Equal(h + 1, f.Screen.Board.horizontalGridLineList.Count);

        // A stroke that leaves the board on the right runs to the last column; one up the last column to the top.
        f.H.Down(f.Tile(w - 3, 0));
        f.H.Move(f.Tile(w - 2, 0));
        var beyond = f.Beyond(w - 1, 0, 3, 0);
        // The same outside point is reported twice before the release, so a repeated position off
        // the board must leave the run as it is.
        f.H.Move(beyond);
        f.H.Move(beyond);
        f.H.Up(beyond);
        for (int x = w - 3; x < w; x++) Assert.Equal(TileState.Filled, f.At(x, 0));
        // This stroke climbs column 0 from row h - 4 and leaves past the top row: rows 5 to 8 on
        // the 17 × 9 board, 19 to 22 on the 8 × 23 one.
        f.H.Drag(f.Tile(0, h - 4), f.Beyond(0, h - 1, 0, 3));
        for (int y = h - 4; y < h; y++) Assert.Equal(TileState.Filled, f.At(0, y));

        var stored = f.H.Game.Settings.GetString(board.ProgressKey);
        // One character per tile, column after column. The last column's bottom tile is at 16 × 9
        // = 144 of 153 characters on the 17 × 9 board and at 7 × 23 = 161 of 184 on the other;
        // multiplying by W instead would point to a different tile.
        Assert.Equal(w * h, stored.Length);
        Assert.Equal(f.Puzzle.ProgressString(), stored);
        Assert.Equal('1', stored[(w - 1) * h + 0]); // tile (x, y) at x × H + y
    }

    /// <summary>
    /// The same 40 × 20 board in two windows. In portrait the span stays at the longer side, 40 / 1
    /// = 40 tiles; in landscape it drops to 40 / 2 = 20, the shorter side, so each tile is drawn
    /// twice as large against the box. The tiles' rectangle keeps its 2 : 1 proportion in both, and
    /// its corners are projected to show that the larger board still fits the window.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1.0f)]   // portrait: the square box's width is all there is
    [InlineData(1280, 800, 2.0f)]   // landscape: the board spreads to its own proportion
    public void AWideBoardUsesTheWidthAWindowHas(int screenW, int screenH, float span)
    {
        using var f = Play(Striped(40, 20), screenW, screenH);
        Assert.Equal(40 / span, f.Screen.Board.BoardSpan, 2);
        var r = f.Screen.Board.TileRect;
        Assert.Equal(2.0f, r.Width / r.Height, 2);
        var left = f.Screen.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(r.XMin, r.YMin));
        var right = f.Screen.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(r.XMax, r.YMax));
        Assert.InRange(left.X, 0, screenW);
        Assert.InRange(right.X, 0, screenW);
        Assert.InRange(right.Y, 0, screenH);
    }

    /// <summary>
    /// Each row taps a start tile, presses one arrow and names the tile where the cursor must end.
    /// A single step wraps, so Left from x = 0 gives 16 on a board 17 wide; a run does not, so
    /// Right from 16 stays there.
    /// </summary>
    [Theory]
    [InlineData(0, 3, Key.Left, false, 16, 3)]   // the cursor wraps round the width
    [InlineData(4, 8, Key.Up, false, 4, 0)]      // and round the height
    [InlineData(16, 3, Key.Right, true, 16, 3)]  // a run stops at the last column
    [InlineData(4, 8, Key.Up, true, 4, 8)]       // and at the top row
    public void ThePadWrapsAndStopsAtARectangularBoardsOwnEdges(int x, int y, Key key, bool scroll, int ex, int ey)
    {
        var board = Striped(17, 9);
        // Built by hand instead of through Play because ControlPad has to be set before the screen
        // loads.
        using var f = new PlayFixture(key: board.ProgressKey, from: FreePlay.ScreenName, beforeLoad: game =>
        {
            game.Settings.SetInt("ControlPad", 1);
            game.Settings.SetInt("LifeMode", 0);
        }, request: game => game.Get<FreePlaySession>().Prepare(board));
        f.H.Advance(1.1f);
        f.H.Tap(f.Tile(x, y));
        // S turns the next arrow press from a single step into a run towards the edge.
        if (scroll) f.H.Key(Key.S);
        f.H.Key(key);
        Assert.Equal((ex, ey), f.Puzzle.currentTouchIndexOnBoard);
    }

    /// <summary>
    /// One hint plays the whole board, so the count drops only from 3 to 2 however many tiles it
    /// fills. The seed fixes the puzzle. The loop allows 120 × 0.5 = 60 seconds of game time and
    /// ends as soon as the answer is complete.
    /// </summary>
    [Fact]
    public void AHintPlaysARectangularBoardToItsEnd()
    {
        var board = FreeBoard.Generate(14, 6, PuzzleGrade.Hard, 2);
        using var f = Play(board);
        f.H.Game.Get<UserDatabase>().userData.hint = 3;
        f.Screen.HintButtonEvent();
        for (int i = 0; i < 120 && !f.Puzzle.IsCorrectAnswer(); i++) f.H.Advance(0.5f);
        Assert.True(f.Puzzle.IsCorrectAnswer());
        Assert.Equal(2, f.H.Game.Get<UserDatabase>().userData.hint);
        foreach (var (x, y) in f.AnswerTiles()) Assert.Equal(TileState.Filled, f.At(x, y));
    }

    /// <summary>
    /// Marks are kept as one character per line, 6 rows + 13 columns = 19, and dots as one per
    /// tile, 13 × 6 = 78. Toggle stores the clue marks by itself, while the dots are written by an
    /// explicit Save.
    /// </summary>
    [Fact]
    public void ClueMarksAndDotsAreKeptByTheBoardsOwnShape()
    {
        var board = Striped(13, 6);
        using var f = Play(board);
        f.Screen.BoardInput.ClueMarking.Toggle(true, 5);    // the top row
        f.Screen.BoardInput.ClueMarking.Toggle(false, 12);  // the last column
        Assert.Equal(6 + 13, f.H.Game.Settings.GetString(board.ProgressKey + "_clues").Length);
        f.Screen.dotMarks.Set(12, 5, true);
        f.Screen.dotMarks.Save();
        Assert.Equal(13 * 6, f.H.Game.Settings.GetString(board.ProgressKey + "_dots").Length);
        // A second ClueMarks knows nothing but the stored string, so finding row 5 and column 12
        // again proves the round trip. Column 12 exists only if the width is taken as 13; with the
        // sides swapped there would be just six columns.
        var marks = new ClueMarks(f.H.Game);
        marks.Load(board.ProgressKey, 13, 6);
        Assert.Equal(new[] { 5 }, marks.MarkedRows);
        Assert.Equal(new[] { 12 }, marks.MarkedCols);
    }

    /// <summary>
    /// The counterpart of the wide board: in the same landscape window equal sides leave nothing to
    /// spread, and the span remains the side length.
    /// </summary>
    [Fact]
    public void ASquareBoardKeepsItsSquareLayout()
    {
        using var f = Play(Striped(20, 20), 1280, 800);
        Assert.Equal(20, f.Screen.Board.BoardSpan);
    }

    /// <summary>
    /// Follows one puzzle through its whole life in a single data folder: opened, left half done,
    /// resumed, solved, and followed by the next seed. Each stage relies on what the one before it
    /// stored.
    /// </summary>
    [Fact]
    public void AnUnfinishedPuzzleIsResumedAndASolvedOneCountedAndShownWithItsCode()
    {
        var board = FreeBoard.Generate(12, 7, PuzzleGrade.Easy, 3);
        string progress;
        using (var f = Play(board))
        {
            f.H.Game.Settings.SetInt("LifeMode", 0);
            // A tile of the answer is filled, so the saved progress differs from an empty board
            // and the resume has something to restore.
            var (x, y) = f.AnswerTiles().First();
            f.H.Tap(f.Tile(x, y));
            progress = f.Puzzle.ProgressString();
            Assert.Contains(board.Code, f.H.Game.Get<FreePlayStore>().OpenCodes());
            // Back to the free-play screen with the board kept under its key.
            f.Screen.puzzle.BackButton();
            // BackButton is called between frames; the change of screen is carried out by the
            // steps that follow, and only then is the current name read.
            f.H.Step();
            f.H.Step();
            Assert.Equal(FreePlay.ScreenName, f.H.Game.Screens.CurrentName);
            var stored = f.H.Game.Settings.GetString(board.ProgressKey);
            Assert.Equal(progress, stored);

            // Resume from the list: the same puzzle comes back with its tiles.
            f.H.Tap("resume0");
            // Resuming makes the puzzle again from its code, so it has to be waited for. It
            // arrives on a new play screen, and from here on the test works with that screen and
            // its puzzle, not with the fixture's first ones.
            var game = Settle(f.H, (FreePlay)f.H.Game.Screens.Current!);
            Assert.Equal(board.Code, game.freeBoard!.Code);
            Assert.Equal(progress, game.puzzle.ProgressString());

            // Solve it: counted under its grade, off the unfinished list, and the code is on the success board.
            foreach (var (ax, ay) in AnswerOf(game.puzzle))
                if (game.puzzle.tileChecker[ax, ay] != TileState.Filled) f.H.Tap(TileOf(game, ax, ay));
            // Leaves time for the success board to come up before its label and buttons are used.
            f.H.Advance(4);
            Assert.Equal(1, f.H.Game.Get<FreePlayStore>().Solved());
            Assert.Equal(1, f.H.Game.Get<FreePlayStore>().Solved("easy"));
            Assert.DoesNotContain(board.Code, f.H.Game.Get<FreePlayStore>().OpenCodes());
            // Solving removes the progress row as well as the list entry, so the same code would
            // start afresh.
            Assert.False(f.H.Game.Settings.HasKey(board.ProgressKey));
            var code = (Label)game.Find("codeText")!;
            Assert.Equal(board.Code, code.Text);
            f.H.Tap("copyCodeButton");
            Assert.Equal(board.Code, f.H.Game.Clipboard.GetText());

            // Next goes on to the following seed of the same size and grade.
            f.H.Tap("nextButton");
            f.H.Advance(0.5f);
            // The board was made with seed 3, so the next one has seed 4, with size and grade
            // unchanged.
            Assert.Equal(PuzzleCode.Generated(12, 7, PuzzleGrade.Easy, 4).Format(), ((PixelIsle.Screens.Ingame)f.H.Game.Screens.Current!).Playing!.Free!.Code);
        }
    }

    /// <summary>
    /// Checks that settings do not grow with every board tried. Rows are cleared when the next
    /// board is prepared, not when one drops off the list, so the order here matters: each board is
    /// prepared first, then given its rows, and the following Prepare has them to clear.
    /// </summary>
    [Fact]
    public void FifteenPlayedGenerationsLeaveRowsForTheListedBoardsOnly()
    {
        var first = FreeBoard.Generate(8, 8, PuzzleGrade.Easy, 100u);
        using var f = Play(first);
        var store = f.H.Game.Get<FreePlayStore>();
        var settings = f.H.Game.Settings;
        // The first board is really played: a tile, a dot of time, then back to the list.
        f.H.Game.Settings.SetInt("LifeMode", 0);
        var (x, y) = f.AnswerTiles().First();
        f.H.Tap(f.Tile(x, y));
        f.H.Advance(2);
        f.Screen.puzzle.BackButton();
        f.H.Step();
        f.H.Step();
        // Makes sure that real play leaves rows beside the progress itself. Without them the check
        // at the end could pass with nothing to clear.
        Assert.Contains(settings.Keys(), k => k.StartsWith(first.ProgressKey + "_", StringComparison.Ordinal));

        // Fourteen more, each leaving every row a board can have, as a player who never finishes any would.
        for (uint seed = 101; seed < 115; seed++)
        {
            var board = FreeBoard.Generate(8, 8, PuzzleGrade.Easy, seed);
            f.H.Game.Get<FreePlaySession>().Prepare(board);
            settings.SetString(board.ProgressKey, "0");
            // With the progress row this makes five rows per board, the figure behind the limit of
            // 12 × 5 = 60 below.
            foreach (var suffix in new[] { "_answer", "_time", "_clues", "_dots" }) settings.SetString(board.ProgressKey + suffix, "1");
        }
        // A solved board leaves the list; its rows go with the next start.
        var solved = FreeBoard.Generate(8, 8, PuzzleGrade.Easy, 114u);
        // Seed 114 is the last board prepared, so its five rows are still there when it is closed;
        // preparing seed 115 has to remove them.
        store.MarkClosed(solved.Code);
        f.H.Game.Get<FreePlaySession>().Prepare(FreeBoard.Generate(8, 8, PuzzleGrade.Easy, 115u));

        var listed = store.OpenCodes().Select(FreeBoard.KeyFor).ToHashSet();
        // Sixteen boards were prepared, seeds 100 to 115, and one was closed, yet twelve are
        // listed: the list is capped.
        Assert.Equal(12, listed.Count);
        Assert.DoesNotContain(solved.ProgressKey, listed);
        var rows = settings.Keys().Where(k => k.StartsWith(FreeBoard.KeyPrefix, StringComparison.Ordinal)).ToList();
        // Cutting a row's key to the length of a board key drops endings such as _time and leaves
        // the owner's key. This relies on board keys having the same length whatever the code.
        Assert.All(rows, k => Assert.Contains(k[..FreeBoard.KeyFor("").Length], listed));
        Assert.True(rows.Count <= 12 * 5, $"{rows.Count} rows");
    }

    /// <summary>
    /// Yields the answer's tiles row by row from the bottom. It works lazily, so a caller can tap
    /// each tile before the next one is looked up.
    /// </summary>
    static IEnumerable<(int x, int y)> AnswerOf(Puzzle p)
    {
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
                if (p.IsFilledAnswer(x, y)) yield return (x, y);
    }

    /// <summary>
    /// Gives the window position of a tile's centre: half a tile in from the board's lower left
    /// corner, plus one tile size per step. The board and camera are read on each call, so the
    /// result fits the current view.
    /// </summary>
    static System.Numerics.Vector2 TileOf(PixelIsle.Screens.Ingame s, int x, int y)
    {
        var r = s.Board.TileRect;
        var t = s.Board.delTileSize;
        return s.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f)));
    }

    /// <summary>
    /// Each Harness stands for a separate data folder, so nothing but the typed text can carry the
    /// puzzle across. Code and answer are kept outside the first block because that harness is
    /// disposed before the second starts.
    /// </summary>
    [Fact]
    public void ACodeCopiedInOneDataFolderPlaysTheSamePuzzleInAnother()
    {
        string copied;
        bool[,] answerA;
        using (var a = new Harness())
        {
            var screen = OpenFreePlay(a);
            a.Tap("size30x30");
            a.Tap("gradeExpert");
            a.Tap("playButton");
            var game = Settle(a, screen);
            Assert.Equal((30, 30), (game.TilesX, game.TilesY));
            Assert.Equal(PuzzleGrade.Expert, game.freeBoard!.Grade);
            copied = game.freeBoard.Code;
            answerA = game.freeBoard.Answer;
        }
        // The copied code names size, grade and seed and is generated again; the clue code holds
        // only the clues and has to be solved. Getting the same answer from the clues can be
        // relied on only when they have a single solution.
        foreach (var typed in new[] { copied, ClueCode.Format(PuzzleClues.FromAnswer(answerA)) })
        {
            using var b = new Harness();
            var screen = OpenFreePlay(b);
            b.Tap("codeField");
            b.Game.Clipboard.SetText(typed);
            b.Tap("pasteButton");
            Assert.Equal(typed, screen.Code);
            b.Tap("playCodeButton");
            var game = Settle(b, screen);
            Assert.Equal(answerA, game.freeBoard!.Answer);
        }
    }

    /// <summary>
    /// The largest size in a portrait and a landscape window. LifeMode is off because the stroke
    /// along row 50 crosses blank tiles of the answer, such as x = 11, where 11 + 100 = 111 divides
    /// by 3.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 800)]
    public void AHundredByHundredBoardIsWholeInTheWindowStrokesUndoesAndZoomsToTilesOneCanTouch(int sw, int sh)
    {
        var board = Striped(100, 100);
        using var f = Play(board, sw, sh);
        f.H.Game.Settings.SetInt("LifeMode", 0);
        f.H.Game.Settings.SetInt("AutoFill", 0);
        var cam = f.Screen.MainCamera!;
        var r = f.Screen.Board.TileRect;
        foreach (var corner in new[] { r.Min, r.Max })
        {
            var p = cam.WorldToScreenPoint(corner);
            Assert.InRange(p.X, 0, sw);
            Assert.InRange(p.Y, 0, sh);
        }
        Assert.Equal(101, f.Screen.Board.verticalGridLineList.Count);

        // 20 moves over 50 tiles put the pointer down every 2.5 tiles, so the tiles skipped in
        // between have to be filled in by the stroke.
        f.H.Drag(f.Tile(10, 50), f.Tile(60, 50), steps: 20);
        for (int x = 10; x <= 60; x++) Assert.Equal(TileState.Filled, f.At(x, 50));
        Assert.Equal(TileState.Blank, f.At(61, 50));
        // One undo takes back the whole stroke, all 51 tiles, not just the last one.
        f.Screen.Undo();
        for (int x = 10; x <= 60; x++) Assert.Equal(TileState.Blank, f.At(x, 50));

        // Zoomed all the way (six times), a tile is large enough to touch.
        float TilePixels()
        {
            // Measures the whole board and divides by its 100 columns, reading the view afresh so
            // that it can be called before and after zooming.
            var t = f.Screen.Board.TileRect;
            return (cam.WorldToScreenPoint(t.Max).X - cam.WorldToScreenPoint(t.Min).X) / 100;
        }
        float whole = TilePixels();
        var at = f.Tile(50, 50);
        // The pointer keeps the place it had before zooming, and the 80 wheel notches run on into
        // the zoom limit. In the 720-pixel window a tile starts at no more than 7.2 pixels, so the
        // 20 asked for can only come from the zoom; 5.9 instead of 6 leaves room for rounding.
        for (int i = 0; i < 80; i++) f.H.Step(inp => { inp.SetMousePosition(at); inp.AddWheel(1); });
        Assert.True(TilePixels() >= 20 && TilePixels() >= 5.9f * whole, $"a zoomed tile is {TilePixels()} pixels, {whole} unzoomed");
    }

    /// <summary>
    /// Drags the magnifier itself from where it appears to beyond the right edge. The options are
    /// set before loading, hence a fixture of its own.
    /// </summary>
    [Fact]
    public void TheMagnifierOnAHundredByHundredBoardStrokesToTheLastColumn()
    {
        var board = Striped(100, 100);
        using var f = new PlayFixture(key: board.ProgressKey, from: FreePlay.ScreenName, beforeLoad: game =>
        {
            game.Settings.SetInt("Magnifying", 1);
            game.Settings.SetInt("LifeMode", 0);
            game.Settings.SetInt("AutoFill", 0);
        }, request: game => game.Get<FreePlaySession>().Prepare(board));
        f.H.Advance(0.6f);
        var glass = f.Screen.BoardInput.Magnifier;
        var cam = f.Screen.MainCamera!;
        Assert.True(f.Screen.Board.TileRect.Contains(glass.Position));
        // The tile under the glass decides both the row and the first column of the stroke, so the
        // test does not depend on where the glass is placed.
        var first = f.Screen.Board.GetIndexOnBoard(glass.Position);
        var start = cam.WorldToScreenPoint(glass.Position);
        var beyond = cam.WorldToScreenPoint(new System.Numerics.Vector2(f.Screen.Board.cornerMax.X + 1.5f, glass.Position.Y));
        f.H.Down(start);
        for (int s = 1; s <= 12; s++) f.H.Move(System.Numerics.Vector2.Lerp(start, beyond, s / 12f));
        f.H.Up(beyond);
        // Checks the row in both directions: filled from the first column to the last, and
        // untouched to the left of it.
        for (int x = 0; x < 100; x++) Assert.Equal(x >= first.x, f.At(x, first.y) == TileState.Filled);
    }

    /// <summary>
    /// The whole playback is planned as soon as the hint is asked for, so its length can be summed
    /// from the intervals without playing it. More than 1500 runs within 275 seconds means under
    /// 0.19 seconds each on average. The four seconds at the end show that the plan is really being
    /// played.
    /// </summary>
    [Fact]
    public void AHintOnAHundredByHundredBoardPlaysNoLongerThanOneOnAFiftyByFifty()
    {
        var board = FreeBoard.Generate(100, 100, PuzzleGrade.Medium, 4);
        using var f = Play(board);
        f.H.Game.Get<UserDatabase>().userData.hint = 3;
        f.Screen.HintButtonEvent();
        var steps = f.Puzzle.autoPlaySequenceList;
        Assert.True(steps.Count > 1500, $"{steps.Count} runs");
        Assert.InRange(steps.Sum(s => s.interval), 260, 275);
        f.H.Advance(4f);
        Assert.Contains(f.AnswerTiles(), t => f.At(t.x, t.y) == TileState.Filled);
    }

    [Fact]
    public void TheDailyButtonOpensTodaysPuzzleAndItsStreakShowsInTheStatistics()
    {
        using var h = new Harness();
        // The clock is set before the screen opens, so the daily button and the statistics work
        // from the same day.
        h.Game.WallClock = new FakeWallClock(new DateTime(2027, 5, 9, 10, 0, 0));
        var screen = OpenFreePlay(h);
        h.Tap("dailyButton");
        var game = Settle(h, screen);
        Assert.Equal(DailyPuzzle.For(new DateOnly(2027, 5, 9)).Format(), game.freeBoard!.Code);

        // Loads the statistics anew on each call, so the second call sees the solve counted in
        // between. Single fails if the caption is missing or appears twice.
        string Streak() => StatisticsPanel.Lines(h.Game, PlayStatistics.Load(h.Game), h.Game.LocalNow)
            .Single(l => l.Caption == h.Game.Texts.Get("StatsDailyPuzzle")).Value;
        Assert.Equal("0 (best 0)", Streak());
        h.Game.Get<FreePlayStore>().CountSolved(game.freeBoard);
        Assert.Equal("1 (best 1)", Streak());
    }

    /// <summary>
    /// Each row breaks a different rule: an unknown grade, a run of 9 in a line of 5, totals that
    /// disagree, and a side over 100. In the third, columns come first: 2 + 1 + 1 + 1 + 1 = 6 tiles
    /// against 5 for the rows.
    /// </summary>
    [Theory]
    [InlineData("10x10-tricky-5", "Not a puzzle code")]
    [InlineData("5x5:9/1/1/1/1/1/1/1/1/1", "longer than its line")]
    [InlineData("5x5:2/1/1/1/1/1/1/1/1/1", "rows call for 5 filled tiles, the columns for 6")]
    [InlineData("101x5-hard-1", "Each side must be 5 to 100 tiles")]
    public void ABadCodeIsRefusedOnTheScreenWithItsReason(string typed, string message)
    {
        using var h = new Harness();
        var screen = OpenFreePlay(h);
        h.Tap("codeField");
        h.Step(i => i.AddText(typed));
        h.Tap("playCodeButton");
        h.Step();
        Assert.Equal(FreePlay.ScreenName, h.Game.Screens.CurrentName);
        Assert.Contains(message, ((Label)screen.Find("codeMessage")!).Text);
    }

    [Fact]
    public void Escape_while_a_code_is_being_solved_stops_it_and_opens_nothing()
    {
        // Random noise at 40 %: line logic settles next to nothing, and the search takes far longer than a few frames.
        var r = new Random(35);
        var answer = new bool[60, 60];
        for (int x = 0; x < 60; x++) for (int y = 0; y < 60; y++) answer[x, y] = r.NextDouble() < 0.4;
        using var h = new Harness();
        var screen = OpenFreePlay(h);
        h.Tap("codeField");
        h.Step(i => i.AddText(ClueCode.Format(PuzzleClues.FromAnswer(answer))));
        h.Tap("playCodeButton");
        h.Step();
        // Guards the test itself: had the search already ended, Escape would have nothing to stop.
        Assert.True(screen.IsGenerating);
        h.Key(PixelIsle.Platform.Key.Escape);
        // The search needn't end in the same frame as the key press, so up to 3000 × 5 ms = 15
        // seconds are allowed.
        for (int i = 0; i < 3000 && screen.IsGenerating; i++) { Thread.Sleep(5); h.Step(); }
        Assert.False(screen.IsGenerating);
        // Runs on for a while so that a late result would still show up as a change of screen.
        // Stopping is the player's choice and not an error, so the message stays empty and only
        // the log tells of it.
        h.Advance(0.5f);
        Assert.Equal(FreePlay.ScreenName, h.Game.Screens.CurrentName);
        Assert.Equal("", ((Label)screen.Find("codeMessage")!).Text);
        Assert.Contains(h.Game.Log.Recent, l => l.Contains("making the puzzle stopped"));
    }

    /// <summary>
    /// The rows read 1, 1, 0, 3, 3 and the columns 1, 1, 2, 2, 2. The lower block is forced, but
    /// the two single tiles fit on either diagonal, and no single line decides which.
    /// </summary>
    [Fact]
    public void CluesWithoutALineLogicSolutionPlayWithTheHintOff()
    {
        // Two diagonal pairs: the player must guess, so there is no hint to give.
        var clues = PuzzleClues.FromAnswer(PixelIsle.Tests.Rules.TextBoard.Parse("#....", ".#...", ".....", "..###", "..###"));
        Assert.True(PuzzleCode.TryParse(ClueCode.Format(clues), out var code, out var error), error);
        var board = FreeBoard.FromCode(code, out error)!;
        Assert.False(board.LineSolvable);
        using var f = Play(board);
        Assert.False(f.Screen.Hud.hintButton!.Interactable);
    }

    /// <summary>
    /// An empty entry between slashes in the code is a line without tiles. Lives are switched on
    /// before the puzzle opens, because the point is that a tile missing from the stored answer
    /// costs nothing when it belongs to another solution.
    /// </summary>
    [Fact]
    public void ACodeWithSeveralSolutionsIsAnnouncedAndSolvedByAnotherOfThemWithoutLosingALife()
    {
        using var h = new Harness();
        var screen = OpenFreePlay(h);
        h.Game.Settings.SetInt("LifeMode", 1);
        h.Tap("codeField");
        h.Step(i => i.AddText("5x5:1.1/1//1.2/1/1/1.1/1.1/1/1"));
        h.Tap("playCodeButton");
        var game = Settle(h, screen);
        var board = game.freeBoard!;
        Assert.True(board.Several);
        Assert.True(game.Hud.NoticeOpen);
        Assert.Contains("more than one solution", ((Label)game.Find("body")!).Text);
        // The notice shares its close button with the tutorial and is closed before any tile is
        // tapped.
        h.Tap("tutorialClose");
        Assert.False(game.Hud.NoticeOpen);
        Assert.True(h.Game.Get<FreePlayStore>().HasSeveral(board.Code));

        // A solution other than the one the solver found first.
        Assert.True(ClueCode.TryParse(board.Code, out var clues, out _));
        var other = ClueSolve.Solve(clues).Second!;
        // Without this the test could play the stored answer and prove nothing.
        Assert.NotEqual(board.Answer, other);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
                if (other[x, y]) h.Tap(TileOf(game, x, y));
        Assert.Equal(PuzzleModel.StartLives, game.puzzle.life);
        h.Advance(4);
        // Boards from typed clues are counted under "code", where generated ones go under their
        // grade.
        Assert.Equal(1, h.Game.Get<FreePlayStore>().Solved("code"));
        Assert.DoesNotContain(board.Code, h.Game.Get<FreePlayStore>().OpenCodes());
    }

    [Fact]
    public void TheContinueListPagesThroughEveryUnfinishedPuzzle()
    {
        using var h = new Harness();
        var codes = Enumerable.Range(1, 7).Select(i => PuzzleCode.Generated(10, 10, PuzzleGrade.Easy, (uint)i).Format()).ToList();
        // The list is put into the preferences before the screen opens and builds its rows from
        // it.
        h.Game.Prefs.FreeOpen = codes;
        var screen = OpenFreePlay(h);
        string Caption(int row) => ((Label)screen.resumeButtons[row].Node.GetChild(0)!).Text;

        // Seven entries, three a page: 3, 3, 1.
        Assert.True(screen.pageNextButton.Node.Active);
        Assert.False(screen.pagePrevButton.Interactable);
        Assert.Equal("1/3", screen.pageText.Text);
        Assert.StartsWith(codes[0], Caption(0));
        h.Tap("pageNext");
        h.Tap("pageNext");
        // ListPage counts from 0 and the text from 1. The same three row buttons serve all pages,
        // so row r shows entry 3 × page + r: entry 6 heads page 2, and entry 3 heads page 1 after
        // going back.
        Assert.Equal(2, screen.ListPage);
        Assert.Equal("3/3", screen.pageText.Text);
        Assert.False(screen.pageNextButton.Interactable);
        Assert.StartsWith(codes[6], Caption(0));
        Assert.False(screen.resumeButtons[1].Node.Active);
        h.Tap("pagePrev");
        Assert.StartsWith(codes[3], Caption(0));

        // A row opens the entry of its page.
        h.Tap("resume0");
        var game = Settle(h, screen);
        Assert.Equal(codes[3], game.freeBoard!.Code);
    }

    /// <summary>
    /// With a single page the arrows are hidden altogether, while on a longer list an arrow with
    /// nowhere to go stays visible but disabled.
    /// </summary>
    [Fact]
    public void AShortListHasNoPages()
    {
        using var h = new Harness();
        h.Game.Prefs.FreeOpen = [PuzzleCode.Generated(10, 10, PuzzleGrade.Easy, 1).Format()];
        var screen = OpenFreePlay(h);
        Assert.False(screen.pageNextButton.Node.Active);
        Assert.False(screen.pagePrevButton.Node.Active);
        // The own list starts on its first page whichever page the other list was on.
        h.Tap("mineTab");
        Assert.Equal(0, screen.ListPage);
    }

    /// <summary>
    /// The menu has to finish moving in before its button is tapped, which IsMenuIn confirms. The
    /// way to free play is given 1.8 seconds, the way back just one frame.
    /// </summary>
    [Fact]
    public void TheMainMenuLeadsToFreePlayAndBackButtonReturns()
    {
        using var w = new ScreenWorld();
        w.H.Game.Settings.SetInt("AutoLogin", 0);
        w.H.Game.Settings.SetInt("Intro", 1);
        w.Load("Main");
        w.Advance(2.5f);
        Assert.True(((Main)w.Screen).IsMenuIn);
        w.Tap("freePlayButton");
        w.Advance(1.8f);
        Assert.Equal(FreePlay.ScreenName, w.ScreenName);
        w.Tap("backButton");
        w.H.Step();
        Assert.Equal("Main", w.ScreenName);
    }

    /// <summary>
    /// The first part resolves options in this process and shows that 100 × 100 is accepted. The
    /// second starts the game itself and expects exit code 2 with the reason on the error output.
    /// Headless mode and a limit of one frame keep a wrongly accepted option from leaving the game
    /// running.
    /// </summary>
    [Fact]
    public void TheHostRefusesABadFreeOptionBeforeOpeningAWindow()
    {
        var largest = FreeStart.Resolve(HostOptions.Parse(["--free", "100x100", "--grade", "hard", "--seed", "3"]))!;
        Assert.Equal("100x100-hard-3", largest.Format());
        foreach (var (args, message) in new[]
        {
            (new[] { "--free", "5x5:9/1/1/1/1/1/1/1/1/1" }, "longer than the line"),
            (new[] { "--free", "20x20", "--grade", "impossible" }, "--grade takes"),
            (new[] { "--free", "3x3" }, "out of range"),
            (new[] { "--free", "101x100" }, "must be 5 to 100"),
        })
        {
            var (code, _, err) = ToolPaths.RunGame([.. args, "--headless", "--frames", "1"]);
            Assert.Equal(2, code);
            Assert.Contains(message, err);
        }
    }
}
