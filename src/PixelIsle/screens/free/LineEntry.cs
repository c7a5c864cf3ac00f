using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>What one frame of keyboard input does to a one-line text field.</summary>
public enum LineEdit { None, Changed, Paste, Submit }

public static class LineEntry
{
    /// <summary>
    /// Applies the frame's typed characters and Backspace to <paramref name="text"/> (at most
    /// <paramref name="max"/> characters), and reports Ctrl+V and Enter for the field to act on.
    /// </summary>
    public static LineEdit Edit(InputState input, ref string text, int max)
    {
        if (input.Control && input.GetKeyDown(Key.V)) return LineEdit.Paste;
        bool changed = false;
        var typed = input.TypedText;
        if (typed.Length > 0 && text.Length < max)
        {
            text = (text + typed)[..Math.Min(max, text.Length + typed.Length)];
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) { text = text[..^1]; changed = true; }
        if (input.GetKeyDown(Key.Enter)) return LineEdit.Submit;
        return changed ? LineEdit.Changed : LineEdit.None;
    }
}
