namespace PixelIsle.Platform;

/// <summary>What asking the desktop for a file gave.</summary>
public enum FileChoiceStatus
{
    Chosen,
    /// <summary>The player closed the chooser without a file.</summary>
    Cancelled,
    /// <summary>No chooser answered (none on this desktop, or it failed): the path is typed instead.</summary>
    Unavailable,
}

/// <param name="Path">The chosen file's local path, when <see cref="Status"/> is chosen.</param>
/// <param name="Reason">Why no chooser answered, for the log.</param>
public readonly record struct FileChoice(FileChoiceStatus Status, string? Path = null, string? Reason = null)
{
    public static FileChoice Unavailable(string reason) => new(FileChoiceStatus.Unavailable, Reason: reason);
}

/// <summary>A kind of file the chooser offers, e.g. ("Pictures and puzzles", ["*.png", "*.non"]).</summary>
public sealed record FileKind(string Name, IReadOnlyList<string> Patterns);

/// <summary>
/// The desktop's own dialog for opening a file. The call returns at once and the dialog's answer completes the
/// task later, so the frame loop keeps running while the player browses; continuations must not assume the
/// interface thread.
/// </summary>
public interface IFileChooser
{
    Task<FileChoice> ChooseAsync(string title, IReadOnlyList<FileKind> kinds, CancellationToken cancel = default);
}
