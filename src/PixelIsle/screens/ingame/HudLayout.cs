using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// Where the HUD's pieces go around the board in the window: the fill and cross toggles on the bottom line,
/// the top bar and toggles over the landscape column, the life heart beside the board, and the zoom tip where
/// it covers neither tiles nor clues. It reads the board's layout and the pad's resting place; it builds nothing.
/// </summary>
public sealed class HudLayout(PlayHud hud, BoardView board, Func<ControlPadView> pad)
{
    Vector2 ScreenSize => board.ScreenSize;

    /// <summary>
    /// The fill and cross toggles' group on the bottom line, across at the board's HUD anchor: full size on
    /// tall windows and in landscape, smaller on squat portrait ones.
    /// </summary>
    public void PlaceToggles()
    {
        float ratio = ScreenSize.Y / ScreenSize.X;
        float t = Math.Clamp(ratio - 1.8f, 0, 1);
        var group = hud.checkAndXToggles;
        // Sinking the group below the canvas only makes sense on a canvas cut to the phone's safe area; ours
        // spans the window, so the group stays at the bottom edge however tall the window is.
        group.Anchor = new Vector2(board.HudAnchorX, MathF.Max(0, (-0.3f - 0) * t));
        // The landscape HUD column is as wide as the portrait canvas: the group keeps its full size there.
        float groupScale = ratio > 1.8f || board.Landscape ? 1 : 1 + (0.6f - 1) * Math.Clamp(1.8f - ratio, 0, 1);
        group.LocalScale = new Vector3(groupScale, groupScale, 1);
    }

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
    }

    /// <summary>The heart under the board's right corner; in landscape in the HUD column, between the top bar and the toggles.</summary>
    public void PlaceHeart()
    {
        var heart = hud.heart;
        if (heart == null) return;
        if (board.Landscape)
        {
            heart.Position = new Vector3(board.LandscapeFrame().ColumnX, ScreenSize.Y / 2, 0);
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
            centre = new(board.LandscapeFrame().ColumnX, topBar.ScreenRect.YMin - gap - size.Y / 2);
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
