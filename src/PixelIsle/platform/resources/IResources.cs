using System.Text.Json;

namespace PixelIsle.Platform;

/// <summary>Read-only game data by name from the assets folder. A missing or broken asset gives null and a warning.</summary>
public interface IResources
{
    string RootPath { get; }
    /// <summary>Text of "name" (tried as given, then with .xml, .json, .txt).</summary>
    string? LoadText(string name);
    byte[]? LoadBytes(string name);
    /// <summary>A PNG image (name with or without ".png").</summary>
    RgbaImage? LoadImage(string name);
    /// <summary>An image sheet: "name.png" with named sub-images listed in "name.sheet.json".</summary>
    ImageSheet? LoadSheet(string name);
    /// <summary>An Ogg Vorbis or 16-bit PCM WAV sound (name with or without ".ogg" or ".wav"; Ogg first).</summary>
    AudioClip? LoadSound(string name);
    /// <summary>The full path of an asset, or null when the name leaves the assets folder or does not exist.</summary>
    string? Resolve(string name);
}

/// <summary>An image with named regions (sprites).</summary>
public sealed class ImageSheet
{
    public RgbaImage Image { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }

    public ImageSheet(RgbaImage image, IReadOnlyDictionary<string, Sprite> sprites)
    {
        Image = image;
        Sprites = sprites;
    }

    public Sprite? Get(string name) => Sprites.TryGetValue(name, out var s) ? s : null;
}

/// <summary>Assets in a folder on disk, cached by name.</summary>
public sealed class FolderResources : IResources
{
    readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);
    public string RootPath { get; }

    public FolderResources(string rootPath, GameLog? log = null)
    {
        RootPath = Path.GetFullPath(rootPath);
        Log = log ?? new GameLog();
    }

    /// <summary>Where missing and unreadable assets are reported.</summary>
    public GameLog Log { get; }

    /// <summary>
    /// The assets folder: $PIXELISLE_ASSETS, else "assets" beside the program, else the nearest "assets"
    /// folder above the program (a checkout running its tests).
    /// </summary>
    public static string FindAssetsFolder()
    {
        var env = Environment.GetEnvironmentVariable("PIXELISLE_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public string? Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0')) return null;
        string full;
        try { full = Path.GetFullPath(Path.Combine(RootPath, name.Replace('\\', '/').TrimStart('/'))); }
        catch (Exception) { return null; }
        var root = RootPath.EndsWith(Path.DirectorySeparatorChar) ? RootPath : RootPath + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            Log.Warning($"asset '{name}' leaves the assets folder; refused");
            return null;
        }
        return File.Exists(full) ? full : null;
    }

    string? ResolveWith(string name, params string[] extensions)
    {
        var direct = Resolve(name);
        if (direct != null) return direct;
        foreach (var ext in extensions)
        {
            var p = Resolve(name + ext);
            if (p != null) return p;
        }
        return null;
    }

    T? Cached<T>(string kind, string name, Func<T?> load) where T : class
    {
        var key = kind + ":" + name;
        if (cache.TryGetValue(key, out var v)) return v as T;
        T? value = null;
        try { value = load(); }
        catch (Exception e) { Log.Warning($"asset '{name}' cannot be read: {e.Message}"); }
        cache[key] = value;
        return value;
    }

    public string? LoadText(string name) => Cached("text", name, () =>
    {
        var p = ResolveWith(name, ".xml", ".json", ".txt");
        if (p == null) { Log.Warning($"text asset '{name}' not found"); return null; }
        return SafeFile.ReadAllText(p);
    });

    public byte[]? LoadBytes(string name) => Cached("bytes", name, () =>
    {
        var p = Resolve(name);
        if (p == null) { Log.Warning($"asset '{name}' not found"); return null; }
        return SafeFile.ReadAllBytes(p);
    });

    public RgbaImage? LoadImage(string name) => Cached("image", name, () =>
    {
        var p = ResolveWith(name, ".png");
        if (p == null) { Log.Warning($"image '{name}' not found"); return null; }
        // A PNG the row reader takes is decoded only when its pixels are first needed.
        var header = SafeFile.ReadHead(p, 33);
        var img = PngRowReader.TryReadHeader(header, out var w, out var h, out var streamable) && streamable
            ? RgbaImage.FromSource(w, h, new PngFileSource(p))
            : PngCodec.Decode(SafeFile.ReadAllBytes(p));
        img.Name = Path.GetFileNameWithoutExtension(name);
        img.Log = Log;
        return img;
    });

    public ImageSheet? LoadSheet(string name) => Cached("sheet", name, () =>
    {
        var baseName = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        var img = LoadImage(baseName);
        if (img == null) return null;
        var jsonPath = Resolve(baseName + ".sheet.json");
        if (jsonPath == null) { Log.Warning($"sheet '{name}' has no .sheet.json"); return null; }
        return SheetFormat.Parse(img, SafeFile.ReadAllText(jsonPath), Log);
    });

    public AudioClip? LoadSound(string name) => Cached("sound", name, () =>
    {
        var p = ResolveWith(name, ".ogg", ".wav");
        if (p == null) { Log.Warning($"sound '{name}' not found"); return null; }
        var clipName = Path.GetFileNameWithoutExtension(p);
        var clip = p.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? VorbisCodec.Open(clipName, p) : WavCodec.Open(clipName, p);
        clip.Log = Log;
        return clip;
    });
}

/// <summary>
/// The sheet description: {"sprites":[{"name":"a","x":0,"y":0,"w":10,"h":10,"pivotX":0.5,"pivotY":0.5,
/// "ppu":100,"border":[l,b,r,t]}]}, with x and y measured from the image's top-left as image editors do.
/// </summary>
public static class SheetFormat
{
    public static ImageSheet Parse(RgbaImage image, string json, GameLog? log = null)
    {
        using var doc = JsonDocument.Parse(json);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var e in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var name = e.GetProperty("name").GetString() ?? "";
            int x = e.GetProperty("x").GetInt32(), y = e.GetProperty("y").GetInt32();
            int w = e.GetProperty("w").GetInt32(), h = e.GetProperty("h").GetInt32();
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > image.Width || y + h > image.Height)
            {
                GameLog.Warning(log, $"sheet sprite '{name}' lies outside its image; skipped");
                continue;
            }
            float px = e.TryGetProperty("pivotX", out var pxe) ? pxe.GetSingle() : 0.5f;
            float py = e.TryGetProperty("pivotY", out var pye) ? pye.GetSingle() : 0.5f;
            float ppu = e.TryGetProperty("ppu", out var ppue) ? ppue.GetSingle() : 100f;
            var border = System.Numerics.Vector4.Zero;
            if (e.TryGetProperty("border", out var be) && be.GetArrayLength() == 4)
                border = new(be[0].GetSingle(), be[1].GetSingle(), be[2].GetSingle(), be[3].GetSingle());
            var region = new Rect(x, image.Height - y - h, w, h); // top-down file → bottom-up image
            sprites[name] = new Sprite(image, region, new(px, py), ppu, name) { Border = border };
        }
        return new ImageSheet(image, sprites);
    }
}
