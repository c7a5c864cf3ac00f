using System.Diagnostics;

namespace PixelIsle.Platform;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    /// <summary>The part of the screen safe from cut-outs, in pixels, origin bottom-left.</summary>
    Rect SafeArea { get; }
    /// <summary>The system language as a language code (10 English, 14 French, 15 German, 22 Japanese, 23 Korean, 30 Russian, 34 Spanish; other values for other languages).</summary>
    int SystemLanguage { get; }
    bool IsInternetReachable { get; }
    int TargetFrameRate { get; set; }
    int VSyncCount { get; set; }
    /// <summary>True keeps the screen from dimming or sleeping.</summary>
    bool KeepAwake { get; set; }
    /// <summary>Opens a web address in the browser, passing it as one argument, never through a shell.</summary>
    void OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
}

/// <summary>System language codes, numbered as the platform numbers its languages.</summary>
public static class SystemLanguageCode
{
    public const int English = 10, French = 14, German = 15, Japanese = 22, Korean = 23, Russian = 30, Spanish = 34, Unknown = 42;

    /// <summary>Maps a locale such as "fr_FR.UTF-8" or "ja-JP" to a code; Unknown for any other language.</summary>
    public static int FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return Unknown;
        var two = locale.Length >= 2 ? locale[..2].ToLowerInvariant() : locale.ToLowerInvariant();
        return two switch
        {
            "en" => English, "fr" => French, "de" => German, "ja" => Japanese, "ko" => Korean, "ru" => Russian, "es" => Spanish,
            _ => Unknown,
        };
    }

    /// <summary>The language from LC_ALL, LC_MESSAGES or LANG, in that order.</summary>
    public static int FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v) && v != "C" && v != "POSIX") return FromLocale(v);
        }
        return English;
    }
}

/// <summary>The desktop's device: sizes set by the host, the browser started with an argument vector.</summary>
public class LocalDevice : IDevice
{
    /// <summary>Where refused and failed addresses are reported.</summary>
    public GameLog Log { get; set; } = new();
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    public float Dpi { get; set; } = 96;
    Rect? safeArea;
    public Rect SafeArea { get => safeArea ?? new Rect(0, 0, ScreenWidth, ScreenHeight); set => safeArea = value; }
    public int SystemLanguage { get; set; } = SystemLanguageCode.FromEnvironment();
    public bool IsInternetReachable { get; set; } = Environment.GetEnvironmentVariable("PIXELISLE_OFFLINE") != "1";
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; }
    public bool KeepAwake { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Program that opens addresses; "xdg-open" unless a setting says otherwise. Tests replace the launcher.</summary>
    public string BrowserCommand { get; set; } = Environment.GetEnvironmentVariable("PIXELISLE_BROWSER") ?? "xdg-open";
    public Action<string, string[]>? Launcher { get; set; }
    /// <summary>Every address opened, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        if (Launcher != null) { Launcher(BrowserCommand, new[] { url }); return; }
        try
        {
            var psi = new ProcessStartInfo(BrowserCommand) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"cannot open {url}: {e.Message}");
        }
    }

    public void Quit() => QuitRequested = true;
}
