using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Data;
using PixelIsle.Play;

namespace PixelIsle.Screens;

/// <summary>
/// Dots: a third tool beside fill and cross for tentative marks (the dot toggle, D for the cursor tile, or
/// a right-button stroke with Shift held). The checker never sees them; undo takes them back.
/// </summary>
public sealed class DotTool(Puzzle puzzle, StrokeInput stroke)
{
    GameContext Game => puzzle.Game;

    /// <summary>The board's dots, kept by its session.</summary>
    public DotMarks Marks => puzzle.Session.Dots;
    public Toggle Toggle { get; private set; } = null!;
    SpriteNode tiles = null!;
    int pixelsPerTile;
    SpriteNode dotTileRenderer = null!;
    RgbaImage dotLayer = null!;

    public bool DotMode => Toggle != null && Toggle.IsOn;

    /// <summary>The dot layer over the tiles and the dot toggle between the fill and cross toggles.</summary>
    public void SetUp(SpriteNode tiles, int pixelsPerTile, WorldRectMask mask, RectNode toggles, ToggleGroup group)
    {
        this.tiles = tiles;
        this.pixelsPerTile = pixelsPerTile;
        Marks.Load(puzzle.ProgressKey, puzzle.W, puzzle.H);
        dotLayer = new RgbaImage(puzzle.W * pixelsPerTile, puzzle.H * pixelsPerTile) { Filter = FilterMode.Point, Name = "dotTile" };
        dotTileRenderer = tiles.Add(new SpriteNode("dotTileRenderer") { SortingOrder = BoardView.TileLayerOrder, Mask = mask });
        dotTileRenderer.Sprite = new Sprite(dotLayer, pixelsPerUnit: tiles.Sprite!.PixelsPerUnit, name: "dotTile");
        var img = toggles.Add(new Image("dotToggle", Game.Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
        img.Place(new(0.5f, 0.5f), new(0, 6), new(76, 76));
        var on = img.Add(new Image("on", Game.Art.Ui(Theme.Sprites.RoundButton("blue", "normal"))) { RaycastTarget = false });
        on.Stretch();
        img.Add(new Image("dot", Look.Circle) { Color = BoardTheme.Of(Game).Dot, RaycastTarget = false }).Place(new(0.5f, 0.55f), Vector2.Zero, new(26, 26));
        Toggle = img.AddBehaviour(new Toggle { Graphic = on, Group = group });
        Show();
    }

    /// <summary>Redraws every dot whose tile is blank (after each command, undo, hint and restore).</summary>
    public void Show()
    {
        if (dotLayer == null || !Marks.Fits(puzzle.W, puzzle.H)) return;
        // A resize lays the board out again at another density; the dots follow it.
        float ppu = tiles.Sprite!.PixelsPerUnit;
        if (dotTileRenderer.Sprite!.PixelsPerUnit != ppu) dotTileRenderer.Sprite = new Sprite(dotLayer, pixelsPerUnit: ppu, name: "dotTile");
        dotLayer.Clear(default);
        var c = BoardTheme.Of(Game).Dot.ToColor32();
        int p = pixelsPerTile, lo = p * 3 / 10, hi = p - lo;
        for (int x = 0; x < puzzle.W; x++)
            for (int y = 0; y < puzzle.H; y++)
            {
                if (!Marks[x, y] || puzzle.tileChecker[x, y] != TileState.Blank) continue;
                for (int j = lo; j < hi; j++)
                    for (int i = lo; i < hi; i++)
                    {
                        // Corners cut: a round dot, not a small filled tile.
                        bool corner = (i == lo || i == hi - 1) && (j == lo || j == hi - 1);
                        if (!corner) dotLayer.SetPixel(x * p + i, y * p + j, c);
                    }
            }
        dotLayer.Apply();
    }

    /// <summary>The stroke's release goes to the dot tool: dot mode with the main button, or Shift with the right one.</summary>
    public bool TakesStroke(int button) => button == 1 ? Game.Input.Shift : DotMode;

    /// <summary>Dots every blank undotted tile of the stroke; a stroke that adds none takes its dots away.</summary>
    public void Run()
    {
        var run = puzzle.StrokeTiles().Where(t => puzzle.tileChecker[t.x, t.y] == TileState.Blank).ToList();
        bool add = run.Any(t => !Marks[t.x, t.y]);
        var changed = run.Where(t => Marks[t.x, t.y] != add).ToList();
        if (changed.Count == 0) return;
        void SetAll(bool v) { foreach (var (x, y) in changed) Marks.Set(x, y, v); Marks.Save(); Show(); }
        SetAll(add);
        puzzle.Session.RecordMarks(new MarkChange(() => SetAll(!add), () => SetAll(add)));
    }

    /// <summary>D dots the pad's cursor tile, or the tile under the pointer.</summary>
    public void Key((int x, int y) keyTile)
    {
        var input = Game.Input;
        if (input.Control || input.Alt || !input.GetKeyDown(PixelIsle.Platform.Key.D)) return;
        var t = keyTile;
        if (!puzzle.IsOnBoard(t.x, t.y)) return;
        var (first, dir) = (stroke.FirstTile, stroke.Direction);
        stroke.FirstTile = stroke.CurrentTile = t;
        stroke.Direction = MouseDirection.None;
        Run();
        (stroke.FirstTile, stroke.Direction) = (first, dir);
    }
}
