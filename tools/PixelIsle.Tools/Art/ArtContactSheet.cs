// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using System.Text.Json;
using PixelIsle.Services;
using SkiaSharp;

namespace PixelIsle.Tools.Art;

/// <summary>
/// contact-sheet --art: every committed sheet sprite and background with its name, read back from the
/// assets folder as the game would find them.
/// </summary>
public sealed class ArtContactSheet : IContactSheetMode
{
    public string Flag => "--art";
    public string Help => "--art [--assets DIR] [--out FILE.png]";

    /// <summary>
    /// Sizes in pixels. Cell is the least width of a cell, since wide pictures get more, and Label
    /// is the height kept for the name.
    /// </summary>
    const int Width = 2400, Cell = 150, Label = 20;

    // backgrounds shrink to thumbnails, tiny shading images are blown up so their pixels show
    static float Scale(string group, SKBitmap bmp) =>
        group == "backgrounds" ? 0.36f : bmp.Width <= 12 ? 8f : Math.Min(1f, Cell * 2.4f / Math.Max(bmp.Width, bmp.Height));

    /// <summary>
    /// Collects all pictures first, then lays them out to learn the height, and only then draws.
    /// Returns 0 when the sheet is written, 1 when the assets folder or an image is missing, and 2
    /// for bad arguments.
    /// </summary>
    public int Run(string[] args)
    {
        // Looks from the working directory first, then from the tool's own folder. If neither lies
        // in the repository, --assets has to name the folder.
        var repo = ArtContext.FindRepoRoot(Environment.CurrentDirectory) ?? ArtContext.FindRepoRoot(AppContext.BaseDirectory);
        string? assets = repo == null ? null : Path.Combine(repo, "assets");
        string output = Path.Combine(Path.GetTempPath(), "art-contact.png");
        // An option without a value, such as a final --out, falls through to the usage message.
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else { Console.Error.WriteLine("usage: contact-sheet " + Help); return 2; }
        if (assets == null || !Directory.Exists(assets)) { Console.Error.WriteLine("assets folder not found"); return 1; }

        var face = Draw.Face(assets, Theme.Fonts.RoundedBold);
        var items = new List<(string group, string name, SKBitmap bmp)>();
        foreach (var sheet in Theme.Sheets.All)
        {
            using var png = SKBitmap.Decode(Path.Combine(assets, sheet + ".png"));
            if (png == null) { Console.Error.WriteLine($"missing sheet image {sheet}.png"); return 1; }
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, sheet + ".sheet.json")));
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                var r = SKRectI.Create(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32());
                var sub = new SKBitmap(r.Width, r.Height);
                // ExtractSubset gives a view of the sheet's pixels, not a copy. The Copy below
                // gives each item its own pixels, independent of the sheet that is disposed at the
                // end of this pass.
                png.ExtractSubset(sub, r);
                var name = s.GetProperty("name").GetString()!;
                // Marks sprites that have a border entry, whatever its values.
                if (s.TryGetProperty("border", out _)) name += " [9]";
                items.Add((sheet, name, sub.Copy()));
            }
        }
        // Added after the sheets, so that all backgrounds stand together under one title; the
        // layout starts a group whenever the name changes.
        foreach (var bg in Theme.Backgrounds.All)
        {
            var bmp = SKBitmap.Decode(Path.Combine(assets, bg + ".png"));
            if (bmp == null) { Console.Error.WriteLine($"missing background {bg}.png"); return 1; }
            items.Add(("backgrounds", bg.Split('/').Last(), bmp));
        }

        // lay out: each group gets a title row, then cells; backgrounds get tall cells
        var placements = new List<(SKRect cell, int index)>();
        var titles = new List<(string text, float y)>();
        float y = 10;
        string? group = null;
        float x = 10, rowH = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (g, _, bmp) = items[i];
            if (g != group)
            {
                // Closes the last row of the group before, plus a gap of 16; the first group has
                // neither. The title's baseline lies 30 below, and its cells start at 44.
                y += rowH + (group == null ? 0 : 16);
                titles.Add((g, y + 30));
                y += 44; x = 10; rowH = 0; group = g;
            }
            float scale = Scale(g, bmp);
            // A 600 x 300 sprite is scaled by 360 / 600 = 0.6, giving a cell of 372 x 214. An 8 x
            // 8 shading image grows to 64 x 64, and its cell gets the minimum width of 150 and a
            // height of 98.
            float cw = Math.Max(Cell, bmp.Width * scale + 12), ch = bmp.Height * scale + Label + 14;
            // Wraps before placing, so the row's height is final when y moves down by it.
            if (x + cw > Width - 10) { x = 10; y += rowH + 8; rowH = 0; }
            placements.Add((new SKRect(x, y, x + cw, y + ch), i));
            x += cw + 8;
            // The tallest cell sets the row's height, as cells in a row share their top edge.
            rowH = Math.Max(rowH, ch);
        }
        // Known only now, which is why placements are stored and not drawn at once.
        int height = (int)(y + rowH + 20);
        using var sheetBmp = Draw.Bitmap(Width, height, cv =>
        {
            using var bgp = Draw.Vertical(new SKRect(0, 0, Width, height), Draw.Sk(Theme.Palette.SkyMid), Draw.Sk(Theme.Palette.SkyTop));
            cv.DrawRect(0, 0, Width, height, bgp);
            foreach (var (text, ty) in titles)
            {
                using var f = new SKFont(face, 30);
                using var tp = Draw.Fill(Draw.Sk(Theme.Palette.Navy));
                cv.DrawText(text, 14, ty, SKTextAlign.Left, f, tp);
            }
            using var cellP = Draw.Fill(new SKColor(255, 255, 255, 40));
            using var labelFont = new SKFont(face, 14);
            using var labelP = Draw.Fill(Draw.Sk(Theme.Palette.Navy));
            foreach (var (cell, index) in placements)
            {
                var (g, name, bmp) = items[index];
                cv.DrawRoundRect(cell, 8, 8, cellP);
                // Must be the same scale as in the layout, or the picture would not fit its cell.
                float scale = Scale(g, bmp);
                var dst = SKRect.Create(cell.MidX - bmp.Width * scale / 2, cell.Top + 6, bmp.Width * scale, bmp.Height * scale);
                using var img = SKImage.FromBitmap(bmp);
                // Uses the same limit of 12 as Scale: enlarged images keep hard pixel edges, while
                // the others are smoothed when they shrink.
                cv.DrawImage(img, dst, bmp.Width <= 12 ? new SKSamplingOptions(SKFilterMode.Nearest) : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                cv.DrawText(name, cell.MidX, cell.Bottom - 6, SKTextAlign.Center, labelFont, labelP);
            }
        });
        ArtFiles.WritePng(output, sheetBmp);
        Console.WriteLine($"contact sheet: {items.Count} pictures -> {output} ({Width}x{height})");
        return 0;
    }
}
