using Tmds.DBus.Protocol;

namespace PixelIsle.Platform;

/// <summary>
/// The Linux desktop's file dialog, asked for over the session bus: the desktop portal's FileChooser.OpenFile
/// returns a request at once and answers later with a Response signal on that request (0 chosen, 1 cancelled).
/// No bus, no portal on it, or a portal that does not take the call, is <see cref="FileChoiceStatus.Unavailable"/>.
/// </summary>
public sealed class PortalFileChooser : IFileChooser
{
    const string Service = "org.freedesktop.portal.Desktop";
    const string ObjectPath = "/org/freedesktop/portal/desktop";
    const string ChooserInterface = "org.freedesktop.portal.FileChooser";
    const string RequestInterface = "org.freedesktop.portal.Request";

    readonly string? address;
    readonly TimeSpan callTimeout;

    /// <param name="address">The session bus; null reads the environment (none there: no chooser).</param>
    /// <param name="callTimeout">How long the portal may take to take the call (not the player's browsing).</param>
    public PortalFileChooser(string? address = null, TimeSpan? callTimeout = null)
    {
        this.address = address ?? DBusAddress.Session;
        this.callTimeout = callTimeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>True when the environment names a session bus (where a portal may answer).</summary>
    public static bool SessionBusNamed => !string.IsNullOrEmpty(DBusAddress.Session);

    public async Task<FileChoice> ChooseAsync(string title, IReadOnlyList<FileKind> kinds, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(address)) return FileChoice.Unavailable("no session bus");
        using var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(callTimeout, cancel);
            // The request's path follows from our name and a token of our own: watching it before the call
            // cannot miss an answer that comes quickly.
            string token = "pixelisle" + Convert.ToHexString(BitConverter.GetBytes(Random.Shared.NextInt64())).ToLowerInvariant();
            string sender = connection.UniqueName!.TrimStart(':').Replace('.', '_');
            string expected = $"{ObjectPath}/request/{sender}/{token}";
            var answer = new TaskCompletionSource<FileChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
            using var watch = await Watch(connection, expected, answer);
            string handle = await connection.CallMethodAsync(OpenFile(connection, title, kinds, token),
                (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null).WaitAsync(callTimeout, cancel);
            // An older portal picks its own path.
            using var other = handle != expected ? await Watch(connection, handle, answer) : null;
            using (cancel.Register(() => answer.TrySetCanceled(cancel)))
                return await answer.Task;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new FileChoice(FileChoiceStatus.Cancelled);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException
            or ArgumentException or InvalidOperationException)
        {
            return FileChoice.Unavailable(e.Message);
        }
    }

    static async Task<IDisposable> Watch(DBusConnection connection, string path, TaskCompletionSource<FileChoice> answer) =>
        await connection.WatchSignalAsync(null, path, RequestInterface, "Response",
            (Message m, object? _) => ReadResponse(m),
            (Notification<FileChoice> n) =>
            {
                if (n.HasValue) answer.TrySetResult(n.Value);
                else if (n.IsCompletion) answer.TrySetResult(FileChoice.Unavailable(n.CompletionReason?.Message ?? "the bus closed"));
            }, ObserverFlags.None, false, null);

    // OpenFile(s parent_window, s title, a{sv} options): one file, modal, the kinds as filters.
    static MessageBuffer OpenFile(DBusConnection connection, string title, IReadOnlyList<FileKind> kinds, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, ChooserInterface, "OpenFile", "ssa{sv}", MessageFlags.None);
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariantBool(false);
        if (kinds.Count > 0)
        {
            // a(sa(us)): each filter a name and its patterns, 0 marking a glob.
            writer.WriteDictionaryEntryStart();
            writer.WriteString("filters");
            writer.WriteSignature("a(sa(us))");
            var filters = writer.WriteArrayStart(DBusType.Struct);
            foreach (var kind in kinds)
            {
                writer.WriteStructureStart();
                writer.WriteString(kind.Name);
                var patterns = writer.WriteArrayStart(DBusType.Struct);
                foreach (var pattern in kind.Patterns)
                {
                    writer.WriteStructureStart();
                    writer.WriteUInt32(0);
                    writer.WriteString(pattern);
                }
                writer.WriteArrayEnd(patterns);
            }
            writer.WriteArrayEnd(filters);
        }
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    // Response(u response, a{sv} results): the chosen file is the first of results["uris"].
    static FileChoice ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        uint response = reader.ReadUInt32();
        if (response == 1) return new FileChoice(FileChoiceStatus.Cancelled);
        if (response != 0) return FileChoice.Unavailable($"the file chooser ended with {response}");
        string? uri = null;
        var results = reader.ReadDictionaryOfStringToVariantValue();
        if (results.TryGetValue("uris", out var uris) && uris.Type == VariantValueType.Array && uris.Count > 0)
            uri = uris.GetItem(0).GetString();
        if (uri == null) return new FileChoice(FileChoiceStatus.Cancelled);
        return Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile
            ? new FileChoice(FileChoiceStatus.Chosen, parsed.LocalPath)
            : FileChoice.Unavailable($"not a local file: {uri}");
    }
}
