using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// Where the HUD's pieces go around the board in the window: the fill and cross toggles on the bottom line,
/// the top bar and toggles over the landscape column, the life heart beside the board, and the zoom tip where
/// it covers neither tiles nor clues. It reads the board's layout and the pad's resting place; it builds nothing.
/// </summary>
public sealed class HudLayout
{
    readonly PlayHud hud;
    readonly BoardView board;
    readonly Func<ControlPadView> pad;

    public HudLayout(PlayHud hud, BoardView board, Func<ControlPadView> pad)
    {
        this.hud = hud;
        this.board = board;
        this.pad = pad;
        hud.PadShown += PadShown;
    }

    Vector2 ScreenSize => board.ScreenSize;

    /// <summary>The pad the board's room was last measured with, in a short portrait window.</summary>
    bool? roomWithPad;

    /// <summary>
    /// The pad came or went. In a short portrait window the board stands right on the bottom line, and the pad
    /// reaches higher than the toggles: the board is laid out again for the line as it now is.
    /// </summary>
    void PadShown(bool on)
    {
        if (roomWithPad == null || roomWithPad == on || !board.CompactHud || board.Landscape) return;
        board.Rebuild();
    }

    /// <summary>
    /// The fill and cross toggles' group on the bottom line, across at the board's HUD anchor: full size on
    /// tall windows and in landscape, smaller on squat portrait ones. In a short portrait window it rests just
    /// above the banner (or the window's foot), and in a short landscape one the pad stands above it rather
    /// than beside it, so that both keep inside the narrow column.
    /// </summary>
    public void PlaceToggles()
    {
        float ratio = ScreenSize.Y / ScreenSize.X;
        var group = hud.checkAndXToggles;
        // The landscape HUD column is as wide as the portrait canvas: the group keeps its full size there.
        // A short portrait window has them at the smallest size at once: their height is the board's.
        float groupScale = ratio > 1.8f || board.Landscape ? 1 : board.CompactHud ? 0.6f : 1 + (0.6f - 1) * Math.Clamp(1.8f - ratio, 0, 1);
        group.LocalScale = new Vector3(groupScale, groupScale, 1);
        var view = pad();
        float padScale = ControlPadView.PadScale(ratio, board.Landscape);
        // What hangs lowest below the line's centre: the toggles, or the pad whose pivot sits low.
        float hang = MathF.Max(ToggleHalfHeight * groupScale, view.PadBelowPivot * padScale);
        float sink = 0;
        board.BottomLineTop = null;
        roomWithPad = null;
        if (board.CompactHud && !board.Landscape)
        {
            float c = hud.hudCanvas.ScaleFactor;
            // The banner as drawn, in canvas units (the allowance the line keeps above it is larger).
            float banner = board.Game.Get<Services.AdmobManager>().GetBannerScreenHeight() / c;
            sink = MathF.Max(0, view.PadHighY - (banner + BottomGap + hang));
            bool withPad = board.Game.Prefs.ControlPad;
            float reach = MathF.Max(ToggleHalfHeight * groupScale, withPad ? view.PadAbovePivot * padScale : 0);
            board.BottomLineTop = (view.PadHighY - sink + reach + LineGap) * c;
            roomWithPad = withPad;
        }
        // Sinking the group below the canvas only makes sense on a canvas cut to the phone's safe area; ours
        // spans the window, so the group stays at the bottom edge however tall the window is, lower only by the sink.
        group.Anchor = new Vector2(board.HudAnchorX, -sink / MathF.Max(1, hud.hudCanvas.Rect.Height));
        bool stacked = board.CompactHud && board.Landscape;
        view.HorizontalCenterGap = stacked ? 0 : ControlPadView.DefaultCenterGap;
        view.PadLift = stacked ? ToggleHalfHeight * groupScale + PadGap + view.PadBelowPivot * padScale : 0;
    }

    /// <summary>
    /// Half a mode toggle's height; the gaps under the toggles, between them and a pad above them, and between
    /// the bottom line and the board's clues, in canvas units.
    /// </summary>
    const float ToggleHalfHeight = 58, BottomGap = 6, PadGap = 16, LineGap = 8;

    /// <summary>The top bar and the toggles across at <paramref name="x"/> of the canvas (the landscape column, or the middle).</summary>
    public void PlaceColumn(float x)
    {
        // The pen cancel zone too: at the window's foot in the middle it would lie over a landscape board's lowest rows.
        var zone = hud.penCancel?.Node as RectNode;
        foreach (var n in new[] { hud.topBar, hud.checkAndXToggles, zone })
        {
            if (n == null) continue;
            n.AnchorMin = n.AnchorMin with { X = x };
            n.AnchorMax = n.AnchorMax with { X = x };
        }
        PlaceTopBar(board.CompactHud && board.Landscape, board.CompactHud && !board.Landscape);
        PlaceToggles();
    }

    /// <summary>Where the top bar's right-hand pieces (the hint and the options) were built to stand, in its one row.</summary>
    readonly Dictionary<RectNode, Vector2> rightPieceHome = new();
    const float TopBarWidth = 720, TopBarHeight = 120, TopBarRowPitch = 110, TightTopBarHeight = 104, TightTopBarRise = 6;
    Vector2? topBarPlace;

    /// <summary>
    /// The top bar in one row, or in two inside a narrow landscape column: the back, reset, undo and redo
    /// buttons and the time stay in the upper row, the hint and the options go below, each at its distance
    /// from its own edge. (The time joins the bar only once the board is up, at its place in the upper row.)
    /// </summary>
    void PlaceTopBar(bool twoRows, bool tight)
    {
        var bar = hud.topBar;
        topBarPlace ??= bar.AnchoredPosition;
        // Tight, over a short portrait board: a little higher, and ending just under the hint's count badge.
        bar.SizeDelta = new Vector2(twoRows ? BoardLayout.CompactColumnWidth : TopBarWidth, tight ? TightTopBarHeight : TopBarHeight);
        bar.AnchoredPosition = topBarPlace.Value + new Vector2(0, tight ? TightTopBarRise : 0);
        foreach (var piece in bar.Children.OfType<RectNode>())
            if (piece.AnchorMin.X > 0.5f) rightPieceHome.TryAdd(piece, piece.AnchoredPosition);
        foreach (var (piece, home) in rightPieceHome)
            piece.AnchoredPosition = home - new Vector2(0, twoRows ? TopBarRowPitch : 0);
    }

    /// <summary>The lowest edge of the top bar's pieces in screen pixels (y up): the second row's in two rows.</summary>
    float TopBarFloor()
    {
        float y = hud.topBar.ScreenRect.YMin;
        foreach (var piece in hud.topBar.Children.OfType<RectNode>())
            if (piece.Active) y = MathF.Min(y, piece.ScreenRect.YMin);
        return y;
    }

    /// <summary>
    /// The heart under the board's right corner; in landscape in the HUD column, between the top bar and the
    /// toggles; in a short portrait window in the top row, left of the top bar, where it takes no height from the board.
    /// </summary>
    public void PlaceHeart()
    {
        var heart = hud.heart;
        if (heart == null) return;
        if (board.Landscape)
        {
            heart.Position = new Vector3(board.LandscapeFrame().ColumnX, ScreenSize.Y / 2, 0);
            return;
        }
        if (!board.HeartUnderBoard)
        {
            var bar = hud.topBar.ScreenRect;
            // The icon stands at the heart's left and the count right of it: their middle is left of the node's.
            float c = hud.hudCanvas.ScaleFactor;
            heart.Position = new Vector3(bar.XMin / 2 + 14 * c, bar.Center.Y, 0);
            return;
        }
        var screen = board.Cam.WorldToScreenPoint(new Vector2(board.cornerMax.X - 0.7f, board.cornerMin.Y - 0.3f));
        heart.Position = new Vector3(screen, 0);
    }

    /// <summary>
    /// Puts the zoom tip where it covers neither tiles nor clues: in landscape in the HUD column under the top
    /// bar; in portrait in the wider of the bands above the clues and below the board (its tail then points up),
    /// made smaller when that band is short.
    /// </summary>
    public void PlaceZoomTip()
    {
        // A zoomed board's clues reach past the window: the tip stays where the resting board left room.
        if (board.pixelTileRenderer.LocalScale.X != 1f) return;
        var zoomTuto = hud.zoomTuto;
        RectNode topBar = hud.topBar, heart = hud.heart;
        float c = hud.hudCanvas.ScaleFactor;
        var size = zoomTuto.SizeDelta * c;
        float gap = 12 * c, scale = 1;
        bool below = false;
        Vector2 centre;
        if (board.Landscape)
        {
            // As wide as the column allows: a narrow one would have it over the board's right edge.
            scale = MathF.Min(1, (board.ColumnWidth * c - 2 * gap) / size.X);
            centre = new(board.LandscapeFrame().ColumnX, TopBarFloor() - gap - size.Y * scale / 2);
        }
        else
        {
            var bounds = board.ScreenBounds();
            float ceiling = topBar.ScreenRect.YMin, roomAbove = ceiling - bounds.YMax;
            float under = heart.Active ? MathF.Min(bounds.YMin, heart.ScreenRect.YMin) : bounds.YMin;
            var view = pad();
            var floorNode = view.Pad.Active ? view.Pad : hud.checkAndXToggles;
            // where the toggles (or the pad) come to rest, not where their entrance has them now
            float floor = floorNode.ScreenRect.YMax + (view.PadHighY - floorNode.AnchoredPosition.Y) * c, roomBelow = under - floor;
            below = roomBelow > roomAbove;
            float room = below ? roomBelow : roomAbove;
            scale = Math.Clamp((room - 2 * gap) / size.Y, 0.5f, 1);
            centre = new(ScreenSize.X / 2, below ? (under + floor) / 2 : (ceiling + bounds.YMax) / 2);
        }
        zoomTuto.LocalScale = new Vector3(scale, scale, 1);
        zoomTuto.Position = new Vector3(centre, 0);
        var bubble = zoomTuto.GetChild(0)!;
        bubble.LocalScale = new Vector3(1, below ? -1 : 1, 1);
    }
}
