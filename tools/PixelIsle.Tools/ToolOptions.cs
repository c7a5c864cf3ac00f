using System.Globalization;

namespace PixelIsle.Tools;

/// <summary>The "--name value" options of a tool.</summary>
public static class ToolOptions
{
    /// <summary>
    /// Hands every option's value to its handler. A missing value, an unknown option or a value its handler
    /// cannot take prints the message and the usage; false then.
    /// </summary>
    public static bool Parse(string[] args, string usage, IReadOnlyDictionary<string, Action<string>> options)
    {
        for (int i = 0; i < args.Length; i++)
        {
            try
            {
                if (!options.TryGetValue(args[i], out var take)) throw new ArgumentException($"unknown option '{args[i]}'");
                if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
                take(args[++i]);
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(usage);
                return false;
            }
        }
        return true;
    }

    public static int Int(string value) => int.Parse(value, CultureInfo.InvariantCulture);
}
