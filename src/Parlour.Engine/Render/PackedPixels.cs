using System.IO.Compression;

namespace Parlour.Engine;

/// <summary>
/// A compressed copy of a page's pixels (RGBA, 4 bytes a pixel, rows packed). A window keeps one
/// for a page whose texture it dropped while the page went undrawn, and whose pixels exist nowhere
/// else; unpacking gives back the very same bytes.
/// </summary>
public sealed class PackedPixels
{
    /// <summary>Rows per strip: strips pack and unpack on several cores at once.</summary>
    public const int DefaultStripRows = 256;

    private readonly byte[][] _strips;
    private readonly int _stripRows;

    private PackedPixels(int width, int height, int stripRows, byte[][] strips)
    {
        Width = width;
        Height = height;
        _stripRows = stripRows;
        _strips = strips;
    }

    public int Width { get; }
    public int Height { get; }
    public int ByteCount => Width * Height * 4;
    public long PackedBytes => _strips.Sum(s => (long)s.Length);

    public static unsafe PackedPixels Pack(byte* pixels, int width, int height, int stripRows = DefaultStripRows)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stripRows);
        var strips = new byte[(height + stripRows - 1) / stripRows][];
        nint start = (nint)pixels;
        Parallel.For(0, strips.Length, i =>
        {
            var (offset, length) = Strip(i, width, height, stripRows);
            using var source = new UnmanagedMemoryStream((byte*)start + offset, length);
            // Art pages are mostly clear space and flat fills: the fastest level already packs
            // them many times over, and slower ones cost far more time than they save.
            var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                source.CopyTo(z);
            strips[i] = packed.ToArray();
        });
        return new PackedPixels(width, height, stripRows, strips);
    }

    public static unsafe PackedPixels Pack(ReadOnlySpan<byte> pixels, int width, int height, int stripRows = DefaultStripRows)
    {
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException("The pixels are not width × height × 4 bytes.", nameof(pixels));
        fixed (byte* p = pixels) return Pack(p, width, height, stripRows);
    }

    /// <summary>Writes the pixels back into <paramref name="into"/>, which holds exactly <see cref="ByteCount"/> bytes.</summary>
    public unsafe void UnpackInto(byte* into, long length)
    {
        if (length != ByteCount) throw new ArgumentException("The buffer is not the page's size.", nameof(length));
        nint start = (nint)into;
        Parallel.For(0, _strips.Length, i =>
        {
            var (offset, bytes) = Strip(i, Width, Height, _stripRows);
            var target = new Span<byte>((byte*)start + offset, (int)bytes);
            using var z = new ZLibStream(new MemoryStream(_strips[i], writable: false), CompressionMode.Decompress);
            int read = 0;
            while (read < target.Length)
            {
                int n = z.Read(target[read..]);
                if (n == 0) throw new InvalidDataException("The packed pixels end early.");
                read += n;
            }
            Span<byte> probe = stackalloc byte[1];
            if (z.Read(probe) != 0) throw new InvalidDataException("The packed pixels run past their strip.");
        });
    }

    public unsafe void UnpackInto(Span<byte> into)
    {
        fixed (byte* p = into) UnpackInto(p, into.Length);
    }

    private static (long offset, long length) Strip(int i, int width, int height, int stripRows)
    {
        long rowBytes = (long)width * 4;
        int rows = Math.Min(stripRows, height - i * stripRows);
        return (i * stripRows * rowBytes, rows * rowBytes);
    }
}
