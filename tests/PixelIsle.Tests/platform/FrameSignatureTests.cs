/*
 * Checks that drawing an unchanged screen gives the same FrameSignature value and that each
 * visible change gives another. Every entry in a table of changes is applied, signed, undone and
 * signed again.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public sealed class FrameSignatureTests
{
    [Fact]
    public void A_frame_that_would_look_the_same_has_the_same_signature_and_any_visible_change_another()
    {
        using var h = new Harness(400, 300);
        var image = new RgbaImage(4, 4);
        Image tile = null!;
        Label label = null!;
        Image hidden = null!;
        var screen = h.Load("S", () => new LambdaScreen("S", s =>
        {
            var c = s.AddCanvas("c");
            tile = c.Add(new Image("tile", new Sprite(image)));
            label = c.Add(new Label("label", "3 1"));
            hidden = c.Add(new Image("hidden") { Active = false });
        }));
        // A new signature per call keeps earlier draws out of the value; Begin comes before Draw,
        // and Value is read last.
        ulong Sign()
        {
            var sig = new FrameSignature();
            sig.Begin(new Vector2(400, 300));
            screen.Draw(sig);
            return sig.Value;
        }
        var first = Sign();
        Assert.Equal(first, Sign());
        // The text entry drops only a space, "3 1" to "31", and must still count as a change.
        var changes = new (string What, Action Do, Action Undo)[]
        {
            ("moved", () => tile.AnchoredPosition = new(1, 0), () => tile.AnchoredPosition = Vector2.Zero),
            ("recoloured", () => tile.Color = new Color(1, 0, 0), () => tile.Color = Color.White),
            ("pixels painted", () => { image.SetPixel(0, 0, new Color32(9, 9, 9)); image.Apply(); }, () => { }),
            ("text changed", () => label.Text = "31", () => label.Text = "3 1"),
            ("shown", () => hidden.Active = true, () => hidden.Active = false),
        };
        var before = first;
        foreach (var (what, change, undo) in changes)
        {
            change();
            var after = Sign();
            Assert.True(after != before, what);
            undo();
            // Signed afresh because the painted pixels are not undone; compared with the first
            // signature, that leftover would make later entries pass even if they changed nothing.
            before = Sign();
        }
    }
}
