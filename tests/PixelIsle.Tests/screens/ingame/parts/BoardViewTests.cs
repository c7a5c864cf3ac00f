/*
 * Checks how BoardView lays out tiles, grid lines and clue tags, maps points to tiles and marks a
 * stroke. The constructor gives the puzzle its picture, builds the view while a small screen
 * loads, and only then calls SetBoard, which measures and lays out the board. The host must know
 * its screen before Build and its canvas before BuildAnchor, and it logs the calls the view makes.
 * Each test starts from that finished layout, as xUnit creates a new instance for every test.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The board on a screen of its own: a 6 × 4 puzzle, the HUD stood in for by fixed edges and a log.</summary>
public sealed class BoardViewTests : IDisposable
{
    readonly Harness h = new();
    readonly StandInBoardHost host;
    readonly BoardView board;

    public BoardViewTests()
    {
        host = new StandInBoardHost(h.Game);
        // Wider than tall, so that a swap of columns and rows shows.
        var p = Build(h.Game, "#");
        // Four strings of six characters: six columns and four rows, replacing the single tile the
        // puzzle was built with.
        var picture = Picture("##.###", "#....#", "......", "######");
        p.SetBoardPicture(picture, picture.Clone(), 0, Magenta);
        board = new BoardView(p, host);
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            host.Screen = s;
            s.AddMainCamera(BoardView.OrthographicSize);
            board.Build(s.World);
            host.Canvas = s.AddCanvas("Canvas", 0);
            board.BuildAnchor(host.Canvas);
        }));
        // Comes after the load because the nodes, screen and canvas it works with are created
        // there.
        board.SetBoard();
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void ItsTilesLinesAndTagsFollowTheBoardsSidesAndTheHudIsToldInOrder()
    {
        var r = board.TileRect;
        // Both divisions must give the same size, so the tiles are square although the board is
        // not.
        Assert.Equal(r.Width / 6, board.delTileSize, 4);
        Assert.Equal(r.Height / 4, board.delTileSize, 4);
        // One horizontal tag per row and one vertical tag per column; the lines number one more
        // than the tiles, since both outer edges are drawn.
        Assert.Equal((4, 6), (board.horizontalTagTextList.Count, board.verticalTagTextList.Count));
        Assert.Equal((5, 7), (board.horizontalGridLineList.Count, board.verticalGridLineList.Count));
        // The HUD moves before the board is measured; the clues are drawn before the heart and the masks follow.
        Assert.Equal(new[] { "hud 0.5", "clues", "heart", "release" }, host.Calls);
    }

    // Points in tiles from the board's lower-left corner.
    public static TheoryData<float, float, int, int> Points => new()
    {
        { 0.5f, 0.5f, 0, 0 },
        { 5.5f, 3.5f, 5, 3 },
        { 6f, 4f, 5, 3 },        // the far corner belongs to the last tile
        { -0.5f, 2.5f, -100, 2 },
        { 3.5f, 4.5f, 3, 100 },
    };

    /// <summary>
    /// Each axis is judged alone: a point left of the board gives x = -100 and one above it gives y
    /// = 100, while the other coordinate still names its row or column. Strokes that leave the
    /// board can thus keep their line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void APointFindsTheTileUnderIt(float tilesX, float tilesY, int x, int y)
    {
        var r = board.TileRect;
        // Scales the distance in tiles by the measured rectangle, so the cases hold whatever size
        // the board got.
        var p = new Vector2(r.XMin + r.Width * tilesX / 6, r.YMin + r.Height * tilesY / 4);
        Assert.Equal((x, y), board.GetIndexOnBoard(p));
    }

    /// <summary>
    /// NaN gives (-1, -1), which differs from the ±100 that marks a point beyond an edge.
    /// </summary>
    [Fact]
    public void NoNumberGivesNoTile() => Assert.Equal((-1, -1), board.GetIndexOnBoard(new Vector2(float.NaN, float.NaN)));

    /// <summary>
    /// Counts a node together with all its descendants.
    /// </summary>
    static int Count(Node n) => 1 + n.Children.Sum(Count);

    [Fact]
    public void ARebuildReplacesTheLinesAndTagsInsteadOfAddingToThem()
    {
        var before = board.TileRect;
        // The lists could be right while old nodes still hang in the tree, so the whole subtree is
        // counted before and after.
        int nodes = Count(board.board);
        board.Rebuild();
        Assert.Equal((5, 7), (board.horizontalGridLineList.Count, board.verticalGridLineList.Count));
        Assert.Equal(4, board.horizontalTagTextList.Count);
        Assert.Equal(nodes, Count(board.board));
        Assert.Equal(before, board.TileRect);
    }

    [Fact]
    public void AStrokesRunIsCountedAndItsMarksGoWhenHidden()
    {
        // Both ends belong to the run: columns 1 to 4 make 4 - 1 + 1 = 4 tiles, the number the
        // label must show.
        board.ShowStrokeRun(row: true, first: (1, 2), current: (4, 2));
        Assert.True(board.selectedArea.Active);
        Assert.True(board.areaCount.Active);
        Assert.Equal("4", ((WorldText)board.areaCount.GetChild(0)!).Text);
        Assert.True(board.horizontalFocusLine.Active);
        board.HideStrokeMarks();
        Assert.False(board.selectedArea.Active);
        Assert.False(board.areaCount.Active);
        Assert.False(board.horizontalFocusLine.Active);
        // The stroke's highlight sits on the sprite behind each clue, the text's parent, and every
        // one must be back in the plain tag colour.
        Assert.All(board.horizontalTagTextList, t => Assert.Equal(board.tagColor, ((SpriteNode)t.Parent!).Color));
    }
}
