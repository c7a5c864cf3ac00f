namespace PixelIsle.Platform;

/// <summary>One decoded row, top row first (row 0 is the top), as RGBA bytes.</summary>
public delegate void RowHandler(int row, ReadOnlySpan<byte> rgba);

/// <summary>Where a lazily decoded image reads its pixels from.</summary>
public interface IImageSource
{
    /// <summary>Decodes every row in order; throws <see cref="InvalidDataException"/> or <see cref="IOException"/> on bad data.</summary>
    void ReadRows(int width, int height, RowHandler row);
}

/// <summary>A PNG file on disk, read again each time its rows are asked for.</summary>
public sealed class PngFileSource(string path) : IImageSource
{
    public string Path { get; } = path;

    public void ReadRows(int width, int height, RowHandler row)
    {
        using var reader = new PngRowReader(SafeFile.ReadAllBytes(Path));
        if (reader.Width != width || reader.Height != height)
            throw new InvalidDataException($"'{Path}' changed size from {width}x{height} to {reader.Width}x{reader.Height}");
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(width * 4);
        try
        {
            for (int y = 0; y < height; y++)
            {
                reader.ReadRow(buffer);
                row(y, buffer.AsSpan(0, width * 4));
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }
}
