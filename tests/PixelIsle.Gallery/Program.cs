/*
 * Runs the desktop program with the gallery registered, and appends "--screen Gallery" when the
 * arguments lack --screen.
 */
namespace PixelIsle.Gallery;

public static class Program
{
    public static int Main(string[] args) =>
        PixelIsle.Desktop.Program.Run(args.Length == 0 || !args.Contains("--screen") ? args.Append("--screen").Append("Gallery").ToArray() : args,
            screens => screens.Register("Gallery", () => new GalleryScreen()));
}
