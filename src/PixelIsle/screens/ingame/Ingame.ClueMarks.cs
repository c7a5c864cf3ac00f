using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

// Clue marking's place in the screen: what it sees of the clue tags.
public sealed partial class Ingame
{
    readonly ClueMarking clueMarking;

    public ClueMarks clueMarks => clueMarking.Marks;

    /// <summary>Draws a strike over every marked tag (the tags are rebuilt with the board on a resize).</summary>
    void ShowClueMarks() => clueMarking.Show();

    public void ToggleClueMark(bool row, int index) => clueMarking.Toggle(row, index);

    /// <summary>The tile a key acts on: the pad's cursor, else the tile under the pointer.</summary>
    (int x, int y) KeyTile => Settings.ControlPad ? CurrentTile : Board.GetIndexOnBoard(WorldOf(Game.Input.MousePosition));

    int IClueMarkHost.TilesX => TilesX;
    int IClueMarkHost.TilesY => TilesY;
    Vector2 IClueMarkHost.WorldOf(Vector2 screen) => WorldOf(screen);
    IReadOnlyList<SpriteNode> IClueMarkHost.RowTags => Board.RowTagBackgrounds;
    IReadOnlyList<SpriteNode> IClueMarkHost.ColumnTags => Board.ColumnTagBackgrounds;
    WorldRectMask IClueMarkHost.RowTagMask => Board.horizontalTagMask;
    WorldRectMask IClueMarkHost.ColumnTagMask => Board.verticalTagMask;
    Sprite IClueMarkHost.LineSprite => Board.LineSprite;
    (int x, int y) IClueMarkHost.KeyTile => KeyTile;
    bool IClueMarkHost.Playable => bPlayingGame && !bAutoPlay;
    void IClueMarkHost.RecordMarks(MarkChange change) => undo.RecordMarks(change);
}
