using PixelIsle.Tools.Art;

namespace PixelIsle.Tools.Package;

/// <summary>
/// Draws the application icon into packaging/icons: PNGs in the freedesktop sizes, a Windows .ico, a macOS
/// .icns and the BMP that the window shows (embedded in the desktop head). The files are committed; `package`
/// only copies them.
/// </summary>
public sealed class BuildIconsTool : ITool
{
    public string Name => "build-icons";
    public string Usage => "build-icons   draw the application icon into packaging/icons";

    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    public const int WindowIconSize = 128;

    public int Run(string[] args)
    {
        if (args.Length > 0) { Console.Error.WriteLine("usage: " + Usage); return 2; }
        var repo = ArtContext.FindRepoRoot(Environment.CurrentDirectory) ?? ArtContext.FindRepoRoot(AppContext.BaseDirectory);
        if (repo == null) { Console.Error.WriteLine("run inside the repository"); return 1; }
        var folder = Path.Combine(repo, "packaging", "icons");
        Directory.CreateDirectory(folder);
        using var master = IconArt.Master(Path.Combine(repo, "assets"));
        var pngs = new Dictionary<int, byte[]>();
        byte[] PngOf(int size)
        {
            if (pngs.TryGetValue(size, out var p)) return p;
            using var b = size == IconArt.MasterSize ? master.Copy() : IconArt.Scaled(master, size);
            return pngs[size] = IconArt.Png(b);
        }
        foreach (var size in HicolorSizes) File.WriteAllBytes(Path.Combine(folder, $"pixel-isle-{size}.png"), PngOf(size));
        File.WriteAllBytes(Path.Combine(folder, "pixel-isle.ico"), IconFormats.Ico(IcoSizes.Select(s => (s, PngOf(s))).ToList()));
        File.WriteAllBytes(Path.Combine(folder, "pixel-isle.icns"), IconFormats.Icns(PngOf));
        using (var small = IconArt.Scaled(master, WindowIconSize))
            File.WriteAllBytes(Path.Combine(folder, "Icon.bmp"), IconFormats.Bmp32(small));
        Console.WriteLine($"icons written to {folder}");
        return 0;
    }
}
