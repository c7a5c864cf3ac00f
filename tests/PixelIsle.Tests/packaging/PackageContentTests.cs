using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace PixelIsle.Tests.Packaging;

/// <summary>
/// The packages as the package command builds them, read back the way the other systems read them: the Windows
/// program's version resource, and the macOS bundle's layout.
/// </summary>
[Collection(PackageCollection.Name)]
public class PackageContentTests
{
    static string Build(string rid)
    {
        var outDir = Path.Combine(Path.GetTempPath(), "pixelisle-pkg-" + Guid.NewGuid().ToString("N"));
        var (code, stdout, err) = ToolPaths.RunTool(TimeSpan.FromMinutes(15), "package", "--rid", rid, "--out", outDir);
        Assert.True(code == 0, $"package --rid {rid} failed ({code}):\n{stdout}\n{err}");
        return Assert.Single(Directory.GetFiles(outDir, $"pixel-isle-*-{rid}.*"));
    }

    /// <summary>A string of the version resource, found by its UTF-16 key: the key, its terminator, padding to four bytes, the text.</summary>
    static string? VersionString(byte[] exe, string key)
    {
        var needle = Encoding.Unicode.GetBytes(key + "\0");
        for (int at = exe.AsSpan().IndexOf(needle); at >= 0;)
        {
            // A String node starts 6 bytes before its key: length, value length (characters), type 1.
            int node = at - 6;
            if (node >= 0 && BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(node + 4)) == 1)
            {
                int chars = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(node + 2));
                int value = node + ((6 + needle.Length + 3) & ~3);
                return Encoding.Unicode.GetString(exe, value, chars * 2).TrimEnd('\0');
            }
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
}

[CollectionDefinition(Name, DisableParallelization = true)]
public class PackageCollection
{
    public const string Name = "package builds";
}
