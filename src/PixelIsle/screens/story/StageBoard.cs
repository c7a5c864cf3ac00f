using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// One story picture on a page of the story map: the whole picture (child 0), the grid of 25 section tiles
/// (child 1), a cover over an unfinished picture (child 2), an empty slot (3), the sparkle of the picture's
/// show (4) and the swap button (5).
/// </summary>
public sealed class StageBoard : RectNode
{
    public const int Tiles = Theme.Sprites.SectionTileCount;
    public const float Side = 540, TileSide = 104, Gap = 5;

    public string key = "";
    /// <summary>Position of this board's page among its scroll view's pages.</summary>
    public int pageIndex;

    public readonly Image wholePicture;
    public readonly PictureAnimation pictureAnimation;
    public readonly RectNode grid;
    public readonly Image cover;
    public readonly RectNode swapButton;
    public readonly Image[] tiles = new Image[Tiles];
    public readonly TileButtonEffect[] tileButtons = new TileButtonEffect[Tiles];

    public StageBoard(GameContext game, string name = "StageBoard") : base(name)
    {
        MadeFor(game);
        SizeDelta = new Vector2(Side, Side);
        wholePicture = Add(new Image("wholePicture") { RaycastTarget = false });
        wholePicture.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(Side, Side));
        wholePicture.Active = false;
        pictureAnimation = wholePicture.AddBehaviour(new PictureAnimation());

        grid = Add(new RectNode("grid"));
        grid.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(Side, Side));
        for (int i = 0; i < Tiles; i++)
        {
            var tile = grid.Add(new Image("tile" + i));
            tile.Place(new(0.5f, 0.5f), TilePosition(i), new Vector2(TileSide, TileSide));
            var mark = tile.Add(new Image("progressMark", Game.Art.Ui(Theme.Sprites.ProgressMark)) { RaycastTarget = false, PreserveAspect = true });
            mark.Place(new(1, 1), new Vector2(-22, -22), new Vector2(36, 36));
            mark.Active = false;
            tiles[i] = tile;
            var button = tile.AddBehaviour(new TileButtonEffect { board = this, index = i });
            tileButtons[i] = button;
        }

        cover = Add(new Image("cover", Game.Art.Ui(Theme.Sprites.Fog)) { RaycastTarget = false, Color = Theme.Palette.Cloud.WithAlpha(0.18f) });
        cover.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(Side, Side));

        // Child 3 holds nothing of its own; the frame is drawn by the page under the board.
        Add(new RectNode("deco")).Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(Side, Side));

        var sparkle = Add(new Image("sparkle", Game.Art.Ui(Theme.Sprites.Sparkle)) { RaycastTarget = false, PreserveAspect = true });
        sparkle.Place(new(0.5f, 0.5f), new Vector2(Side * 0.32f, Side * 0.32f), new Vector2(120, 120));
        sparkle.Color = sparkle.Color.WithAlpha(0);
        pictureAnimation.sparkle = sparkle;

        swapButton = Add(new Image("swapButton", Game.Art.Ui(Theme.Sprites.RoundButton("orange", "normal"))));
        swapButton.Place(new(1, 0), new Vector2(-6, 6), new Vector2(88, 88));
        var icon = swapButton.Add(new Image("icon", Game.Art.Ui(Theme.Sprites.IconGrid)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.TextLight });
        icon.Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(48, 48));
        var swap = swapButton.AddBehaviour(new Button());
        swap.OnClick += SwapButton;
        swapButton.Active = false;
    }

    /// <summary>Centre of tile i: column i mod 5, row i div 5 from the top.</summary>
    public static Vector2 TilePosition(int i)
    {
        float step = TileSide + Gap;
        return new Vector2((i % 5 - 2) * step, (2 - i / 5) * step);
    }

    public void SetTappable(int i, bool on) => tileButtons[i].Interactable = on;

    public static void SetAlpha(Image tile, float a) => tile.Color = tile.Color.WithAlpha(a);

    /// <summary>Flips between the whole picture and its tiles; turning back to the picture replays its show.</summary>
    public void SwapButton()
    {
        if (wholePicture.Active)
        {
            wholePicture.Active = false;
            for (int i = 0; i < Tiles; i++)
            {
                SetTappable(i, true);
                var tile = tiles[i];
                tile.KillTweens();
                tile.Fade(1, 0.5f).SetDelay(i * 0.02f);
            }
        }
        else
        {
            wholePicture.Active = true;
            for (int i = 0; i < Tiles; i++)
            {
                int index = i;
                SetTappable(i, false);
                var tile = tiles[i];
                tile.KillTweens();
                tile.Fade(0, 0.5f).SetDelay(i * 0.02f).OnComplete(() =>
                {
                    SetTappable(index, false);
                    if (index == Tiles - 1) pictureAnimation.SetTrigger(PictureAnimation.OnTrigger);
                });
            }
        }
    }


    /// <summary>
    /// A section tile of the story map: presses shrink it a little, a tap opens the play screen on its section.
    /// </summary>
    public sealed class TileButtonEffect : Button
    {
        public StageBoard board = null!;
        public int index;

        public TileButtonEffect()
        {
            OnClick += TileButton;
            // The map sets the looks of locked and hidden tiles itself; the disabled state adds no tint.
            Colors = ColorBlock.Default with { Disabled = Color.White };
        }

        public override void OnPointerDown(PointerEventData e)
        {
            base.OnPointerDown(e);
            if (IsInteractable()) Node.ScaleTo(0.92f, 0.08f);
        }

        public override void OnPointerUp(PointerEventData e)
        {
            base.OnPointerUp(e);
            Node.ScaleTo(1, 0.08f);
        }

        public void TileButton()
        {
            // The map's own chapter: the page to come back to, and the chapter "next" searches.
            if (Node.OwnerScene is not Story story) return;
            var chapter = Story.Chapters[story.Chapter];
            Game.Prefs.SetStoryPage(chapter, board.pageIndex);
            Game.Screens.Load("Ingame", PlayRequest.Story(board.key, index, chapter));
        }
    }

    /// <summary>A finished picture: every piece in place, the whole picture shown, the swap button out.</summary>
    public void ShowComplete(ImageInfo info)
    {
        for (int i = 0; i < Tiles; i++)
        {
            SetTappable(i, false);
            tiles[i].Sprite = SectionPieces.Piece(info, i);
        }
        wholePicture.Active = true;
        cover.Active = false;
        swapButton.Active = true;
    }

    /// <summary>
    /// An unfinished picture: solved sections show their piece, sections just cleared flash into theirs one after
    /// another, sections with progress carry a mark; on the first picture only the three open ones can be tapped.
    /// </summary>
    public void ShowIncomplete(ImageInfo info, MapData map, bool first, GameManager gm, Sprite flashSprite, object owner)
    {
        float flashDelay = 0;
        for (int i = 0; i < Tiles; i++)
        {
            var tile = tiles[i];
            var mark = tile.GetChild(0)!;
            mark.Active = false;
            if (first && i is not (11 or 12 or 13))
            {
                tile.Sprite = Game.Art.Sprite(Theme.Sheets.StoryNoneTile, Theme.Sprites.StoryNoneTile[i]);
                tile.Color = Theme.Palette.Disabled;
                SetTappable(i, false);
                continue;
            }
            SetTappable(i, true);
            var sectionKey = BoardRecord.ForSection(key, i).Key;
            bool solved = i < map.completeDivision.Count && map.completeDivision[i] == "1";
            if (gm.ClearKeys.Remove(sectionKey))
            {
                tile.Sprite = Game.Art.Sprite(Theme.Sheets.StoryMapSelectTiles, Theme.Sprites.StoryMapSelectTiles[i]);
                PlaySectionFlash(tile, SectionPieces.Piece(info, i), flashDelay, flashSprite, owner);
                flashDelay += 0.2f;
            }
            else if (!solved)
            {
                tile.Sprite = Game.Art.Sprite(Theme.Sheets.StoryMapSelectTiles, Theme.Sprites.StoryMapSelectTiles[i]);
                mark.Active = Game.Settings.HasKey(sectionKey);
            }
            else tile.Sprite = SectionPieces.Piece(info, i);
        }
    }

    /// <summary>A white flash over part of the board, invisible until its tweens show it.</summary>
    public Image MakeFlash(Sprite flashSprite, Vector2 position, Vector2 size, float scale)
    {
        var flash = Add(new Image("flash", flashSprite) { RaycastTarget = false, Color = Color.White.WithAlpha(0) });
        flash.Place(new(0.5f, 0.5f), position, size);
        flash.LocalScale = new Vector3(scale);
        return flash;
    }

    void PlaySectionFlash(Image tile, Sprite piece, float delay, Sprite flashSprite, object owner)
    {
        var flash = MakeFlash(flashSprite, tile.AnchoredPosition, tile.SizeDelta, 0);
        Game.Coroutines.Delay(delay, () =>
        {
            if (flash.IsDestroyed) return;
            flash.LocalScale = new Vector3(1.3f);
            flash.Color = Color.White;
            tile.Fade(0, 0.5f);
            flash.ScaleTo(1.4f, 0.5f).OnComplete(() =>
            {
                tile.Sprite = piece;
                tile.Fade(1, 0.5f);
                flash.Fade(0, 0.5f);
                flash.ScaleTo(1.5f, 0.5f).OnComplete(flash.Destroy);
            });
        }, owner: owner);
    }
}
