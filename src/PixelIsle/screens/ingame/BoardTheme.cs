using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The colours of the board and its marks, chosen in the play settings and kept under their own key.</summary>
public sealed record BoardTheme(string Name)
{
    public const string SettingsKey = "BoardTheme";

    /// <summary>The "unsure" dot.</summary>
    public Color Dot { get; init; } = Color.Parse("#7B4FD6");
    public Color ClueStrike { get; init; } = Theme.Palette.Coral.WithAlpha(0.9f);
    /// <summary>The frame fill over the tiles a one-step hint proves filled, and over those it proves empty.</summary>
    public Color HintFill { get; init; } = Theme.Palette.Accept.WithAlpha(0.45f);
    public Color HintCross { get; init; } = Theme.Palette.Coral.WithAlpha(0.35f);

    public static readonly BoardTheme Light = new("light");

    public static IReadOnlyList<BoardTheme> All => new[] { Light };

    /// <summary>The stored theme; an unknown value is the light one.</summary>
    public static BoardTheme Current
    {
        get
        {
            int i = Engine.Settings.GetInt(SettingsKey);
            return (uint)i < (uint)All.Count ? All[i] : Light;
        }
    }
}
