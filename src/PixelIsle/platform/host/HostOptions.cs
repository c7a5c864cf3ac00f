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
    /// <summary>Free play: a puzzle code, or a size WxH to generate with <see cref="FreeGrade"/> and <see cref="FreeSeed"/>.</summary>
    public string? Free { get; set; }
    public string? FreeGrade { get; set; }
    public string? FreeSeed { get; set; }
    /// <summary>Free play: today's daily puzzle.</summary>
    public bool Daily { get; set; }
    /// <summary>The sync folder to choose (stored as the setting); "" clears the choice; null leaves it.</summary>
    public string? SyncDir { get; set; }
    /// <summary>--help: print <see cref="Usage"/> and stop.</summary>
    public bool ShowHelp { get; set; }
    /// <summary>--version: print the version and stop.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>What --help prints: every option, one a line.</summary>
    public const string Usage = """
        usage: pixel-isle [OPTIONS]
          --data-dir DIR          where saves, settings and the log live
          --size WxH              window size in pixels (default 540x960)
          --lang CODE             display language for a first launch: en, fr, de, ja, ko, ru, es
          --fullscreen            start in (borderless) fullscreen
          --script FILE           run an automation script
          --screenshot-dir DIR    where the script's screenshots go (default: the current folder)
          --headless              no window and no GPU: a fixed 60 Hz time step, for automation
          --frames N              headless only: stop after N frames
          --screen NAME           start on a named screen (development)
          --play KEY              open the play screen on a picture directly
          --section N             with --play: the section of a divided picture
          --free CODE             open the play screen on a free-play puzzle code
          --free WxH              generate a free-play puzzle of that size (5 to 100 a side) ...
          --grade G               ... at easy, medium, hard or expert (default medium)
          --seed S                ... from seed S (default random)
          --daily                 open today's daily free-play puzzle
          --sync-dir DIR          keep the cloud copy in DIR, a folder a sync service shares ("" for none)
          --version               print the version and exit
          --help                  print this help and exit
        """;

    public enum Os { Linux, Windows, MacOS }

    public static Os CurrentOs => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>The data folder of this platform (see the overload).</summary>
    public static string DefaultDataDir() => DefaultDataDir(CurrentOs, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Directory.Exists);

    /// <summary>
    /// Linux: $XDG_DATA_HOME/pixel-isle, else ~/.local/share/pixel-isle; Windows: %APPDATA%\Pixel Isle; macOS:
    /// ~/Library/Application Support/Pixel Isle. On Linux a folder already at ~/.local/share/pixel-isle is kept
    /// when the XDG one has not been made yet, so setting XDG_DATA_HOME later does not lose the player's saves.
    /// </summary>
    public static string DefaultDataDir(Os os, Func<string, string?> env, string home, Func<string, bool> exists)
    {
        switch (os)
        {
            case Os.Windows:
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Pixel Isle");
            case Os.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Pixel Isle");
            default:
                var classic = Path.Combine(home, ".local", "share", "pixel-isle");
                var xdg = env("XDG_DATA_HOME");
                // The XDG rules ignore a relative XDG_DATA_HOME.
                if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) return classic;
                var chosen = Path.Combine(xdg, "pixel-isle");
                return !exists(chosen) && exists(classic) ? classic : chosen;
        }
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
                case "--free": o.Free = Value(); break;
                case "--daily": o.Daily = true; break;
                case "--grade": o.FreeGrade = Value(); break;
                case "--seed": o.FreeSeed = Value(); break;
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
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}' (see --help)");
            }
        }
        return o;
    }
}
