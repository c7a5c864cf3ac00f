/*
 * Runs PortalFileChooser against a missing bus, a private dbus-daemon with no portal, and the same
 * daemon with FakePortal connected to it. A test starts PrivateBus first, hands its address to
 * FakePortal and the chooser, and then compares the returned choice with the answer the portal was
 * told to give. FakePortal also records the request it received, which the tests read once the
 * call has been handled. Waits on the chooser are bounded by Limit, so a chooser that hangs fails
 * its test.
 */
using System.Diagnostics;
using PixelIsle.Platform;
using Tmds.DBus.Protocol;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// The Linux file chooser against a bus of the test's own: no bus, a bus without a portal, and a stand-in
/// portal that answers OpenFile the way the desktop's does (a request path at once, its Response later).
/// </summary>
public sealed class PortalFileChooserTests
{
    /// <summary>
    /// The label must come back unchanged as the portal's FilterName.
    /// </summary>
    static readonly FileKind[] Kinds = [new("Pictures and puzzles", ["*.png", "*.non"])];
    /// <summary>
    /// WaitAsync throws TimeoutException after this long; it does not cancel the call it was
    /// waiting for.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task WithoutABusThereIsNoChooser()
    {
        var none = await new PortalFileChooser(address: "").ChooseAsync("Open", Kinds).WaitAsync(Limit);
        Assert.Equal(FileChoiceStatus.Unavailable, none.Status);

        // Nothing listens at this path, so the failed connection has to come back as a status and
        // not as an exception.
        var gone = Path.Combine(TestTempRoot.Path, "no-bus-here");
        var absent = await new PortalFileChooser($"unix:path={gone}").ChooseAsync("Open", Kinds).WaitAsync(Limit);
        Assert.Equal(FileChoiceStatus.Unavailable, absent.Status);
        Assert.Null(absent.Path);
    }

    [SkippableFact]
    public async Task ABusWithoutAPortalHasNoChooser()
    {
        using var bus = PrivateBus.Start();
        var choice = await new PortalFileChooser(bus.Address).ChooseAsync("Open", Kinds).WaitAsync(Limit);
        Assert.Equal(FileChoiceStatus.Unavailable, choice.Status);
        // The bus itself works here, so the choice must carry a reason for having no chooser.
        Assert.NotNull(choice.Reason);
    }

    [SkippableTheory]
    [InlineData(0u, FileChoiceStatus.Chosen)]
    [InlineData(1u, FileChoiceStatus.Cancelled)]
    [InlineData(2u, FileChoiceStatus.Unavailable)]
    public async Task ThePortalsAnswerIsTheChoice(uint response, FileChoiceStatus expected)
    {
        using var bus = PrivateBus.Start();
        // The space and the # are escaped in the URI, as in my%20picture%20%231.png, so the
        // chooser must unescape it to return this path. The file is never created; only its name
        // matters.
        var file = Path.Combine(TestTempRoot.Path, "my picture #1.png");
        using var portal = await FakePortal.Start(bus.Address, response, new Uri(file).AbsoluteUri);
        var choice = await new PortalFileChooser(bus.Address).ChooseAsync("Open a picture", Kinds).WaitAsync(Limit);

        Assert.Equal(expected, choice.Status);
        Assert.Equal(expected == FileChoiceStatus.Chosen ? file : null, choice.Path);
        // What the portal was asked: our title, one file, our token, our filter.
        Assert.Equal("Open a picture", portal.Title);
        Assert.False(portal.Multiple);
        Assert.StartsWith("pixelisle", portal.Token);
        Assert.Equal("Pictures and puzzles", portal.FilterName);
    }

    [SkippableFact]
    public async Task ACancelWhileThePlayerBrowsesEndsTheWait()
    {
        using var bus = PrivateBus.Start();
        // With a null response the portal replies with the request path and then sends no signal,
        // which leaves the chooser waiting.
        using var portal = await FakePortal.Start(bus.Address, response: null, uri: "");
        using var cancel = new CancellationTokenSource();
        var waiting = new PortalFileChooser(bus.Address).ChooseAsync("Open", Kinds, cancel.Token);
        // The cancel has to arrive after the request reached the portal; sent sooner, it could end
        // the call before any browsing began.
        await portal.Asked.Task.WaitAsync(Limit);
        Assert.False(waiting.IsCompleted);
        cancel.Cancel();
        Assert.Equal(FileChoiceStatus.Cancelled, (await waiting.WaitAsync(Limit)).Status);
    }

    /// <summary>A message bus daemon of the test's own, with no services to start; stopped on dispose.</summary>
    sealed class PrivateBus : IDisposable
    {
        readonly Process process;
        readonly string folder;
        public string Address { get; }

        PrivateBus(Process process, string folder, string address) { this.process = process; this.folder = folder; Address = address; }

        /// <summary>
        /// Starts the daemon and returns once it has printed its address. A missing daemon skips by
        /// throwing, so callers need SkippableFact or SkippableTheory.
        /// </summary>
        public static PrivateBus Start()
        {
            const string daemon = "/usr/bin/dbus-daemon";
            Skip.IfNot(File.Exists(daemon), "no dbus-daemon here");
            var folder = Directory.CreateTempSubdirectory("bus-").FullName;
            var config = Path.Combine(folder, "bus.conf");
            // The socket lives in the bus's own folder. The policy lets any client own any name,
            // which FakePortal needs to take the portal's, and no service folders are listed, so
            // the name has no owner until then.
            File.WriteAllText(config, $"""
                <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
                 "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
                <busconfig>
                  <type>session</type>
                  <listen>unix:path={Path.Combine(folder, "socket")}</listen>
                  <auth>EXTERNAL</auth>
                  <policy context="default">
                    <allow send_destination="*" eavesdrop="true"/>
                    <allow eavesdrop="true"/>
                    <allow own="*"/>
                  </policy>
                </busconfig>
                """);
            // Staying in the foreground keeps this Process the daemon itself, so killing it stops
            // the bus. The address is printed to standard output, which is redirected to be read
            // here.
            var p = Process.Start(new ProcessStartInfo(daemon, ["--config-file=" + config, "--nofork", "--print-address=1"])
            { UseShellExecute = false, RedirectStandardOutput = true })!;
            var line = p.StandardOutput.ReadLineAsync();
            // A daemon that exits early closes its output and gives a null line, which is caught
            // here along with a blank line and a ten-second silence.
            if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
            {
                // No PrivateBus exists yet to be disposed, so the process and folder are cleaned
                // up by hand before throwing.
                p.Kill();
                p.Dispose();
                Directory.Delete(folder, true);
                throw new InvalidOperationException("the bus daemon did not start");
            }
            return new PrivateBus(p, folder, line.Result.Trim());
        }

        public void Dispose()
        {
            // The daemon is given up to ten seconds to exit before the folder holding its socket
            // is deleted.
            try { process.Kill(); process.WaitForExit(10_000); } catch (InvalidOperationException) { }
            process.Dispose();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Owns the portal's name and answers OpenFile: the request path made from the caller's name and token,
    /// then, unless <c>response</c> is null (the player still browsing), a Response signal with the file.
    /// </summary>
    sealed class FakePortal : IPathMethodHandler, IDisposable
    {
        readonly DBusConnection connection;
        readonly uint? response;
        readonly string uri;
        /// <summary>
        /// Inside this class the bare name Path means this object path, not System.IO.Path.
        /// </summary>
        public string Path => "/org/freedesktop/portal/desktop";
        public bool HandlesChildPaths => false;
        public string? Title, Token, FilterName;
        /// <summary>
        /// Starts as true, so the test's check for false passes only if the request really carried
        /// the option.
        /// </summary>
        public bool Multiple = true;
        /// <summary>
        /// Continuations run elsewhere, so a waiting test does not resume inside the message
        /// handler that sets the result.
        /// </summary>
        public readonly TaskCompletionSource Asked = new(TaskCreationOptions.RunContinuationsAsynchronously);

        FakePortal(DBusConnection connection, uint? response, string uri) { this.connection = connection; this.response = response; this.uri = uri; }

        public static async Task<FakePortal> Start(string address, uint? response, string uri)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var portal = new FakePortal(connection, response, uri);
            // The handler is added before the name is requested, so a caller that finds the name
            // also finds something to answer it.
            connection.AddMethodHandler(portal);
            await connection.RequestNameAsync("org.freedesktop.portal.Desktop");
            return portal;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            // The body holds the parent window, the title and the options in that order; the first
            // is read only to move past it.
            reader.ReadString();
            Title = reader.ReadString();
            var options = reader.ReadDictionaryOfStringToVariantValue();
            Token = options["handle_token"].GetString();
            Multiple = options["multiple"].GetBool();
            // Filters are a list of pairs of name and patterns, so this is the name of the first
            // filter.
            FilterName = options["filters"].GetItem(0).GetItem(0).GetString();
            // A sender such as :1.5 becomes 1_5 in the request path. The caller knows both its
            // name and its token, so it can work out the path before the reply arrives.
            string sender = request.SenderAsString!.TrimStart(':').Replace('.', '_');
            string handle = $"/org/freedesktop/portal/desktop/request/{sender}/{Token}";

            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(handle);
                context.Reply(reply.CreateMessage());
            }
            // Set once the reply has been handed over and the fields above are filled in.
            Asked.TrySetResult();
            if (response is uint code)
            {
                using var signal = connection.GetMessageWriter();
                // No destination is given, so the signal is a broadcast that the chooser receives
                // by matching it.
                signal.WriteSignalHeader(null, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
                signal.WriteUInt32(code);
                var results = signal.WriteDictionaryStart();
                // Only code 0 carries a file. Other codes still write an empty dictionary, because
                // the signature promises one after the number.
                if (code == 0)
                {
                    signal.WriteDictionaryEntryStart();
                    signal.WriteString("uris");
                    signal.WriteSignature("as");
                    signal.WriteArray(new[] { uri });
                }
                signal.WriteDictionaryEnd(results);
                connection.TrySendMessage(signal.CreateMessage());
            }
            return ValueTask.CompletedTask;
        }

        public void Dispose() => connection.Dispose();
    }
}
