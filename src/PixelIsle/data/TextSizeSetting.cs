using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>The player's text size, in per cent of the designed size, kept in the settings store and applied to every label.</summary>
public static class TextSizeSetting
{
    public const string Key = "TextSize";
    public static readonly int[] Choices = { 100, 125, 150 };

    /// <summary>The stored choice; anything else (a hand-edited or future value) reads as 100.</summary>
    public static int Percent => Choices.Contains(Engine.Settings.GetInt(Key, 100)) ? Engine.Settings.GetInt(Key, 100) : 100;

    /// <summary>Stores a choice and applies it at once.</summary>
    public static void Set(int percent)
    {
        if (!Choices.Contains(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "100, 125 or 150");
        Engine.Settings.SetInt(Key, percent);
        Apply();
    }

    /// <summary>Applies the stored choice (at start, and after the store has changed).</summary>
    public static void Apply() => Engine.TextScale = Percent / 100f;
}
