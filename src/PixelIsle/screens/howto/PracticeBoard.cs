using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The tutorial's 5 × 5 practice board ("ingame"): 25 tiles (index = row × 5 + column, rows from the top) with
/// five clue tags on the left and five above. Tiles start pale; a step opens tiles (white) and paints solved
/// ones in the colours of the tutorial picture.
/// </summary>
public sealed class PracticeBoard : RectNode
{
    public const int N = 5;
    public const float Pitch = 100, TileSide = 94;
    public const string PicturePath = "tutorial/ClueImg";

    /// <summary>The tutorial picture, rows from the top: X filled, . empty.</summary>
    public static readonly string[] Answer = { "XX...", "XXX..", "X.XX.", "X.XXX", "X..XX" };

    public readonly List<Image> tiles = new();
    public readonly List<RectNode> horizontalNumberTags = new(), verticalNumberTags = new();
    /// <summary>The grid the tiles sit on; step overlays are placed in its coordinates.</summary>
    public RectNode grid = null!;
    readonly Color[] pictureColors = new Color[N * N];

    public static readonly Color Closed = Theme.Palette.CloudShade;

    public PracticeBoard(GameContext game) : base("ingame")
    {
        BuildFor(game);
        Stretch();
        Look.PanelBox(this, "boardPanel", new Vector2(700, 690), position: new Vector2(-8, -25));
        grid = Add(new RectNode("grid"));
        grid.Place(new(0.5f, 0.5f), new Vector2(75, -105), new Vector2(N * Pitch, N * Pitch));
        var lines = grid.Add(new Image("gridBack", Look.Round) { Type = ImageType.Sliced, Color = Theme.Palette.GridLine, RaycastTarget = false, BorderScale = 0.3f });
        lines.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(N * Pitch + 8, N * Pitch + 8));
        for (int i = 0; i < N * N; i++)
        {
            var t = Look.Box(grid, $"tile{i}", new Vector2(TileSide), Closed, TileCenter(i));
            t.RaycastTarget = false;
            tiles.Add(t);
        }
        for (int i = 0; i < N; i++)
        {
            horizontalNumberTags.Add(NumberTag($"horizontalNumberTag{i}", new Vector2(-N * Pitch / 2 - 86, TileCenter(i * N).Y), new Vector2(156, TileSide), i));
            verticalNumberTags.Add(NumberTag($"verticalNumberTag{i}", new Vector2(TileCenter(i).X, N * Pitch / 2 + 86), new Vector2(TileSide, 156), i));
        }
        LoadPictureColors();
        ResetBoard();
    }

    RectNode NumberTag(string name, Vector2 position, Vector2 size, int index)
    {
        var tag = grid.Add(new RectNode(name));
        tag.Place(new(0.5f, 0.5f), position, size);
        var bg = Look.Box(tag, "background", size, index % 2 == 0 ? Theme.Palette.TagBackground : Theme.Palette.TagBackgroundAlt);
        bg.RaycastTarget = false;
        var text = tag.Add(new Label("text") { FontSize = Theme.TypeSize.Clue + 6, Color = Theme.Palette.TagText, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false });
        text.Stretch(8, 4, 8, 4);
        return tag;
    }

    /// <summary>The centre of a tile in grid coordinates.</summary>
    public static Vector2 TileCenter(int tile) => new((tile % N - (N - 1) / 2f) * Pitch, ((N - 1) / 2f - tile / N) * Pitch);

    public static bool IsFilled(int tile) => Answer[tile / N][tile % N] == 'X';

    /// <summary>The clue text of a row (left to right) or a column (top to bottom).</summary>
    public static string Clue(bool row, int index)
    {
        var runs = new List<int>();
        int run = 0;
        for (int k = 0; k <= N; k++)
        {
            bool filled = k < N && IsFilled(row ? index * N + k : k * N + index);
            if (filled) run++;
            else if (run > 0) { runs.Add(run); run = 0; }
        }
        return runs.Count == 0 ? "0" : string.Join(' ', runs);
    }

    /// <summary>Clue numbers written as satisfied.</summary>
    public static string Done(string numbers) => $"<color={Theme.Palette.TagTextDone.ToHex()}>{numbers}</color>";

    void LoadPictureColors()
    {
        var picture = Game.Resources.LoadImage(PicturePath);
        for (int i = 0; i < N * N; i++)
        {
            // The picture is stored bottom-up; a missing picture still gives a readable board.
            var c = picture != null && picture.Width == N && picture.Height == N ? picture.GetPixel(i % N, N - 1 - i / N).ToColor() : Theme.Palette.Blossom;
            pictureColors[i] = c.A > 0 ? c.WithAlpha(1) : Theme.Palette.Blossom;
        }
    }

    /// <summary>The colour of a tile in the tutorial picture.</summary>
    public Color PictureColor(int tile) => pictureColors[tile];

    public Label TagText(bool row, int index) => (Label)(row ? horizontalNumberTags : verticalNumberTags)[index].Children[1];

    public void SetTag(bool row, int index, string text) => TagText(row, index).Text = text;

    public void Open(params int[] tileIndexes) { foreach (var t in tileIndexes) tiles[t].Color = Color.White; }

    public void Paint(params int[] tileIndexes) { foreach (var t in tileIndexes) tiles[t].Color = pictureColors[t]; }

    /// <summary>Every tile closed, every clue written plain.</summary>
    public void ResetBoard()
    {
        foreach (var t in tiles) t.Color = Closed;
        for (int i = 0; i < N; i++)
        {
            SetTag(true, i, Clue(true, i));
            SetTag(false, i, Clue(false, i).Replace(' ', '\n'));
        }
    }

    /// <summary>
    /// The board as step <paramref name="step"/> opens it: every set-up from the first board step up to this
    /// one, in order, so going back shows that step's board rather than what a later step left.
    /// </summary>
    public void ApplyUpTo(int step)
    {
        ResetBoard();
        foreach (var plan in BoardPlans.All)
        {
            if (plan.Number > step) break;
            Open(plan.SetUp.Open);
            Paint(plan.SetUp.Paint);
            foreach (var (row, index, text) in plan.SetUp.Tags) SetTag(row, index, row ? text : text.Replace(' ', '\n'));
        }
    }
}
