namespace PixelIsle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Pixel Isle: the desktop host is being built.");
        return 0;
    }
}
