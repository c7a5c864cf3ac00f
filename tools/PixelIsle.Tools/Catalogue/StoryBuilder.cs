using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

public sealed class StoryBuilder
{
    public static readonly Color32 Sky = new(191, 232, 255, 255);
    readonly EmojiLibrary lib; readonly string src; readonly TextWriter log;
    public List<string> Report { get; } = new();
    public StoryBuilder(EmojiLibrary lib, string src, TextWriter log) { this.lib = lib; this.src = src; this.log = log; }
    public List<CatalogueEntry> Build() => throw new NotImplementedException();
}
