/*
 * Takes the game from its command line to an exit code. Run checks the options and any script
 * first, then claims the data folder, and only then starts either the headless host or the
 * windowed game, both on the same log. It returns 0 after help or version, 2 for bad arguments or
 * a bad script and 3 when the data folder is in use; otherwise the host or game supplies the code.
 */
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, null);

    /// <summary>Runs the game with extra screens (the widget gallery of the tests uses this).</summary>
    public static int Run(string[] args, Action<ScreenManager>? extraScreens)
    {
        HostOptions options;
        ScriptRunner? script = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.ShowHelp || options.ShowVersion)
            {
                WindowsConsole.AttachToParent();
                Console.Out.WriteLine(options.ShowHelp ? HostOptions.Usage.TrimEnd() : $"Pixel Isle {PixelIsleApp.Version}");
                return 0;
            }
            // A bad free-play option is refused before any window opens.
            PixelIsle.Screens.FreeStart.Resolve(options);
            // Parsed before the data folder is claimed, so a missing or malformed script ends with
            // 2 and leaves the saves untouched.
            if (options.ScriptFile != null)
            {
                if (!File.Exists(options.ScriptFile)) throw new ArgumentException($"script '{options.ScriptFile}' not found");
                script = new ScriptRunner(ScriptParser.Parse(SafeFile.ReadAllText(options.ScriptFile)));
            }
        }
        catch (ScriptException e)
        {
            WindowsConsole.AttachToParent();
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (ArgumentException e)
        {
            WindowsConsole.AttachToParent();
            Console.Error.WriteLine($"pixel-isle: {e.Message}");
            return 2;
        }

        // One log from the lock on: what the claim reports belongs to the game that follows.
        var log = new GameLog();
        string dataPath;
        try
        {
            dataPath = PixelIsleApp.ClaimDataFolder(options, log).DataPath;
        }
        catch (DataFolderInUseException e)
        {
            WindowsConsole.AttachToParent();
            Console.Error.WriteLine($"pixel-isle: {e.Message}");
            // A player who starts the game again (from the menu, say) most likely looks for the running one.
            var held = Path.GetFullPath(options.DataDir);
            // Headless runs and systems without a display get only the console line. The running
            // game is asked to show itself after the message, as its text promises.
            if (!options.Headless && SdlWindowing.HasDisplay) SdlWindowing.ShowMessage(AlreadyOpenTitle, AlreadyOpenMessage(held));
            DataFolderLock.AskHolderToShow(held);
            return 3;
        }
        // Created only once the claim has succeeded, so this process is the holder that answers
        // show requests.
        var showRequests = new ShowRequestWatch(dataPath, log);

        if (options.Headless)
        {
            var root = PixelIsleApp.Start(options, extraScreens, log);
            // The state is read from root.Game each time the script asks, not captured once here.
            if (script != null) script.State = () => PixelIsleApp.State(root.Game);
            // There is no window component here, so a late system polls the requests, on unscaled
            // time.
            root.LateSystems.Add(clock => showRequests.Poll(clock.UnscaledTime));
            return HeadlessHost.Run(root, script, options.MaxFrames);
        }
        // Must precede the game's creation, so that the heap thresholds already apply when its
        // textures are allocated.
        NativeHeap.Configure();
        using var game = new DesktopGame(options, script, extraScreens, log);
        game.Components.Add(new FrontOnRequest(game, showRequests));
        game.Run();
        // The exit code is read before the using declaration disposes the game.
        return game.ExitCode;
    }

    public const string AlreadyOpenTitle = "Pixel Isle is already open";

    static string AlreadyOpenMessage(string dataPath) =>
        $"Only one copy of the game at a time can use its saves, in\n{dataPath}\n\nPress OK to go back to the one that is open.";
}
