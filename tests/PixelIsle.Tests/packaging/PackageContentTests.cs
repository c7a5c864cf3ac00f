/*
 * Builds the Windows, macOS and Linux packages with the package command and checks each finished
 * archive from the inside. Each test calls Build for one runtime identifier, reads the archive it
 * returns and deletes the folder around it in a finally block. The Windows test searches the
 * program's raw bytes through VersionString. The macOS test turns the tar into a dictionary keyed
 * by path with ReadBundle, then follows links and the launcher's own path with Resolve. The Linux
 * test compares the metadata with the changelog and picture packed beside it. The tests share no
 * state, only a collection that keeps them from running side by side.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace PixelIsle.Tests.Packaging;

/// <summary>
/// The packages as the package command builds them, read back the way the other systems read them: the Windows
/// program's version resource, and the macOS bundle's layout (each test builds its package, some seconds to a minute).
/// </summary>
[Collection(PackageCollection.Name)]
public class PackageContentTests
{
    static string Build(string rid) => Build(rid, out _);

    /// <summary>
    /// Hands back the archive's path and, in said, what the command printed. The caller owns the
    /// archive's parent folder, which holds nothing the next build needs.
    /// </summary>
    static string Build(string rid, out string said)
    {
        // A new folder for each build keeps an earlier archive from matching the pattern below.
        var outDir = Path.Combine(Path.GetTempPath(), "pixelisle-pkg-" + Guid.NewGuid().ToString("N"));
        var (code, stdout, err) = ToolPaths.RunTool(TimeSpan.FromMinutes(15), "package", "--rid", rid, "--out", outDir);
        Assert.True(code == 0, $"package --rid {rid} failed ({code}):\n{stdout}\n{err}");
        said = stdout;
        // Fails on no match as well as on two, so a renamed package or a second file for the same
        // rid shows up here.
        return Assert.Single(Directory.GetFiles(outDir, $"pixel-isle-*-{rid}.*"));
    }

    /// <summary>A string of the version resource, found by its UTF-16 key: the key, its terminator, padding to four bytes, the text.</summary>
    static string? VersionString(byte[] exe, string key)
    {
        // The terminator is part of the needle, so a key that is only the beginning of a longer
        // one does not match.
        var needle = Encoding.Unicode.GetBytes(key + "\0");
        for (int at = exe.AsSpan().IndexOf(needle); at >= 0;)
        {
            // A String node starts 6 bytes before its key: length, value length (characters), type 1.
            int node = at - 6;
            // A match inside other data, such as the tail of a longer key, has other bytes where
            // the type should be and is passed over. The first test keeps a match in the first six
            // bytes from reading before the array.
            if (node >= 0 && BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(node + 4)) == 1)
            {
                int chars = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(node + 2));
                // Rounds header and key up to a multiple of four, counted from the node's start.
                // For ProductName the needle is 12 characters or 24 bytes, 6 + 24 = 30, and the
                // text begins at node + 32.
                int value = node + ((6 + needle.Length + 3) & ~3);
                // The length counts UTF-16 characters, hence the doubling to bytes; it may include
                // the terminator, which is trimmed so that callers can compare plain text.
                return Encoding.Unicode.GetString(exe, value, chars * 2).TrimEnd('\0');
            }
            // The search resumes one byte further on, not after the whole needle, and the index it
            // gives is relative to that slice, so at + 1 is added back.
            int next = exe.AsSpan(at + 1).IndexOf(needle);
            at = next < 0 ? -1 : at + 1 + next;
        }
        return null;
    }

    [Fact]
    public void The_Windows_program_names_the_game_in_its_version_resource()
    {
        var zip = Build("win-x64");
        try
        {
            using var archive = ZipFile.OpenRead(zip);
            var entry = Assert.Single(archive.Entries, e => e.Name == "PixelIsle.exe");
            var exe = new byte[entry.Length];
            // Entry streams may return less than asked for in one read; ReadExactly fills the
            // array or throws.
            using (var s = entry.Open()) s.ReadExactly(exe);
            var version = typeof(PixelIsleApp).Assembly.GetName().Version!;
            foreach (var (key, expected) in new[]
            {
                ("ProductName", "Pixel Isle"), ("FileDescription", "Pixel Isle"), ("OriginalFilename", "PixelIsle.exe"),
                ("InternalName", "PixelIsle"), ("ProductVersion", PixelIsleApp.Version), ("FileVersion", version.ToString()),
            })
                Assert.True(VersionString(exe, key) == expected, $"{key}: '{VersionString(exe, key)}', expected '{expected}'");
            Assert.StartsWith("Copyright ©", VersionString(exe, "LegalCopyright"));
            // The file names the build wrote first are gone, not only shadowed by a second copy.
            Assert.True(exe.AsSpan().IndexOf(Encoding.Unicode.GetBytes("PixelIsle.Desktop.dll")) < 0, "the old OriginalFilename is still in the program");
        }
        finally { Directory.Delete(Path.GetDirectoryName(zip)!, true); }
    }

    /// <summary>
    /// Compares the first four bytes with the Mach-O magic numbers: 64-bit in either byte order, or
    /// a universal binary. The length test comes first because reading four bytes from a shorter
    /// head, such as that of a folder or link, would throw.
    /// </summary>
    static bool IsMachO(byte[] head) =>
        head.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(head) is 0xcffaedfe or 0xfeedfacf or 0xcafebabe;

    /// <summary>A bundle's entries by their path inside the .app, with their kind, mode, link and first bytes.</summary>
    sealed record Entry(TarEntryType Type, UnixFileMode Mode, string? Link, byte[] Head, byte[]? Whole);

    /// <summary>
    /// Keeps four bytes of each file, enough for IsMachO, and the full content only of the path
    /// given as keepWhole.
    /// </summary>
    static Dictionary<string, Entry> ReadBundle(string archive, string keepWhole)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            int at = e.Name.IndexOf("/Pixel Isle.app/", StringComparison.Ordinal);
            if (at < 0) continue;
            // Folder names may end in a slash in a tar; trimming it lets a folder be looked up
            // like a file, as the test does with assets.
            var path = e.Name[(at + "/Pixel Isle.app/".Length)..].TrimEnd('/');
            byte[] head = [], whole = null!;
            // Folders, links and empty files carry no data stream and keep an empty head. Data has
            // to be copied now, since the reader moves forward through the compressed stream.
            if (e.DataStream != null)
            {
                var bytes = new MemoryStream();
                e.DataStream.CopyTo(bytes);
                whole = bytes.ToArray();
                head = whole[..Math.Min(4, whole.Length)];
            }
            entries[path] = new Entry(e.EntryType, e.Mode, e.EntryType == TarEntryType.SymbolicLink ? e.LinkName : null, head, path == keepWhole ? whole : null);
        }
        return entries;
    }

    /// <summary>Resolves a relative path (links' targets, the program's path to the game) against a folder of the bundle.</summary>
    static string Resolve(string folder, string relative)
    {
        // Works on the text alone and follows no links: Contents/MacOS with ../Resources/a gives
        // Contents/Resources/a. Climbing above the bundle's root fails the test.
        var parts = new List<string>(folder.Split('/', StringSplitOptions.RemoveEmptyEntries));
        foreach (var p in relative.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (p == "..") { Assert.True(parts.Count > 0, $"{relative} leaves the bundle"); parts.RemoveAt(parts.Count - 1); }
            else if (p != ".") parts.Add(p);
        }
        return string.Join('/', parts);
    }

    [Fact]
    public void The_macOS_bundle_keeps_only_programs_in_Contents_MacOS_and_its_program_finds_the_game()
    {
        var archive = Build("osx-arm64");
        try
        {
            var bundle = ReadBundle(archive, "Contents/MacOS/PixelIsle");
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

            var inMacOS = bundle.Where(e => e.Key.StartsWith("Contents/MacOS/", StringComparison.Ordinal)).ToList();
            Assert.Equal(["Contents/MacOS/PixelIsle"], inMacOS.Select(e => e.Key));
            foreach (var (path, e) in inMacOS)
            {
                Assert.Equal(TarEntryType.RegularFile, e.Type);
                Assert.True(IsMachO(e.Head), $"{path} is no Mach-O program");
                Assert.True((e.Mode & anyExecute) == anyExecute, $"{path} is not executable ({e.Mode})");
            }
            // Native code lives in Frameworks only; what Resources holds of it are links there.
            foreach (var (path, e) in bundle.Where(e => e.Key.StartsWith("Contents/Resources/", StringComparison.Ordinal)))
                Assert.False(e.Type == TarEntryType.RegularFile && IsMachO(e.Head), $"{path} is native code outside Frameworks");
            foreach (var (path, e) in bundle.Where(e => e.Value.Link != null))
            {
                // A link's target is relative to the folder holding the link, so the link's own
                // name is cut off first.
                var target = Resolve(path[..path.LastIndexOf('/')], e.Link!);
                Assert.True(target.StartsWith("Contents/Frameworks/", StringComparison.Ordinal), $"{path} points to {target}");
                // The target must itself be a regular file, so a link to another link fails here.
                Assert.True(bundle.TryGetValue(target, out var t) && t.Type == TarEntryType.RegularFile && IsMachO(t.Head), $"{path} points to {target}, which is no library in the bundle");
            }

            // The program's path to the game's dll, as the launcher holds it: the runtime starts from that folder.
            var exe = bundle["Contents/MacOS/PixelIsle"].Whole!;
            // When the name is missing IndexOf gives -1 and end falls one short of the name's
            // length, which the next check catches. That check also refuses a match at offset 0,
            // so the scan below has a byte before it.
            int end = exe.AsSpan().IndexOf("PixelIsle.Desktop.dll\0"u8) + "PixelIsle.Desktop.dll".Length;
            Assert.True(end > "PixelIsle.Desktop.dll".Length, "the program names no game dll");
            // Walks back to the zero byte that ends the preceding data, which leaves start on the
            // first character of the whole path, not just of the file name.
            int start = end - 1;
            while (exe[start - 1] != 0) start--;
            var dll = Resolve("Contents/MacOS", Encoding.UTF8.GetString(exe, start, end - start));
            var app = dll[..dll.LastIndexOf('/')];
            Assert.StartsWith("Contents/Resources/", app);
            foreach (var beside in new[] { "PixelIsle.Desktop.dll", "PixelIsle.Desktop.deps.json", "PixelIsle.Desktop.runtimeconfig.json", "System.Private.CoreLib.dll", "libhostfxr.dylib", "libhostpolicy.dylib", "libcoreclr.dylib", "libclrjit.dylib", "libSDL2-2.0.0.dylib", "assets" })
                Assert.True(bundle.ContainsKey($"{app}/{beside}"), $"{beside} is not beside the game's dll in {app}");
            // An entry below assets proves a real folder with content; the lookup above would
            // accept an empty one.
            Assert.Contains(bundle.Keys, k => k.StartsWith(app + "/assets/", StringComparison.Ordinal));
        }
        finally { Directory.Delete(Path.GetDirectoryName(archive)!, true); }
    }

    [Fact]
    public void The_Linux_metadata_carries_the_release_notes_the_advert_rating_and_its_screenshot()
    {
        var archive = Build("linux-x64", out var said);
        // The README's floor, as read off the bundled window and sound libraries.
        Assert.Matches(@"needs glibc 2\.34 \(.*libSDL2-2\.0\.so\.0.*\)", said);
        try
        {
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            using (var tar = new TarReader(gz))
                while (tar.GetNextEntry() is { } e)
                {
                    // Drops the archive's top folder, whatever its name, so that files are keyed
                    // by their path inside the package.
                    var rel = e.Name[(e.Name.IndexOf('/') + 1)..];
                    if (e.DataStream == null || !(rel.StartsWith("share/", StringComparison.Ordinal) || rel == "CHANGELOG.md")) continue;
                    var bytes = new MemoryStream();
                    e.DataStream.CopyTo(bytes);
                    files[rel] = bytes.ToArray();
                }
            var meta = System.Xml.Linq.XDocument.Parse(Encoding.UTF8.GetString(files["share/metainfo/org.pixelisle.PixelIsle.metainfo.xml"]));
            var release = Assert.Single(meta.Descendants("release"));
            Assert.Equal(PixelIsleApp.Version, (string?)release.Attribute("version"));
            // The notes are the changelog's section for this version, item by item, as the package ships it.
            var changelog = Encoding.UTF8.GetString(files["CHANGELOG.md"]);
            Assert.Equal(File.ReadAllText(Path.Combine(ToolPaths.RepoRoot, "CHANGELOG.md")), changelog);
            // Each piece begins with its heading's text. Requiring a line end or a space after the
            // version keeps 1.1 from matching 1.10.
            var section = changelog.Split("\n## ").Single(p => p.StartsWith(PixelIsleApp.Version + "\n", StringComparison.Ordinal) || p.StartsWith(PixelIsleApp.Version + " ", StringComparison.Ordinal));
            // Takes one line per item and drops the backticks, since the metadata holds plain
            // text; an item wrapped over two lines would yield only its first.
            var items = section.Split('\n').Where(l => l.StartsWith("- ", StringComparison.Ordinal)).Select(l => l[2..].Trim().Replace("`", "")).ToList();
            Assert.NotEmpty(items);
            Assert.Equal(items, release.Descendants("li").Select(li => li.Value));

            var rating = Assert.Single(meta.Descendants("content_rating"));
            Assert.Equal("oars-1.1", (string?)rating.Attribute("type"));
            var ads = Assert.Single(rating.Elements("content_attribute"), a => (string?)a.Attribute("id") == "money-advertising");
            // A value of none fails too: the rating has to admit that the game shows adverts.
            Assert.Contains(ads.Value, new[] { "mild", "moderate", "intense" });

            var image = meta.Descendants("screenshot").Single(x => (string?)x.Attribute("type") == "default").Element("image")!;
            Assert.StartsWith("https://", image.Value);
            var png = PixelIsle.Platform.PngCodec.Decode(files["share/pixel-isle/screenshots/play.png"]);
            // The declared size is checked against the picture in the package; the address itself
            // is not fetched. Both sides are compared as text, so a missing attribute fails as
            // well.
            Assert.Equal(((string?)image.Attribute("width"), (string?)image.Attribute("height")), (png.Width.ToString(), png.Height.ToString()));
        }
        finally { Directory.Delete(Path.GetDirectoryName(archive)!, true); }
    }
}

/// <summary>
/// Runs the package builds one at a time and apart from the tests that run in parallel. Classes
/// join through the Name constant.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class PackageCollection
{
    public const string Name = "package builds";
}
