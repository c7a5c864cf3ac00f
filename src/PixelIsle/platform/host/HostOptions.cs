using System.Globalization;

namespace PixelIsle.Platform;

/// <summary>The command line shared by the desktop and headless hosts.</summary>
public sealed class HostOptions
{
    public string DataDir { get; set; } = DefaultDataDir();
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool SizeGiven { get; set; }
    public string? Language { get; set; }
    public string? ScriptFile { get; set; }
    public string ScreenshotDir { get; set; } = ".";
    public bool Headless { get; set; }
    public string? Screen { get; set; }
    public string? PlayKey { get; set; }
    public int PlaySection { get; set; }
    /// <summary>Headless only: stop after this many frames (0: run until quit or the script ends).</summary>
    public int MaxFrames { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>The sync folder to choose (stored as the setting); "" clears the choice; null leaves it.</summary>
    public string? SyncDir { get; set; }

    /// <summary>$XDG_DATA_HOME/pixel-isle, else ~/.local/share/pixel-isle.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pixel-isle");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "pixel-isle");
    }

    /// <summary>Parses the arguments; throws ArgumentException with a one-line message on a bad one.</summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
                return args[++i];
            }
            switch (args[i])
            {
                case "--data-dir": o.DataDir = Path.GetFullPath(Value()); break;
                case "--size":
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new ArgumentException($"--size takes WxH (64 to 8192), not '{v}'");
                    o.Width = w; o.Height = h; o.SizeGiven = true;
                    break;
                case "--lang":
                    var lang = Value().ToLowerInvariant();
                    if (SystemLanguageCode.FromLocale(lang) == SystemLanguageCode.Unknown) throw new ArgumentException($"--lang takes en, fr, de, ja, ko, ru or es, not '{lang}'");
                    o.Language = lang;
                    break;
                case "--script": o.ScriptFile = Value(); break;
                case "--screenshot-dir": o.ScreenshotDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--sync-dir":
                    var dir = Value();
                    o.SyncDir = dir.Length == 0 ? "" : Path.GetFullPath(dir);
                    break;
                case "--screen": o.Screen = Value(); break;
                case "--play": o.PlayKey = Value(); break;
                case "--section":
                    var s = Value();
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var sec) || sec < 0) throw new ArgumentException($"--section takes a section index, not '{s}'");
                    o.PlaySection = sec;
                    break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, out var frames) || frames < 0) throw new ArgumentException($"--frames takes a count, not '{f}'");
                    o.MaxFrames = frames;
                    break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }
}
