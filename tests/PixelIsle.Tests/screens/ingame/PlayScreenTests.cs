/*
 * Plays whole boards through the real input path to fix how the play screen behaves. The tests
 * open a PlayFixture, send pointer, wheel or key input frame by frame, and read the outcome from
 * the puzzle's tiles, the screen's nodes and the saved settings. They follow a board from strokes
 * and lives to the success or failure panel, and also cover restored progress, options, zoom and
 * pan, hints and the tutorial cards. Panels and animations need time, so many checks come only
 * after the harness clock has been advanced.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Screens.Ingame;

/// <summary>
/// Fixtures opened without a key play board 1001 with the answer from PlayFixture.KnownFirstBoard
/// painted in, so fixed coordinates are dependable. Rows count from the bottom: tile (3, 4) is
/// character 3 of string row 9 - 4 = 5, a filled one.
/// </summary>
public class PlayScreenTests
{
    // Picture 1001 (10 x 10): its top and bottom rows are empty, so they start crossed.
    [Theory]
    [InlineData(2, 5, 6, 5, MouseDirection.Right)]
    [InlineData(7, 5, 3, 5, MouseDirection.Left)]
    [InlineData(4, 2, 4, 7, MouseDirection.Up)]
    [InlineData(4, 7, 4, 2, MouseDirection.Down)]
    public void AStrokeFillsItsRunInEveryDirection(int x0, int y0, int x1, int y1, MouseDirection expected)
    {
        using var f = new PlayFixture();
        MouseDirection seen = MouseDirection.None;
        f.H.Down(f.Tile(x0, y0));
        // Six moves keep the pointer from jumping over a tile: the longest run here, rows 2 to 7,
        // advances 5 / 6 of a tile per frame.
        for (int s = 1; s <= 6; s++) f.H.Move(Vector2.Lerp(f.Tile(x0, y0), f.Tile(x1, y1), s / 6f));
        // Read while the button is still down, because the release ends the stroke and clears its
        // state.
        seen = f.Puzzle.mouseDirection;
        Assert.True(f.Screen.Board.selectedArea.Active);
        Assert.True(f.Screen.Board.areaCount.Active);
        // The label counts both ends. From (2, 5) to (6, 5) that is 4 + 0 + 1 = 5; one of the two
        // differences is always zero, as strokes are straight.
        Assert.Equal((Math.Abs(x1 - x0) + Math.Abs(y1 - y0) + 1).ToString(), ((WorldText)f.Screen.Board.areaCount.GetChild(0)!).Text);
        f.H.Up(f.Tile(x1, y1));
        Assert.Equal(expected, seen);
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
                Assert.NotEqual(TileState.Blank, f.At(x, y)); // filled, or wrong in life mode
        Assert.False(f.Screen.Board.selectedArea.Active);
        // The pair (-1, -1) means that no stroke is under way.
        Assert.Equal((-1, -1), f.Puzzle.initialTouchIndexOnBoard);
        Assert.Equal(f.Puzzle.ProgressString(), f.Game.Settings.GetString("1001"));
    }

    [Theory]
    [InlineData(-3f, 0f, 0, 4)]   // off the left edge: columns 0 … 4
    [InlineData(3f, 0f, 4, 9)]    // off the right edge: columns 4 … 9
    public void AStrokeLeavingTheBoardRunsToItsEdge(float dx, float dy, int from, int to)
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        f.H.Down(f.Tile(4, 5));
        // The first move stays on the board and goes one column towards the edge, to 3 or 5,
        // before the pointer leaves it.
        f.H.Move(f.Tile(4 + Math.Sign(dx), 5));
        var end = f.Beyond(dx < 0 ? 0 : 9, 5, dx, dy);
        f.H.Move(end);
        f.H.Move(end);
        // The count stops at the edge although the pointer is three tiles further out: 5 for
        // columns 0 to 4, 6 for columns 4 to 9.
        Assert.Equal((to - from + 1).ToString(), ((WorldText)f.Screen.Board.areaCount.GetChild(0)!).Text);
        f.H.Up(end);
        // Comparing the two conditions checks both sides at once: tiles in the run are filled, and
        // tiles outside it are not.
        for (int x = 0; x < 10; x++)
            Assert.Equal(x >= from && x <= to, f.At(x, 5) == TileState.Filled);
    }

    [Fact]
    public void AFlickReleasedOnTheNextFrameStillFillsItsFirstTile()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        f.H.Down(f.Tile(0, 5));
        // Only one frame of movement lies between press and release, so the start tile must not
        // depend on a longer drag.
        f.H.Move(f.Tile(1, 5));
        f.H.Up(f.Tile(1, 5));
        Assert.Equal(TileState.Filled, f.At(0, 5));
        Assert.Equal(TileState.Filled, f.At(1, 5));
    }

    [Fact]
    public void TapsToggleAndCrossModeAndTheRightButtonCross()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        var p = f.Tile(3, 4);
        f.H.Tap(p);
        Assert.Equal(TileState.Filled, f.At(3, 4));
        f.H.Tap(p);
        Assert.Equal(TileState.Blank, f.At(3, 4));

        f.H.Button(1, p); // right button: always a cross
        Assert.Equal(TileState.Crossed, f.At(3, 4));
        f.H.Button(1, p);
        Assert.Equal(TileState.Blank, f.At(3, 4));

        // With the cross toggle on, bFillCheck is false and the left button crosses as well. The
        // drag uses row 6, whose answer is filled right across, so none of its tiles start
        // crossed.
        f.H.Tap(((RectNode)f.Screen.xToggle.Node).ScreenRect.Center);
        Assert.False(f.Screen.bFillCheck);
        f.H.Drag(f.Tile(2, 6), f.Tile(5, 6), 6);
        for (int x = 2; x <= 5; x++) Assert.Equal(TileState.Crossed, f.At(x, 6));
        f.H.Tap(((RectNode)f.Screen.checkToggle.Node).ScreenRect.Center);
        Assert.True(f.Screen.bFillCheck);
    }

    [Fact]
    public void WrongFillsInLifeModeCostLivesUntilTheFailBoard()
    {
        using var f = new PlayFixture();
        Assert.True(f.Screen.Hud.heart.Active);
        // Every blank-answer tile of the middle rows is a wrong fill.
        var wrong = new List<(int, int)>();
        // Rows 0 and 9 are left out because they start crossed. Row 1 has eight blank-answer
        // tiles, columns 0 to 3 and 6 to 9, and row 2 supplies the last two, (0, 2) and (1, 2).
        for (int y = 1; y < 9 && wrong.Count < 10; y++)
            for (int x = 0; x < 10 && wrong.Count < 10; x++)
                if (!f.Puzzle.IsFilledAnswer(x, y)) wrong.Add((x, y));
        Assert.Equal(10, wrong.Count);
        // Nine wrong fills out of ten lives leave one, and the tenth tile is held back to end the
        // game later.
        for (int i = 0; i < 9; i++) f.H.Tap(f.Tile(wrong[i].Item1, wrong[i].Item2));
        Assert.Equal(1, f.Puzzle.life);
        Assert.Equal("X 1", f.Screen.Hud.heartCount.Text);
        Assert.Equal(TileState.Wrong, f.At(wrong[0].Item1, wrong[0].Item2));
        f.H.Tap(f.Tile(wrong[0].Item1, wrong[0].Item2)); // a Wrong tile never changes again
        Assert.Equal(1, f.Puzzle.life);
        f.H.Tap(f.Tile(wrong[9].Item1, wrong[9].Item2));
        Assert.False(f.Screen.bPlayingGame);
        // A lost board drops its saved progress, so the retry does not resume from it.
        Assert.False(f.Game.Settings.HasKey("1001"));
        f.H.Advance(1.2f);
        Assert.NotNull(f.Screen.Results.Failure);
        f.H.Tap("retryButton");
        f.H.Step();
        Assert.Equal("Ingame", f.Game.Screens.CurrentName);
    }

    [Fact]
    public void SolvingRecordsTheResultAndOpensTheSuccessBoard()
    {
        using var f = new PlayFixture();
        f.SolveByTaps();
        Assert.False(f.Screen.bPlayingGame);
        Assert.Equal("1", f.Game.Get<UserDatabase>().userData.mapData["1001"].isClear);
        Assert.Contains("1001", f.Game.Get<GameManager>().ClearKeys);
        // The clear is recorded in the user data, while the progress of the unfinished board is
        // removed.
        Assert.False(f.Game.Settings.HasKey("1001"));
        Assert.True(f.Game.Files.Exists(UserDatabase.FileName));
        f.H.Advance(1.2f);
        Assert.NotNull(f.Screen.Results.Success);
        // An empty screen is registered under the name Normal, which gives the list button a
        // target without building the actual list.
        f.Game.Screens.Register("Normal", () => new LambdaScreen("Normal", _ => { }));
        f.H.Tap("listButton");
        f.H.Step();
        Assert.Equal("Normal", f.Game.Screens.CurrentName);
        var back = f.Game.Screens.Current!.RequestAs<NormalRequest>()!;
        // The way back carries the size of the list, the key of the board and how it ended.
        Assert.Equal(("10", "1001", BoardEnd.Cleared), (back.Size, back.Returned!.Board.Key, back.Returned.End));
    }

    [Fact]
    public void AStoredProgressStringIsLaidOverTheBoardAndABrokenOneIsIgnored()
    {
        string hash;
        // A short first visit supplies the answer's hash, since the progress is stored together
        // with the hash of the answer it was made for.
        using (var probe = new PlayFixture()) hash = probe.Puzzle.AnswerHash();
        void Store(GameContext game, string progress)
        {
            game.Settings.SetString("1001_answer", hash);
            game.Settings.SetString("1001", progress);
        }
        // One character per tile: '0' is blank, '1' filled, '2' crossed and '3' a wrong fill. Tile
        // (3, 5) is at index 35 and tile (2, 4) at index 24.
        var stored = new string('0', 100).ToCharArray();
        stored[3 * 10 + 5] = '1'; // tile (3, 5) at x × N + y
        stored[2 * 10 + 4] = '2';
        using (var f = new PlayFixture(beforeLoad: game => Store(game, new string(stored))))
        {
            Assert.Equal(TileState.Filled, f.At(3, 5));
            Assert.Equal(TileState.Crossed, f.At(2, 4));
        }
        var wrongs = new string('0', 100).ToCharArray();
        // The first ten marks go to row 1, columns 0 to 9. For i = 10 and 11 the row becomes 2 and
        // the column starts again, giving indexes 2 and 12.
        for (int i = 0; i < 12; i++) wrongs[(i % 10) * 10 + 1 + i / 10] = '3'; // twelve fail marks, more than there are lives
        using (var f = new PlayFixture(beforeLoad: game => Store(game, new string(wrongs))))
        {
            // Life stops at 0 instead of going negative, and the board is already lost when it
            // opens.
            Assert.Equal(0, f.Puzzle.life);
            Assert.False(f.Screen.bPlayingGame);
            f.H.Advance(1.2f);
            Assert.NotNull(f.Screen.Results.Failure);
        }
        // Three characters cannot describe 100 tiles. Nothing of the string may be used: had its
        // leading '1' been applied, tile (0, 0) would be filled and not crossed.
        using (var f = new PlayFixture(beforeLoad: game => Store(game, "12x")))
        {
            Assert.Equal(TileState.Blank, f.At(3, 5));
            Assert.Equal(TileState.Crossed, f.At(0, 0)); // empty rows still start crossed
        }
    }

    [Fact]
    public void OptionTogglesChangeTheBoardAtOnce()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        // The setting was written directly, so the toggle is brought into line without running its
        // handler. Setting IsOn to true later is then a real change that does run it.
        f.Screen.Hud.Options.lifeToggle.SetIsOnWithoutNotify(false);
        // Three wrong fills with life mode off.
        var wrong = new List<(int x, int y)>();
        for (int y = 1; y < 9 && wrong.Count < 3; y++)
            for (int x = 0; x < 10 && wrong.Count < 3; x++)
                if (!f.Puzzle.IsFilledAnswer(x, y)) wrong.Add((x, y));
        foreach (var (x, y) in wrong) f.H.Tap(f.Tile(x, y));
        Assert.All(wrong, w => Assert.Equal(TileState.Filled, f.At(w.x, w.y)));
        f.Screen.Hud.Options.lifeToggle.IsOn = true;
        Assert.All(wrong, w => Assert.Equal(TileState.Wrong, f.At(w.x, w.y)));
        // Turning life mode on judges the fills already made: three wrong ones cost three of the
        // ten lives.
        Assert.Equal(7, f.Puzzle.life);
        Assert.Equal(1, f.Game.Settings.GetInt("LifeMode"));
        Assert.True(f.Screen.Hud.heart.Active);
        f.Screen.Hud.Options.lifeToggle.IsOn = false;
        Assert.False(f.Screen.Hud.heart.Active);
        // Switching the mode off hides the heart but gives no lives back.
        Assert.Equal(7, f.Puzzle.life);

        f.Screen.Hud.Options.mapColorToggle.IsOn = false;
        Assert.Equal(0, f.Game.Settings.GetInt("MapColor"));
        f.Screen.Hud.Options.autoCheckToggle.IsOn = false;
        Assert.Equal(0, f.Game.Settings.GetInt("AutoCheck"));
        // Off first, then on, so the stored 1 comes from a change of the toggle whatever state it
        // began in.
        f.Screen.Hud.Options.autoFillToggle.IsOn = false;
        f.Screen.Hud.Options.autoFillToggle.IsOn = true;
        Assert.Equal(1, f.Game.Settings.GetInt("AutoFill"));
    }

    [Fact]
    public void WheelZoomClampsAndKeepsTheWindowCoveredWhilePanning()
    {
        using var f = new PlayFixture("3001"); // 20 x 20: guide numbers 5, 10, 15
        var tiles = f.Screen.Board.pixelTileRenderer;
        // The window is the fixed area the board shows through. It is built from two corners, so
        // width and height are their differences.
        var window = new Rect(f.Screen.Board.cornerMin.X, f.Screen.Board.cornerMin.Y, f.Screen.Board.cornerMax.X - f.Screen.Board.cornerMin.X, f.Screen.Board.cornerMax.Y - f.Screen.Board.cornerMin.Y);
        Assert.All(f.Screen.Board.verticalGuideNumberList, g => Assert.False(g.Active));
        var at = f.Tile(2, 17);
        // Ten notches are more than the zoom allows, so the scale has to stop at 1.5.
        for (int i = 0; i < 10; i++) f.H.Step(inp => { inp.SetMousePosition(at); inp.AddWheel(1); });
        Assert.Equal(1.5f, tiles.LocalScale.X, 3);
        Assert.Equal(3, f.Screen.Board.verticalGuideNumberList.Count);
        Assert.All(f.Screen.Board.verticalGuideNumberList, g => Assert.True(g.Active));
        var r = f.Screen.Board.TileRect;
        // Covered means that the tiles reach to or past the window on each of its four sides; 1e-4
        // allows for float rounding.
        Assert.True(r.XMin <= window.XMin + 1e-4 && r.XMax >= window.XMax - 1e-4 && r.YMin <= window.YMin + 1e-4 && r.YMax >= window.YMax - 1e-4);

        // Pan: a press that moves before the hold time drags the board; it stays over the window.
        var start = f.Tile(10, 10);
        f.H.Down(start);
        // The pointer goes right and down, 60 pixels each way per frame. That pulls the board's
        // left and top edges inward, which is why only those two are checked after the release.
        for (int s = 1; s <= 10; s++) f.H.Move(start + new Vector2(s * 60, -s * 60));
        Assert.Equal(DragMode.TileMove, f.Screen.BoardInput.Stroke.Mode);
        f.H.Up(start + new Vector2(600, -600));
        r = f.Screen.Board.TileRect;
        Assert.True(r.XMin <= window.XMin + 1e-4 && r.YMax >= window.YMax - 1e-4);
        // A pan must leave the pressed tile alone, so the press is not also taken as a fill.
        Assert.Equal(TileState.Blank, f.At(10, 10));

        for (int i = 0; i < 10; i++) f.H.Step(inp => { inp.SetMousePosition(at); inp.AddWheel(-1); });
        // Zooming out stops at exactly 1, and the board lines up with the window's left edge again
        // even though it was panned.
        Assert.Equal(1f, tiles.LocalScale.X);
        Assert.Equal(window.XMin, f.Screen.Board.TileRect.XMin, 3);
    }

    /// <summary>
    /// A single 20 x 20 picture of the committed catalogue whose row y and columns x to the last are not empty,
    /// so that no tile of the run from (x, y) to the far side starts crossed.
    /// </summary>
    static string BoardWithOpenRun(int x, int y)
    {
        // A fresh folder name per call keeps runs from sharing saved data.
        var data = Path.Combine(Path.GetTempPath(), "pixelisle-test-" + Guid.NewGuid().ToString("N"));
        var game = Harness.NewGame(data);
        static bool Filled(ImageInfo info, int px, int py)
        {
            var c = info.sprite.Image.GetPixel(px, py);
            // A pixel is blank if its alpha, scaled from 0..255 to 0..1, equals the picture's
            // blank alpha, or if its colour equals the blank colour.
            return !(c.A / 255f == info.blankAlphaValue || c == info.blankColorValue);
        }
        try
        {
            return game.Get<ImageInfoManager>().normalImageInfoContainer
                .First(kv => kv.Value.size == 20 && kv.Value.IsSingleBoard
                             && Enumerable.Range(0, 20).Any(i => Filled(kv.Value, i, y))
                             && Enumerable.Range(x, 20 - x).All(c => Enumerable.Range(0, 20).Any(j => Filled(kv.Value, c, j))))
                .Key;
        }
        finally
        {
            // The folder may not exist by now, and that must not hide the result or the first
            // error.
            try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
        }
    }

    [Fact]
    public void AHoldOnAZoomedBoardStrokesAndEdgeScrolls()
    {
        // the run goes along row 12 from column 12 to the far side: none of its tiles may start crossed
        using var f = new PlayFixture(BoardWithOpenRun(12, 12));
        f.Game.Settings.SetInt("LifeMode", 0);
        var at = f.Tile(10, 10);
        for (int i = 0; i < 5; i++) f.H.Step(inp => { inp.SetMousePosition(at); inp.AddWheel(1); });
        // Worked out after the zoom, because the tile's screen point moves with the board's scale.
        var p = f.Tile(12, 12);
        f.H.Down(p);
        // Holding still for 0.25 seconds turns the press into a stroke; moving earlier would pan
        // the zoomed board instead.
        f.H.Advance(0.25f);
        f.H.Move(p);
        Assert.Equal(DragMode.FillTile, f.Screen.BoardInput.Stroke.Mode);
        // Drag to the right edge of the window and hold: the board scrolls left under the pointer.
        var before = f.Screen.Board.pixelTileRenderer.LocalPosition.X;
        // This point is just inside the window's right edge, at the middle of row 12, hence 12.5
        // tile heights above the bottom of the board.
        var edge = f.Screen.MainCamera!.WorldToScreenPoint(new Vector2(f.Screen.Board.cornerMax.X - 0.01f, f.Screen.Board.TileRect.YMin + f.Screen.Board.delTileSize * 12.5f));
        f.H.Move(edge);
        // The pointer stays put for thirty frames, so any change of column now comes from the
        // board scrolling beneath it.
        for (int i = 0; i < 30; i++) f.H.Move(edge);
        Assert.True(f.Screen.Board.pixelTileRenderer.LocalPosition.X < before);
        var dbg = $"mode {f.Screen.BoardInput.Stroke.Mode} dir {f.Puzzle.mouseDirection} first {f.Puzzle.initialTouchIndexOnBoard} cur {f.Puzzle.currentTouchIndexOnBoard}";
        f.H.Up(edge);
        Assert.True(f.At(12, 12) == TileState.Filled, dbg);
        // The last column depends on how far the scroll got, so the test asks only for 17 or more
        // and then checks each tile from 12 up to it.
        int end = f.Puzzle.currentTouchIndexOnBoard.x;
        Assert.True(end >= 17, $"the scroll should carry the run to the far columns, ended at {end}");
        for (int x = 12; x <= end; x++) Assert.Equal(TileState.Filled, f.At(x, 12));
    }

    [Fact]
    public void AHintPlaysTheSolutionToTheEndAndTheStopButtonHaltsIt()
    {
        using (var f = new PlayFixture())
        {
            Assert.Equal(2, f.Game.Get<UserDatabase>().userData.hint);
            f.H.Tap("hintButton");
            Assert.True(f.Screen.bAutoPlay);
            Assert.Equal(1, f.Game.Get<UserDatabase>().userData.hint);
            Assert.Equal("1", f.Screen.Hud.hintCountText.Text);
            Assert.True(f.Game.Settings.HasKey("NewHint"));
            var steps = f.Puzzle.autoPlaySequenceList;
            // The waits between steps shrink by 0.2 seconds, from 1.1 to 0.3; rounding hides float
            // noise.
            Assert.Equal(new[] { 1.1f, 0.9f, 0.7f, 0.5f, 0.3f }, steps.Take(5).Select(s => MathF.Round(s.interval, 3)));
            f.H.Tap(f.Tile(5, 5)); // the board ignores the pointer during auto play
            // The first five waits add up to 3.5 seconds. Allowing 0.3 for each step on top counts
            // those five twice, which leaves 1.5 seconds to spare if the later waits stay at 0.3.
            f.H.Advance(3.5f + 0.3f * steps.Count);
            Assert.False(f.Screen.bAutoPlay);
            Assert.True(f.Puzzle.IsCorrectAnswer());
            Assert.Equal("1", f.Game.Get<UserDatabase>().userData.mapData["1001"].isClear);
        }
        using (var f = new PlayFixture("1002"))
        {
            f.H.Tap("hintButton");
            f.H.Advance(2.2f); // past the first two steps' waits (1.1 + 0.9)
            f.H.Tap("autoPlayStopButton");
            // The third step would be due 2.7 seconds in. Running on to about 3.2 shows that the
            // stop really halted the sequence.
            f.H.Advance(1.0f);
            Assert.False(f.Screen.bAutoPlay);
            Assert.False(f.Screen.Hints.Auto.Mask.Active);
            Assert.False(f.Puzzle.IsCorrectAnswer());
            Assert.True(f.Screen.bPlayingGame);
        }
    }

    [Fact]
    public void WithoutHintsTheShortagePopupOpensAndTheBackKeyClosesIt()
    {
        // The count is emptied before the screen loads, so the counter shows a plus sign from the
        // start.
        using var f = new PlayFixture(beforeLoad: game => game.Get<UserDatabase>().userData.hint = 0);
        Assert.Equal("+", f.Screen.Hud.hintCountText.Text);
        f.H.Tap("hintButton");
        Assert.False(f.Screen.bAutoPlay);
        Assert.True(f.Screen.hintShortagePopup!.Active);
        f.H.Key(Key.Escape);
        // The popup needs time to close before it goes inactive.
        f.H.Advance(0.6f);
        Assert.False(f.Screen.hintShortagePopup.Active);
        // One press of Escape closes one thing: the first only the popup, the second opens the
        // options, the third shuts them.
        Assert.False(f.Screen.optionToggle.IsOn);
        f.H.Key(Key.Escape);
        Assert.True(f.Screen.optionToggle.IsOn);
        Assert.True(f.Screen.options.Active);
        f.H.Key(Key.Escape);
        f.H.Advance(1f);
        Assert.False(f.Screen.options.Active);
    }

    [Fact]
    public void TheFirstPlayShowsTheTutorialAndTheBackKeyClosesItBeforeAnythingElse()
    {
        using var f = new PlayFixture("2001", skipTutorial: false); // 15 x 15 also shows the zoom tutorial
        Assert.True(f.Screen.tutorial.Active);
        Assert.True(f.Screen.zoomTuto.Active);
        // Showing the cards also records them in the settings, before the player has closed
        // anything.
        Assert.Equal(0, f.Game.Settings.GetInt("Tutorial"));
        Assert.True(f.Game.Settings.HasKey("ZoomTuto"));
        Assert.Equal(3, f.Game.Settings.GetInt("Intro"));
        f.H.Key(Key.Escape);
        Assert.False(f.Screen.optionToggle.IsOn); // the card goes first; the options stay shut
        Assert.False(f.Screen.tutorial.Active);
        Assert.Equal(0.9f, new PlayFixtureProbe(f).TagRatio20, 3);
    }

    [Fact]
    public void TheZoomTipLeavesWithTheBoardWhenItIsSolvedWithoutZooming()
    {
        using var f = new PlayFixture("2001", skipTutorial: false);
        f.H.Tap("tutorialClose");
        Assert.True(f.Screen.zoomTuto.Active);
        f.SolveByTaps();
        // The success panel needs this time to appear, and the zoom tip must be gone by then.
        f.H.Advance(1.2f);
        Assert.True(f.Screen.Results.Success!.Active);
        Assert.False(f.Screen.zoomTuto.Active);
    }

    [Fact]
    public void TheZoomTipHoldsStillWhileTheBoardIsZoomedAndMovesIntoTheHudColumnInLandscape()
    {
        using var f = new PlayFixture("2001", skipTutorial: false, width: 540, height: 960);
        f.H.Tap("tutorialClose");
        f.H.Step();
        // Kept as the reference: after zooming, the tip's rectangle has to be exactly equal to it.
        var rest = f.Screen.zoomTuto.ScreenRect;
        // placed for where the HUD comes to rest, already during its entrance: inside the window, above the tiles
        Assert.True(rest.YMin >= 0 && rest.YMax <= 960, $"tip at {rest}");
        Assert.True(rest.YMin > f.Screen.MainCamera!.WorldToScreenPoint(f.Screen.Board.TileRect.Max).Y, $"tip at {rest}");
        // The tile's point is looked up again in each frame, so the pointer stays on tile (7, 7)
        // while the board grows.
        for (int i = 0; i < 3; i++) f.H.Step(inp => { inp.SetMousePosition(f.Tile(7, 7)); inp.AddWheel(1); });
        f.H.Advance(0.3f);
        Assert.NotEqual(1f, f.Screen.Board.pixelTileRenderer.LocalScale.X);
        Assert.True(f.Screen.zoomTuto.Active);
        Assert.Equal(rest, f.Screen.zoomTuto.ScreenRect);
        f.H.Resize(1280, 800);
        f.H.Advance(0.2f);
        // beside the board, right of its last column
        var tiles = f.Screen.MainCamera.WorldToScreenPoint(f.Screen.Board.TileRect.Max);
        Assert.True(f.Screen.zoomTuto.ScreenRect.XMin > tiles.X, $"tip at {f.Screen.zoomTuto.ScreenRect}, tiles end at x {tiles.X}");
    }

    /// <summary>Reads the 20-tile clue scale from a fresh 20 x 20 screen.</summary>
    sealed class PlayFixtureProbe(PlayFixture f)
    {
        public float TagRatio20
        {
            // Reading this has side effects: it checks the given screen's own ratio, 0.65 for a 15
            // x 15 board, then opens a second play screen on a 20 x 20 board and disposes it once
            // the ratio is read.
            get
            {
                Assert.Equal(0.65f, f.Screen.Board.numberTagScaleRatio);
                using var big = new PlayFixture("3001");
                return big.Screen.Board.numberTagScaleRatio;
            }
        }
    }
}
