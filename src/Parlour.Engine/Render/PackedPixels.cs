using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>
/// A compressed copy of a page's pixels (RGBA, 4 bytes a pixel, rows packed), kept in native memory
/// so packing a page leaves nothing behind for the GC. A window keeps one for a page whose texture
/// it dropped while the page went undrawn; unpacking gives back the very same bytes.
/// </summary>
public sealed unsafe class PackedPixels : IDisposable
{
    /// <summary>Rows per strip: strips pack and unpack on several cores at once.</summary>
    public const int DefaultStripRows = 256;

    // Brotli's fastest quality: art pages are mostly clear space and flat fills, packed many times
    // over already; higher qualities cost far more time than they save.
    private const int Quality = 1, Window = 22;

    private readonly nint[] _strips;
    private readonly int[] _lengths;
    private readonly int _stripRows;

    private PackedPixels(int width, int height, int stripRows, nint[] strips, int[] lengths)
    {
        Width = width;
        Height = height;
        _stripRows = stripRows;
        _strips = strips;
        _lengths = lengths;
    }

    public int Width { get; }
    public int Height { get; }
    public int ByteCount => Width * Height * 4;
    public long PackedBytes => _lengths.Sum(l => (long)l);

    public static PackedPixels Pack(byte* pixels, int width, int height, int stripRows = DefaultStripRows)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stripRows);
        int count = (height + stripRows - 1) / stripRows;
        var strips = new nint[count];
        var lengths = new int[count];
        nint start = (nint)pixels;
        try
        {
            Parallel.For(0, count, i =>
            {
                var (offset, length) = Strip(i, width, height, stripRows);
                var source = new ReadOnlySpan<byte>((byte*)start + offset, length);
                int max = BrotliEncoder.GetMaxCompressedLength(length);
                byte* dest = (byte*)NativeMemory.Alloc((nuint)max);
                if (!BrotliEncoder.TryCompress(source, new Span<byte>(dest, max), out int written, Quality, Window))
                {
                    NativeMemory.Free(dest);
                    throw new InvalidOperationException("Packing a strip of pixels failed.");
                }
                // Shrinking gives the rest of the block back to the heap.
                strips[i] = (nint)NativeMemory.Realloc(dest, (nuint)Math.Max(1, written));
                lengths[i] = written;
            });
        }
        catch
        {
            foreach (var s in strips) NativeMemory.Free((void*)s);
            throw;
        }
        return new PackedPixels(width, height, stripRows, strips, lengths);
    }

    public static PackedPixels Pack(ReadOnlySpan<byte> pixels, int width, int height, int stripRows = DefaultStripRows)
    {
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException("The pixels are not width × height × 4 bytes.", nameof(pixels));
        fixed (byte* p = pixels) return Pack(p, width, height, stripRows);
    }

    /// <summary>Writes the pixels back into <paramref name="into"/>, which holds exactly <see cref="ByteCount"/> bytes.</summary>
    public void UnpackInto(byte* into, long length)
    {
        if (length != ByteCount) throw new ArgumentException("The buffer is not the page's size.", nameof(length));
        ObjectDisposedException.ThrowIf(_disposed, this);
        nint start = (nint)into;
        Parallel.For(0, _strips.Length, i =>
        {
            var (offset, bytes) = Strip(i, Width, Height, _stripRows);
            var target = new Span<byte>((byte*)start + offset, bytes);
            if (!BrotliDecoder.TryDecompress(new ReadOnlySpan<byte>((byte*)_strips[i], _lengths[i]), target, out int written) || written != bytes)
                throw new InvalidDataException("The packed pixels do not fill their strip.");
        });
    }

    public void UnpackInto(Span<byte> into)
    {
        fixed (byte* p = into) UnpackInto(p, into.Length);
    }

    private static (long offset, int length) Strip(int i, int width, int height, int stripRows)
    {
        int rowBytes = width * 4;
        int rows = Math.Min(stripRows, height - i * stripRows);
        return ((long)i * stripRows * rowBytes, rows * rowBytes);
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _strips) NativeMemory.Free((void*)s);
        GC.SuppressFinalize(this);
    }

    ~PackedPixels()
    {
        foreach (var s in _strips) NativeMemory.Free((void*)s);
    }
}
