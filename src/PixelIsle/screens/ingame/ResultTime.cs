/*
 * Writes a solve's time and the board's best onto the success board, building the text chip only
 * when a lookup by name finds no label.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The time line of the success board: this solve's time and the board's best.</summary>
public static class ResultTime
{
    public static void Show(Complete board, double seconds, double best)
    {
        if (board.Find("resultTimeText") is not Label label)
        {
            var chip = Look.Box(board, "resultTime", new(560, 60), Theme.Palette.Navy.WithAlpha(0.75f), new(0, -200));
            chip.RaycastTarget = false;
            label = chip.Add(new Label("resultTimeText", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false, BestFit = true, MinFontSize = 14 });
            label.Stretch(16, 4, 16, 4);
        }
        // The margin lets a time equal to the best, or up to 0.05 s above it, count: against 83.2,
        // 83.24 is a record and 83.3 is not.
        bool record = seconds <= best + 0.05;
        // Format drops fractions, so 83.9 and 83.2 both read 1:23 though only one is a record.
        label.Text = string.Format(board.Game.Texts.Get("ResultTime"), PlayTimer.Format(seconds), PlayTimer.Format(best))
            + (record ? "  " + board.Game.Texts.Get("NewBest") : "");
    }
}
