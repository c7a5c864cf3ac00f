/*
 * Represents colours in two forms, float channels for arithmetic and bytes for pixels, and
 * converts between them and text. Text parsing meets in Color.TryParse, which tries the name table
 * first and then hex digits, building a Color32 from the hex and widening it to floats.
 * Color32.TryParseHex runs that same path and narrows the result back to bytes. Hex output goes
 * the other way, through the byte form, so it carries 8-bit precision.
 */
using System.Globalization;

namespace PixelIsle.Platform;

/// <summary>A linear RGBA colour with float channels in 0..1, as the scene graph and UI use it.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled along with the rest: Red * 0.5f gives (0.5, 0, 0, 0.5).
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Linear interpolation, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds before clamping, so out-of-range channels saturate instead of wrapping in the byte
    /// cast: 2.0 becomes 510, then 255. A half goes to the even neighbour, so 0.5 gives 127.5, then
    /// 128.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" (hash optional) or a named colour; false for anything else.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        // Names are looked up before the hash is stripped, so "red" matches but "#red" fails the
        // length check below. A miss resets color to all zeros, which is what callers get with
        // false.
        if (NamedColors.TryGetValue(s, out color)) return true;
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha as the lowest byte, so both lengths unpack alike: FF8000
        // becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v).ToColor();
        return true;
    }

    /// <summary>Parses like <see cref="TryParse"/>, or throws FormatException.</summary>
    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"not a colour: '{text}'");

    public string ToHex() => ToColor32().ToHex();

    /// <summary>
    /// Must stay below the colour fields it reads, because static initialisers run in textual
    /// order. Some names differ from the like-named field: "green" has G 0.5, while Green has 1.
    /// </summary>
    static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = new(0, 0.5f, 0, 1), ["blue"] = Blue,
        ["yellow"] = new(1, 1, 0, 1), ["grey"] = Gray, ["gray"] = Gray, ["orange"] = new(1, 0.647f, 0, 1),
        ["purple"] = new(0.5f, 0, 0.5f, 1), ["cyan"] = new(0, 1, 1, 1), ["magenta"] = new(1, 0, 1, 1),
        ["lime"] = new(0, 1, 0, 1), ["navy"] = new(0, 0, 0.5f, 1), ["brown"] = new(0.647f, 0.165f, 0.165f, 1),
        ["clear"] = Clear,
    };
}

/// <summary>An 8-bit-per-channel RGBA colour, the pixel type of <see cref="RgbaImage"/>.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 Transparent = new(0, 0, 0, 0);
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public string ToHex() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    /// <summary>Parses "RRGGBB" or "RRGGBBAA", with or without a leading hash.</summary>
    public static bool TryParseHex(string? text, out Color32 c)
    {
        c = default;
        // Names are accepted here too: "green" yields (0, 128, 0, 255).
        if (!Color.TryParse(text, out var f)) return false;
        c = f.ToColor32();
        return true;
    }
}
