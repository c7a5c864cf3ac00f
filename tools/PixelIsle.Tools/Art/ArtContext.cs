// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using PixelIsle.Services;
using SkiaSharp;

namespace PixelIsle.Tools.Art;

/// <summary>What every art builder needs: where to write, the icons, the fonts and the palette as Skia colours.</summary>
sealed class ArtContext
{
    public string RepoRoot { get; }
    public string AssetsRoot { get; }
    public IconSet Icons { get; }

    public ArtContext(string repoRoot, string assetsRoot)
    {
        RepoRoot = repoRoot;
        AssetsRoot = assetsRoot;
        Icons = new IconSet(repoRoot);
    }

    public SKTypeface Bold => Draw.Face(AssetsRoot, Theme.Fonts.RoundedBold);

    public static SKColor C(PixelIsle.Platform.Color c) => Draw.Sk(c);

    /// <summary>The repository root: the nearest folder above <paramref name="start"/> holding PixelIsle.slnx.</summary>
    public static string? FindRepoRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PixelIsle.slnx"))) return d.FullName;
        return null;
    }
}
