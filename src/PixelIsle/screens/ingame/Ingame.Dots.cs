using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// Dots: a third tool beside fill and cross for tentative marks (the dot toggle, D for the cursor tile, or
// a right-button stroke with Shift held). The checker never sees them; undo takes them back.
public sealed partial class Ingame
{
    public readonly DotMarks dotMarks = new();
    public Toggle dotToggle = null!;
    public SpriteNode dotTileRenderer = null!;
    RgbaImage dotLayer = null!;

    public bool bDotMode => dotToggle != null && dotToggle.IsOn;

    /// <summary>The dot layer over the tiles and the dot toggle between the fill and cross toggles.</summary>
    void SetUpDots()
    {
        dotMarks.Load(puzzle.ProgressKey, TilesX, TilesY);
        dotLayer = new RgbaImage(TilesX * pixelsPerTile, TilesY * pixelsPerTile) { Filter = FilterMode.Point, Name = "dotTile" };
        dotTileRenderer = pixelTileRenderer.Add(new SpriteNode("dotTileRenderer") { SortingOrder = TileLayerOrder, Mask = boardMask });
        dotTileRenderer.Sprite = new Sprite(dotLayer, pixelsPerUnit: pixelTileRenderer.Sprite!.PixelsPerUnit, name: "dotTile");
        var img = checkAndXToggles.Add(new Image("dotToggle", Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
        img.Place(new(0.5f, 0.5f), new(0, 6), new(76, 76));
        var on = img.Add(new Image("on", Art.Ui(Theme.Sprites.RoundButton("blue", "normal"))) { RaycastTarget = false });
        on.Stretch();
        img.Add(new Image("dot", Look.Circle) { Color = BoardTheme.Current.Dot, RaycastTarget = false }).Place(new(0.5f, 0.55f), Vector2.Zero, new(26, 26));
        dotToggle = img.AddBehaviour(new Toggle { Graphic = on, Group = checkToggle.Group });
        dotToggle.OnValueChanged += v => { if (v) SoundManager.Instance.PlaySFX("Button"); };
        ShowDots();
    }

    /// <summary>Redraws every dot whose tile is blank (after each command, undo, hint and restore).</summary>
    void ShowDots()
    {
        if (dotLayer == null || !dotMarks.Fits(TilesX, TilesY)) return;
        // A resize lays the board out again at another density; the dots follow it.
        float ppu = pixelTileRenderer.Sprite!.PixelsPerUnit;
        if (dotTileRenderer.Sprite!.PixelsPerUnit != ppu) dotTileRenderer.Sprite = new Sprite(dotLayer, pixelsPerUnit: ppu, name: "dotTile");
        dotLayer.Clear(default);
        var c = BoardTheme.Current.Dot.ToColor32();
        int p = pixelsPerTile, lo = p * 3 / 10, hi = p - lo;
        for (int x = 0; x < TilesX; x++)
            for (int y = 0; y < TilesY; y++)
            {
                if (!dotMarks[x, y] || puzzle.tileChecker[x, y] != TileState.Blank) continue;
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
    bool DotStroke() => stroke.Button == 1 ? Engine.Input.Shift : bDotMode;

    /// <summary>Dots every blank undotted tile of the stroke; a stroke that adds none takes its dots away.</summary>
    public void RunDotCommand()
    {
        var run = puzzle.StrokeTiles().Where(t => puzzle.tileChecker[t.x, t.y] == TileState.Blank).ToList();
        bool add = run.Any(t => !dotMarks[t.x, t.y]);
        var changed = run.Where(t => dotMarks[t.x, t.y] != add).ToList();
        if (changed.Count == 0) return;
        void SetAll(bool v) { foreach (var (x, y) in changed) dotMarks.Set(x, y, v); dotMarks.Save(); ShowDots(); }
        SetAll(add);
        undo.RecordMarks(new MarkChange(() => SetAll(!add), () => SetAll(add)));
    }

    /// <summary>D dots the pad's cursor tile, or the tile under the pointer.</summary>
    void DotKey()
    {
        var input = Engine.Input;
        if (input.Control || input.Alt || !input.GetKeyDown(Key.D)) return;
        var t = IsOn("ControlPad") ? CurrentTile : GetIndexOnBoard(WorldOf(input.MousePosition));
        if (!puzzle.IsOnBoard(t.x, t.y)) return;
        var (first, dir) = (FirstTile, Direction);
        FirstTile = CurrentTile = t;
        Direction = MouseDirection.None;
        RunDotCommand();
        (FirstTile, Direction) = (first, dir);
    }
}
