using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The colours of the board and its marks, chosen in the play settings and kept under their own key.</summary>
public sealed record BoardTheme(string Name)
{
    public const string SettingsKey = "BoardTheme";

    public Color ClueStrike { get; init; } = Theme.Palette.Coral.WithAlpha(0.9f);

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
