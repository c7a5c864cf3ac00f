using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Play;

namespace PixelIsle.Screens;

/// <summary>The time line of the success board: this solve's time and the board's best, or that help was used.</summary>
public static class ResultTime
{
    /// <param name="best">The board's best unaided time, this solve's included; null when it has none.</param>
    public static void Show(Complete board, double seconds, double? best, bool assisted)
    {
        if (board.Find("resultTimeText") is not Label label)
        {
            var chip = Look.Box(board, "resultTime", new(560, 60), Theme.Palette.Navy.WithAlpha(0.75f), new(0, -200));
            chip.RaycastTarget = false;
            label = chip.Add(new Label("resultTimeText", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false, BestFit = true, MinFontSize = 14 });
            label.Stretch(16, 4, 16, 4);
        }
        // Under the card, or above the free-play code row when the board shows one, never over the code and its Copy.
        var time = (RectNode)label.Parent!;
        if (board.Find("codeRow") is RectNode row)
        {
            time.SizeDelta = new Vector2(560, 50);
            time.AnchoredPosition = row.AnchoredPosition + new Vector2(0, row.SizeDelta.Y / 2 + 6 + time.SizeDelta.Y / 2);
        }
        else
        {
            time.SizeDelta = new Vector2(560, 60);
            time.AnchoredPosition = new Vector2(0, -200);
        }
        var texts = board.Game.Texts;
        if (assisted || best is not { } b)
        {
            label.Text = string.Format(texts.Get("ResultTimeHelped"), PlayTimer.Format(seconds));
            return;
        }
        bool record = seconds <= b + 0.05;
        label.Text = string.Format(texts.Get("ResultTime"), PlayTimer.Format(seconds), PlayTimer.Format(b))
            + (record ? "  " + texts.Get("NewBest") : "");
    }
}
