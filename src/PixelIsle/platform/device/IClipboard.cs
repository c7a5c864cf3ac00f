namespace PixelIsle.Platform;

/// <summary>The system clipboard's text: puzzle codes are copied to it and pasted from it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none or cannot be read.</summary>
    string? GetText();
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard of the process alone, for hosts without a system clipboard (headless, tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string? text;
    public string? GetText() => text;
    public bool SetText(string value) { text = value; return true; }
}
