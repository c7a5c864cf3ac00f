using PixelIsle.Platform;

namespace PixelIsle.Tools;

/// <summary>
/// Writes numbered values into a settings store as fast as it can, printing each key once its write has
/// returned. A test kills it at a random moment and checks that everything printed is in the store.
/// </summary>
public sealed class SettingsStressTool : ITool
{
    public string Name => "settings-stress";
    public string Usage => "settings-stress DB [COUNT]   write COUNT (default: endless) values, printing each committed key";

    public int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine(Usage); return 2; }
        long count = args.Length > 1 && long.TryParse(args[1], out var c) ? c : long.MaxValue;
        using var store = SqliteSettingsStore.Open(args[0]);
        var rng = new Random();
        for (long i = 0; i < count; i++)
        {
            if (i % 2 == 0) store.SetInt($"k{i}", (int)i);
            else store.SetString($"k{i}", new string('x', rng.Next(1, 200)) + i);
            Console.Out.WriteLine($"k{i}");
            Console.Out.Flush();
        }
        return 0;
    }
}
