namespace PixelIsle.Tools;

/// <summary>One kind of contact sheet, chosen by its flag (e.g. "--art"). Each mode lives in its own file.</summary>
public interface IContactSheetMode
{
    string Flag { get; }
    string Help { get; }
    /// <summary>Runs with the arguments after the flag; returns the exit code.</summary>
    int Run(string[] args);
}

/// <summary>Writes a review picture of shipped assets; the modes are found by reflection.</summary>
public sealed class ContactSheetTool : ITool
{
    public string Name => "contact-sheet";

    static IReadOnlyList<IContactSheetMode> Modes() => typeof(ContactSheetTool).Assembly.GetTypes()
        .Where(t => typeof(IContactSheetMode).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (IContactSheetMode)Activator.CreateInstance(t)!)
        .OrderBy(m => m.Flag, StringComparer.Ordinal)
        .ToList();

    public string Usage => "contact-sheet " + string.Join(" | ", Modes().Select(m => m.Help));

    public int Run(string[] args)
    {
        var mode = args.Length > 0 ? Modes().FirstOrDefault(m => m.Flag == args[0]) : null;
        if (mode == null)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        return mode.Run(args[1..]);
    }
}
