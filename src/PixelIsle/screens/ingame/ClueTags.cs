using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>What the clue tags need of the play screen.</summary>
public interface IClueTagsHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    Rect TileRect { get; }
    float TileSize { get; }
    int TilesX { get; }
    int TilesY { get; }
    int Side { get; }
    Camera Cam { get; }
    /// <summary>A tag's scale: tag units to world units.</summary>
    float TagScale { get; }
    /// <summary>The nodes the row and column tags hang under, and the masks that clip them.</summary>
    Node RowTagParent { get; }
    Node ColumnTagParent { get; }
    WorldRectMask RowTagMask { get; }
    WorldRectMask ColumnTagMask { get; }
    Color TagColor { get; }
    Color SelectedTagColor { get; }
    Color TagTextColor { get; }
}

/// <summary>The clue tags beside the board: one per row and column, its text and a background sized to it, lit on the focused lines.</summary>
public sealed class ClueTags(IClueTagsHost host)
{
    GameContext Game => host.Game;

    public readonly List<WorldText> RowTexts = new();
    public readonly List<WorldText> ColumnTexts = new();
    public readonly List<SpriteNode> RowBackgrounds = new();
    public readonly List<SpriteNode> ColumnBackgrounds = new();

    const float TagTextSize = 0.34f; // world units at tag scale 1 (a tag is 0.5 high)
    const int TileLayerOrder = BoardView.TileLayerOrder;

    /// <summary>
    /// Digits of a clue are at least this tall on screen, or this share of a tile where tiles are small (zoom does the
    /// rest); a larger text size raises both, up to the most of a tile's height a digit can take and stay apart.
    /// </summary>
    public const float ClueDigitPx = 12, ClueDigitTileShare = 0.66f, ClueDigitMaxTileShare = 0.8f;
    /// <summary>The smallest digit height that still reads at a glance, in window pixels.</summary>
    public const float MinClueDigitPx = 8.5f;
    /// <summary>Between the numbers of a row clue: a space and a thin space, so that "13 1" never reads as "131".</summary>
    public const string RowClueGap = " \u2009";

    int TilesX => host.TilesX;
    int TilesY => host.TilesY;
    float delTileSize => host.TileSize;
    Color tagColor => host.TagColor;

    /// <summary>True when there is a tag for every row and column of the board.</summary>
    public bool Complete => RowTexts.Count == TilesY && ColumnTexts.Count == TilesX;

    public void Create()
    {
        var r = host.TileRect;
        var rowSprite = Game.Art.Board(Theme.Sprites.TagRow);
        var colSprite = Game.Art.Board(Theme.Sprites.TagColumn);
        float s = host.TagScale;
        // Row and column tags alternate, as they always have on a square board.
        for (int i = 0; i < host.Side; i++)
        {
            if (i < TilesY)
            {
                var tag = host.RowTagParent.Add(new Node($"rowTag{i}"));
                var bg = tag.Add(new SpriteNode("background", rowSprite) { Color = tagColor, SortingOrder = TileLayerOrder + 7 });
                bg.Mask = host.RowTagMask;
                var text = bg.Add(new WorldText("text") { Tag = "Clue", CharacterSize = TagTextSize, Color = host.TagTextColor, Alignment = TextAlign.MiddleRight, Font = Theme.Fonts.BodyFamily, SortingOrder = TileLayerOrder + 7 });
                text.Mask = host.RowTagMask;
                tag.LocalPosition = new Vector3(r.XMin, r.YMin + delTileSize * i + delTileSize / 2, 0);
                tag.LocalScale = new Vector3(s, s, 1);
                RowTexts.Add(text);
                RowBackgrounds.Add(bg);
            }
            if (i < TilesX)
            {
                var ctag = host.ColumnTagParent.Add(new Node($"colTag{i}"));
                var cbg = ctag.Add(new SpriteNode("background", colSprite) { Color = tagColor, SortingOrder = TileLayerOrder + 7 });
                cbg.Mask = host.ColumnTagMask;
                var ctext = cbg.Add(new WorldText("text") { Tag = "Clue", CharacterSize = TagTextSize, Color = host.TagTextColor, Alignment = TextAlign.LowerCenter, Font = Theme.Fonts.BodyFamily, LineSpacing = 0.82f, SortingOrder = TileLayerOrder + 7 });
                ctext.Mask = host.ColumnTagMask;
                ctag.LocalPosition = new Vector3(r.XMin + delTileSize * i + delTileSize / 2, r.YMax, 0);
                ctag.LocalScale = new Vector3(s, s, 1);
                ColumnTexts.Add(ctext);
                ColumnBackgrounds.Add(cbg);
            }
        }
    }

    /// <summary>
    /// How much longer than its strip the longest row and column tag are at the smallest size still readable,
    /// in world units (0 when every tag fits): the board makes this much more room or the clue would be cut.
    /// </summary>
    public (float Rows, float Columns) Shortfall { get; private set; }

    /// <summary>The digit height, in window pixels, the tags were last drawn with.</summary>
    public float DigitPx { get; private set; }

    /// <summary>A digit height to keep while the tiles shrink (0: follow the tiles).</summary>
    public float KeepDigitPx { get; set; }

    /// <summary>The left edge of the widest row tag, in world units (the tiles' left edge when there are none).</summary>
    public float RowTagsLeft()
    {
        float left = host.TileRect.XMin;
        foreach (var bg in RowBackgrounds)
        {
            if (!bg.ActiveInHierarchy || bg.Sprite == null) continue;
            var b = bg.LocalBounds;
            var m = bg.WorldMatrix;
            left = MathF.Min(left, MathF.Min(Vector2.Transform(b.Min, m).X, Vector2.Transform(b.Max, m).X));
        }
        return left;
    }

    /// <summary>Every tag gone (the board is laid out again).</summary>
    public void Clear()
    {
        host.RowTagParent.DestroyChildren();
        host.ColumnTagParent.DestroyChildren();
        RowTexts.Clear(); ColumnTexts.Clear();
        RowBackgrounds.Clear(); ColumnBackgrounds.Clear();
    }

    /// <summary>Copies the clue texts onto the tags, each fitted to its strip (<paramref name="stripWidth"/> left of the board, <paramref name="stripHeight"/> above it).</summary>
    public void Show(IReadOnlyList<string> rows, IReadOnlyList<string> columns, float stripWidth, float stripHeight)
    {
        Shortfall = (0, 0);
        for (int i = 0; i < TilesY; i++)
            LayoutTag(RowTexts[i], RowBackgrounds[i], rows[i], true, stripWidth);
        for (int i = 0; i < TilesX; i++)
            LayoutTag(ColumnTexts[i], ColumnBackgrounds[i], columns[i], false, stripHeight);
    }

    // Row tags end at the board's left edge and grow to the left; column tags stand on its top edge and grow
    // upwards. A clue too long for its strip is drawn smaller rather than cut off.
    void LayoutTag(WorldText text, SpriteNode bg, string value, bool row, float room)
    {
        text.Text = row ? SpacedRowClue(value) : value;
        float s = host.TagScale;
        float size = MathF.Max(TagTextSize * Game.TextScale, ReadableClueSize(s));
        text.CharacterSize = size;
        var b = text.Bounds;
        float along = row ? b.X : b.Y;
        float fit = MathF.Min(1, room / s / MathF.Max(0.01f, along + 0.2f));
        text.CharacterSize = MathF.Max(size * MathF.Max(0.45f, fit), MathF.Min(size, ReadableClueSize(s)));
        b = text.Bounds;
        const float pad = 0.12f, thick = 0.5f;
        // Measured as the fit above measures: the strip's room already keeps the tag's margin.
        float over = ((row ? b.X : b.Y) + 0.2f) * s - room;
        if (over > 0) Shortfall = row ? (MathF.Max(Shortfall.Rows, over), Shortfall.Columns) : (Shortfall.Rows, MathF.Max(Shortfall.Columns, over));
        if (row)
        {
            float w = b.X + pad * 2;
            bg.Size = new Vector2(w, thick * 0.92f);
            bg.LocalPosition = new Vector3(-w / 2 - 0.04f, 0, 0);
            text.LocalPosition = new Vector3(w / 2 - pad - b.X / 2, 0, 0);
        }
        else
        {
            float h = b.Y + pad * 2;
            bg.Size = new Vector2(thick * 0.92f, h);
            bg.LocalPosition = new Vector3(0, h / 2 + 0.04f, 0);
            text.LocalPosition = new Vector3(0, -h / 2 + pad + b.Y / 2, 0);
        }
    }

    static string SpacedRowClue(string value) => value.Replace(" ", RowClueGap);

    /// <summary>The character size (tag units) whose digits stand <see cref="ClueDigitPx"/> tall, or the tile share on small tiles, at the text size.</summary>
    float ReadableClueSize(float tagScale)
    {
        var cam = host.Cam;
        float tilePx = delTileSize * cam.PixelsPerUnit;
        float scale = Game.TextScale;
        // On tiles too small for the usual share, digits keep the smallest readable height as long as a tile holds it.
        float share = MathF.Min(ClueDigitMaxTileShare, ClueDigitTileShare * scale) * tilePx;
        float digitPx = MathF.Min(ClueDigitPx * scale, MathF.Max(share, MathF.Min(MinClueDigitPx, ClueDigitMaxTileShare * tilePx)));
        // Tiles made smaller to give long clues room keep the digits they had, as far as a tile holds them.
        digitPx = MathF.Max(digitPx, MathF.Min(KeepDigitPx, ClueDigitMaxTileShare * tilePx));
        DigitPx = digitPx;
        float capShare = Game.Text.CapHeight(Theme.Fonts.BodyFamily, 100) / 100;
        return digitPx / (MathF.Max(0.1f, capShare) * tagScale * cam.PixelsPerUnit);
    }

    /// <summary>The tags follow the tiles after a zoom or a pan.</summary>
    public void SetTransform()
    {
        var r = host.TileRect;
        float s = host.TagScale;
        bool rescale = host.Side != 10;
        for (int i = 0; i < TilesY; i++)
        {
            var rt = RowTexts[i].Parent!.Parent!;
            rt.LocalPosition = new Vector3(rt.LocalPosition.X, r.YMin + delTileSize * i + delTileSize / 2, 0);
            if (rescale) rt.LocalScale = new Vector3(s, s, 1);
        }
        for (int i = 0; i < TilesX; i++)
        {
            var ct = ColumnTexts[i].Parent!.Parent!;
            ct.LocalPosition = new Vector3(r.XMin + delTileSize * i + delTileSize / 2, ct.LocalPosition.Y, 0);
            if (rescale) ct.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>The focused row's and column's tags lit, the others plain.</summary>
    public void Highlight((int c, int r) index)
    {
        for (int i = 0; i < RowBackgrounds.Count; i++)
            RowBackgrounds[i].Color = i == index.r ? host.SelectedTagColor : tagColor;
        for (int i = 0; i < ColumnBackgrounds.Count; i++)
            ColumnBackgrounds[i].Color = i == index.c ? host.SelectedTagColor : tagColor;
    }

    public void ResetColours()
    {
        foreach (var b in RowBackgrounds) b.Color = tagColor;
        foreach (var b in ColumnBackgrounds) b.Color = tagColor;
    }
}
