using System.Globalization;

namespace PixelIsle.Rules;

/// <summary>
/// One free-play puzzle a day: a generated medium 15 × 15 whose seed is the date (yyyymmdd), so every computer
/// gives the same puzzle on the same date whatever its build or clock zone rules.
/// </summary>
public static class DailyPuzzle
{
    public const int Side = 15;
    public const PuzzleGrade Grade = PuzzleGrade.Medium;

    public static uint Seed(DateOnly date) => (uint)(date.Year * 10000 + date.Month * 100 + date.Day);

    public static PuzzleCode For(DateOnly date) => PuzzleCode.Generated(Side, Side, Grade, Seed(date));

    /// <summary>A date written YYYY-MM-DD.</summary>
    public static bool TryParseDate(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text?.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static string Format(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
