using System.Reflection;

namespace PixelIsle.Tools;

/// <summary>One subcommand of the tools console. Every class implementing it is found by reflection.</summary>
public interface ITool
{
    /// <summary>The first word(s) on the command line, e.g. "solve" or "save show".</summary>
    string Name { get; }
    string Usage { get; }
    /// <summary>Runs with the arguments after the name; returns the exit code.</summary>
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var tools = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(ITool).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ITool)Activator.CreateInstance(t)!)
            .OrderByDescending(t => t.Name.Split(' ').Length)
            .ToList();
        foreach (var tool in tools)
        {
            var words = tool.Name.Split(' ');
            if (args.Length >= words.Length && words.SequenceEqual(args.Take(words.Length)))
                return tool.Run(args.Skip(words.Length).ToArray());
        }
        Console.Error.WriteLine(args.Length == 0 ? "usage: PixelIsle.Tools COMMAND [ARGS]" : $"unknown command: {string.Join(' ', args)}");
        foreach (var t in tools.OrderBy(t => t.Name)) Console.Error.WriteLine($"  {t.Usage}");
        return 2;
    }
}
