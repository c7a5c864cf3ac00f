using System.Text;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Reliability;

/// <summary>
/// A data folder in memory, for runs of thousands of inputs. <see cref="FailWrites"/> makes every write throw
/// the way a full disk does, without touching the file that was there.
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
    public bool FailWrites { get; set; }
    public int FailedWrites { get; private set; }

    public string DataPath => "/memory";
    static string Norm(string p) => p.TrimStart('/', '\\');
    public bool Exists(string relativePath) => Files.ContainsKey(Norm(relativePath));
    public string ReadAllText(string relativePath) => Encoding.UTF8.GetString(ReadAllBytes(relativePath));
    public byte[] ReadAllBytes(string relativePath) =>
        Files.TryGetValue(Norm(relativePath), out var b) ? b : throw new FileNotFoundException(relativePath);
    public void WriteAllTextAtomic(string relativePath, string text) => WriteAllBytesAtomic(relativePath, Encoding.UTF8.GetBytes(text));

    public void WriteAllBytesAtomic(string relativePath, byte[] bytes)
    {
        if (FailWrites)
        {
            FailedWrites++;
            throw new IOException("No space left on device");
        }
        Files[Norm(relativePath)] = bytes.ToArray();
    }

    public void Copy(string fromRelative, string toRelative) => WriteAllBytesAtomic(toRelative, ReadAllBytes(fromRelative));
    public void Delete(string relativePath) => Files.Remove(Norm(relativePath));
    public string FullPath(string relativePath) => Path.Combine(DataPath, Norm(relativePath));
}
