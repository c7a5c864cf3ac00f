using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>
/// Sprites by sheet and name, and whole images, from the resources. A missing one logs a warning once and
/// gives a plain white stand-in, so a broken asset never stops a screen from building.
/// </summary>
public sealed class Art : GameService
{
    readonly Dictionary<string, Sprite> fallbacks = new();
    RgbaImage? white;

    Sprite Fallback(string key)
    {
        if (fallbacks.TryGetValue(key, out var s)) return s;
        Game.Log.Warning($"sprite '{key}' is missing; drawing a plain stand-in");
        white ??= MakeWhite();
        s = new Sprite(white, name: key);
        fallbacks[key] = s;
        return s;
    }

    static RgbaImage MakeWhite()
    {
        var img = new RgbaImage(4, 4) { Name = "white" };
        img.Clear(Color32.White);
        return img;
    }

    /// <summary>A sprite of a sheet (see <see cref="Theme.Sheets"/> and <see cref="Theme.Sprites"/>).</summary>
    public Sprite Sprite(string sheet, string name) =>
        Game.Resources.LoadSheet(sheet)?.Get(name) ?? Fallback(sheet + ":" + name);

    public Sprite Ui(string name) => Sprite(Theme.Sheets.Ui, name);
    public Sprite Board(string name) => Sprite(Theme.Sheets.Board, name);
    public Sprite Scene(string name) => Sprite(Theme.Sheets.Scene, name);

    /// <summary>A whole image as a sprite (backgrounds).</summary>
    public Sprite Picture(string path)
    {
        var img = Game.Resources.LoadImage(path);
        return img != null ? new Sprite(img, name: path) : Fallback(path);
    }

    /// <summary>The pixels of one sprite as an image of its own (tile patterns, marks).</summary>
    public static RgbaImage Cut(Sprite s) => s.Image.Crop((int)s.Region.X, (int)s.Region.Y, (int)s.Region.Width, (int)s.Region.Height);

}
