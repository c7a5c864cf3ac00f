using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The colours of the board, its marks and the play screen's HUD: light (the island's own), dark and high
/// contrast, chosen in the play settings and kept under their own settings key. A wrong fill has a shape of its
/// own (a ringed slash), so it never depends on colour alone.
/// </summary>
public sealed record BoardTheme(string Name)
{
    static Color Hex(string s) => Color.Parse(s);

    public Color BackBoard { get; init; } = Theme.Palette.BackBoard;
    public Color GridLine { get; init; } = Theme.Palette.GridLine;
    public Color GridLineBold { get; init; } = Theme.Palette.GridLineBold;
    public Color TagBackground { get; init; } = Theme.Palette.TagBackground;
    public Color SelectedTag { get; init; } = Theme.Palette.Gold.WithAlpha(0.85f);
    public Color TagText { get; init; } = Theme.Palette.TagText;
    public Color TagTextDone { get; init; } = Theme.Palette.TagTextDone;
    public Color FocusLine { get; init; } = Theme.Palette.FocusLine;
    public Color SelectedArea { get; init; } = Theme.Palette.SelectedArea;
    public Color SelectedAreaOutline { get; init; } = Theme.Palette.SelectedAreaOutline;
    public Color FilledTile { get; init; } = Theme.Palette.MonoChromeTile;
    public Color Cross { get; init; } = Theme.Palette.CrossMark;
    /// <summary>The wrong fill's ring and slash, and the dark edge that keeps them apart from any highlight.</summary>
    public Color Wrong { get; init; } = Hex("#E8364F");
    public Color WrongEdge { get; init; } = Hex("#3A0A14");
    /// <summary>The "unsure" dot.</summary>
    public Color Dot { get; init; } = Hex("#7B4FD6");
    public Color ClueStrike { get; init; } = Theme.Palette.Coral.WithAlpha(0.9f);
    /// <summary>The frame fill over the tiles a one-step hint proves filled, and over those it proves empty.</summary>
    public Color HintFill { get; init; } = Theme.Palette.Accept.WithAlpha(0.45f);
    public Color HintCross { get; init; } = Theme.Palette.Coral.WithAlpha(0.35f);
    /// <summary>Multiplies the play screen's background picture.</summary>
    public Color Background { get; init; } = Color.White;
    public Color HudText { get; init; } = Theme.Palette.Navy;
    public Color HudChip { get; init; } = Color.White.WithAlpha(0.72f);

    public static readonly BoardTheme Light = new("light");

    public static readonly BoardTheme Dark = new("dark")
    {
        BackBoard = Hex("#1C2638"), GridLine = Hex("#3A4B66"), GridLineBold = Hex("#7F93B5"),
        TagBackground = Hex("#26344D"), SelectedTag = Hex("#C79A2E"), TagText = Hex("#E6EEF9"), TagTextDone = Hex("#6F809B"),
        FocusLine = Hex("#FFD25E").WithAlpha(0.22f), SelectedArea = Hex("#5FB4F0").WithAlpha(0.28f), SelectedAreaOutline = Hex("#8CCBF7"),
        FilledTile = Hex("#DCE7F7"), Cross = Hex("#8FA2C0"), Wrong = Hex("#FF5C73"), WrongEdge = Hex("#FFE3E8"), Dot = Hex("#C4A8FF"),
        ClueStrike = Hex("#FF8A9A"), Background = Hex("#3B4A66"), HudText = Hex("#E6EEF9"), HudChip = Hex("#1C2638").WithAlpha(0.85f),
    };

    public static readonly BoardTheme HighContrast = new("highContrast")
    {
        BackBoard = Color.White, GridLine = Hex("#5A5A5A"), GridLineBold = Color.Black,
        TagBackground = Color.White, SelectedTag = Hex("#FFE000"), TagText = Color.Black, TagTextDone = Hex("#9A9A9A"),
        FocusLine = Hex("#0050FF").WithAlpha(0.18f), SelectedArea = Hex("#0050FF").WithAlpha(0.25f), SelectedAreaOutline = Hex("#0030A0"),
        FilledTile = Color.Black, Cross = Hex("#505050"), Wrong = Hex("#D4006A"), WrongEdge = Color.Black, Dot = Hex("#0050FF"),
        ClueStrike = Hex("#D4006A"), Background = Hex("#E8E8E8"), HudText = Color.Black, HudChip = Color.White,
    };

    public static IReadOnlyList<BoardTheme> All => new[] { Light, Dark, HighContrast };

    /// <summary>The stored theme; an unknown value is the light one.</summary>
    public static BoardTheme Of(GameContext game) => All[(int)game.Prefs.BoardTheme];

    public int Index => All.ToList().IndexOf(this);

    /// <summary>The cross mark in this theme's colour (its shape kept by its alpha).</summary>
    public RgbaImage TintedCross(RgbaImage cross)
    {
        var img = new RgbaImage(cross.Width, cross.Height) { Filter = cross.Filter };
        var c = Cross.ToColor32();
        for (int y = 0; y < cross.Height; y++)
            for (int x = 0; x < cross.Width; x++)
                img.SetPixel(x, y, c with { A = cross.GetPixel(x, y).A });
        return img;
    }

    /// <summary>The wrong fill: a ring with one slash across it, edged dark, the size of the cross mark.</summary>
    public RgbaImage WrongMark(int w, int h)
    {
        var img = new RgbaImage(w, h) { Filter = FilterMode.Bilinear };
        float s = MathF.Min(w, h), cx = w / 2f, cy = h / 2f;
        float r = s * 0.36f, ring = s * 0.09f, edge = s * 0.045f;
        var fill = Wrong;
        var dark = WrongEdge;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f - cx, py = y + 0.5f - cy;
                float dRing = MathF.Abs(MathF.Sqrt(px * px + py * py) - r);
                // The slash runs from top-left to bottom-right, the other way from the cross's strokes.
                float dSlash = MathF.Abs(px + py) / MathF.Sqrt(2);
                bool inside = px * px + py * py <= (r + ring) * (r + ring);
                float d = MathF.Min(dRing, inside ? dSlash : float.MaxValue);
                float core = Math.Clamp(ring - d + 0.5f, 0, 1);
                float outer = Math.Clamp(ring + edge - d + 0.5f, 0, 1);
                if (outer <= 0) continue;
                var c = Color.Lerp(dark, fill, core) with { A = outer };
                img.SetPixel(x, y, c.ToColor32());
            }
        return img;
    }
}
