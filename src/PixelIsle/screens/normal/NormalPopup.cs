/*
 * Builds a fixed pool of section tiles once and, on every Open, fits the grid to the picture named
 * by key and paints the tiles from the saved progress. The key must be set before Open, because
 * SetTiles looks up both the picture and its map data by it. A tap travels from the tile's
 * NormalTileButtonEffect to TileButton as the tile's sibling index, so child order in the grid is
 * the section number. Complete borrows Section to cut out the same piece of the picture.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The section board of a divided Normal picture: one tile per section, solved ones showing their part of the picture.</summary>
public sealed class NormalPopup : Popup
{
    /// <summary>
    /// SetTiles only paints or hides tiles that exist and never adds one, so a grid can show at
    /// most this many cells, for example 5 by 5.
    /// </summary>
    public const int MaxSections = 25;

    public string key = "";
    public RectNode board = null!;
    public RectNode grid = null!;
    GridLayout gridLayout = null!;
    public Label completeDivisionText = null!;
    /// <summary>
    /// May stay empty: Pick then returns null and SetTiles falls back to a rounded tile tinted by
    /// OpenColor.
    /// </summary>
    public List<Sprite> tileSprites = new();
    public List<Sprite> tileSkinSprites = new();

    public NormalPopup(GameContext game) : base("popup")
    {
        MadeFor(game);
        backgroundAlpha = 0.5f;
        AddBackdrop(Look.Dim);
        board = Look.PanelBox(this, "board", new Vector2(660, 800), position: new Vector2(0, -20), style: Theme.PopupPanel);
        boardList.Add(board);
        completeDivisionText = Look.Text(board, "completeDivisionText", "", 40, position: new Vector2(0, 330), box: new Vector2(500, 60));
        grid = board.Add(new RectNode("grid"));
        grid.Place(new(0.5f, 0.5f), new Vector2(0, -10), new Vector2(600, 600));
        gridLayout = grid.AddBehaviour(new GridLayout { Spacing = new Vector2(8, 8) });
        // One flash and one cover serve all tiles, moved to the pressed one. They hang on the
        // board, not the grid, because SetTiles treats each grid child as a section.
        var eff = board.Add(new Image("eff", Look.Round) { Type = ImageType.Sliced, Color = Color.White.WithAlpha(0.6f), RaycastTarget = false });
        eff.SizeDelta = new Vector2(110, 110);
        eff.Active = false;
        var cover = board.Add(new Image("coverImage", Look.Round) { Type = ImageType.Sliced, Color = Look.Navy.WithAlpha(0.25f), RaycastTarget = false });
        cover.SizeDelta = new Vector2(110, 110);
        cover.Active = false;
        for (int i = 0; i < MaxSections; i++)
        {
            var tile = grid.Add(new Image("sectionTile" + i, Look.Round) { Type = ImageType.Sliced, Color = Color.White });
            // SetTiles fetches the mark as child 0 and the skin as child 1, so this order of
            // adding must hold.
            var mark = tile.Add(new Image("progressMark", Game.Art.Ui(Theme.Sprites.ProgressMark)) { RaycastTarget = false });
            mark.Place(new(1, 1), new Vector2(-16, -16), new Vector2(30, 30));
            var skin = tile.Add(new Image("skin", Look.Round) { Type = ImageType.Sliced, Color = Color.White.WithAlpha(0.35f), RaycastTarget = false });
            skin.Stretch();
            var fx = tile.AddBehaviour(new NormalTileButtonEffect { popup = this, eff = eff, coverImage = cover });
        }
        eff.SetAsLastSibling();
        cover.SetAsLastSibling();
        Look.RoundIcon(board, "closeButton", "white", Theme.Sprites.IconClose, new(0.5f, 0.5f), new Vector2(270, 350), 80).AddBehaviour(new Button()).OnClick += CloseButton;
        ResetBoards();
    }

    /// <summary>Shows the board for <see cref="key"/>.</summary>
    public override void Open(Action? action = null)
    {
        Active = true;
        board.KillTweens();
        board.ScaleTo(1, 0.5f).SetEase(Ease.OutBack).OnComplete(action);
        var bg = backgroundImage!;
        bg.KillTweens();
        bg.Fade(backgroundAlpha, 0.5f);
        SetTiles();
    }

    public override void Close(Action? action = null)
    {
        board.KillTweens();
        board.ScaleTo(0, 0.5f).SetEase(Ease.InBack);
        var bg = backgroundImage!;
        bg.KillTweens();
        // The end of the backdrop's fade finishes the closing: the callback runs first, then the
        // popup is deactivated.
        bg.Fade(0, 0.5f).OnComplete(() => { action?.Invoke(); Active = false; });
    }

    public void SetTiles()
    {
        // An unknown key leaves tiles and counter as they were.
        if (!Game.Get<ImageInfoManager>().normalImageInfoContainer.TryGetValue(key, out var info)) return;
        int across = Math.Max(1, (int)info.gridByCellCount.X), down = Math.Max(1, (int)info.gridByCellCount.Y);
        gridLayout.ColumnCount = across;
        // The tighter direction sets the square cell, less the 8 of spacing: 3 across and 4 down
        // gives min(200, 150) - 8 = 142.
        float cell = MathF.Min(600f / across, 600f / down) - 8;
        gridLayout.CellSize = new Vector2(cell);
        var map = Game.Get<UserDatabase>().userData.mapData.GetValueOrDefault(key);
        int solved = 0, count = across * down;
        for (int i = 0; i < grid.Children.Count; i++)
        {
            var tile = (Image)grid.Children[i];
            if (i >= count) { tile.Active = false; continue; }
            tile.Active = true;
            int column = i % across, row = i / across;
            var mark = tile.GetChild(0)!;
            var skin = (Image)tile.GetChild(1)!;
            // A missing map or a list too short for this index counts as unsolved.
            bool done = map != null && i < map.completeDivision.Count && map.completeDivision[i] == "1";
            if (!done)
            {
                // Column plus row gives tiles on the same diagonal the same look.
                tile.Sprite = Pick(tileSprites, column + row) ?? Look.Round;
                tile.Type = tile.Sprite == Look.Round ? ImageType.Sliced : ImageType.Simple;
                tile.Color = tile.Sprite == Look.Round ? OpenColor(column + row) : Color.White;
                skin.Sprite = Pick(tileSkinSprites, column + row) ?? Look.Round;
                skin.Active = true;
                mark.Active = Game.Settings.HasKey(BoardRecord.ForSection(key, i).Progress);
            }
            else
            {
                tile.Sprite = Section(info, column, row);
                tile.Type = ImageType.Simple;
                tile.Color = Color.White;
                // The skin stays over solved sections until the whole picture is clear. The map
                // cannot be null here, since done requires it.
                skin.Active = map!.isClear != "1";
                skin.Sprite = Pick(tileSkinSprites, column + row) ?? Look.Round;
                mark.Active = false;
                solved++;
            }
        }
        completeDivisionText.Text = Game.Texts.Format("ResultSections", solved, count);
    }

    /// <summary>
    /// Indexes past the end reuse the last sprite.
    /// </summary>
    static Sprite? Pick(List<Sprite> sprites, int i) => sprites.Count == 0 ? null : sprites[Math.Min(i, sprites.Count - 1)];

    /// <summary>
    /// Five shades repeat: index 0 is the lightest, 4 the darkest, and 5 starts again.
    /// </summary>
    static Color OpenColor(int i) => Color.Lerp(new Color(0.72f, 0.86f, 0.97f), new Color(0.55f, 0.74f, 0.93f), (i % 5) / 4f);

    /// <summary>One section of a picture, rows counted from the top, as its own point-sampled sprite.</summary>
    public static Sprite Section(ImageInfo info, int column, int row)
    {
        var image = info.sprite.Image;
        var region = info.sprite.Region;
        int size = info.size;
        // Rows count from the top but the rectangle's y from the bottom, hence the flip: with
        // height 40 and size 10, row 0 starts at 30 and row 3 at 0.
        var rect = new Rect(region.X + column * size, region.Y + info.height - size * (row + 1), size, size);
        return new Sprite(image, rect, new Vector2(0.5f, 0.5f), 100f, $"{info.sprite.Name}_{column}_{row}");
    }

    /// <summary>Escape: as the close button.</summary>
    public void CloseByKey() => Find("closeButton").PressButton(CloseButton);

    public void CloseButton()
    {
        Close();
    }

    /// <summary>A section was tapped: play it.</summary>
    public void TileButton(int index)
    {
        Game.Screens.Load("Ingame", PlayRequest.Normal(key, index));
    }
}
