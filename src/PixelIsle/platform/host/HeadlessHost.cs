namespace PixelIsle.Platform;

/// <summary>Runs a game root without a window or GPU: a fixed 60 Hz step, scripted input, no drawing but counting.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <summary>Runs until the script ends or quits, <paramref name="maxFrames"/> pass, or the game asks to quit. Returns the exit code.</summary>
    public static int Run(GameRoot root, ScriptRunner? script, int maxFrames, TextWriter? err = null)
    {
        err ??= Console.Error;
        var renderer = new NullRenderer { TargetSize = root.ScreenSize };
        bool quit = false;
        if (script != null)
        {
            script.Quit = () => quit = true;
            script.Game = root.Game;
            script.Screenshot ??= name => root.Game.Log.Warning($"screenshot '{name}' skipped: no window in headless mode");
            root.BeforeFrame = script.Step;
        }
        for (long frame = 0; !quit; frame++)
        {
            if (maxFrames > 0 && frame >= maxFrames) break;
            root.Game.Input.BeginFrame();
            root.Tick(Step);
            renderer.TargetSize = root.ScreenSize;
            renderer.ResetCounts();
            root.Draw(renderer);
            if (script?.Error != null)
            {
                err.WriteLine(script.Error.Message);
                return 2;
            }
            if (script != null && script.Finished && maxFrames == 0) break;
            if (root.Game.Device.QuitRequested) break;
        }
        root.Quit();
        return 0;
    }
}
