/*
 * Turns a name into a PNG without an imaging library. ForName hashes the name to a colour and
 * paints the pixels, Encode compresses them and lays out the file, and Chunk frames each part with
 * its length and checksum. The only shared state is the CRC table, filled once when the type is
 * initialised and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Parlour.LocalServer;

/// <summary>Small generated PNG pictures for the picture address (a diagonal two-colour pattern per name).</summary>
public static class PngMaker
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A square RGBA picture whose colours follow from the name.</summary>
    public static byte[] ForName(string name, int size = 32)
    {
        uint h = 2166136261;
        // FNV-1a over the UTF-16 units, relying on 32-bit wrap-around; unlike string.GetHashCode
        // it gives the same colours in every run.
        foreach (var c in name) h = (h ^ c) * 16777619;
        byte r = (byte)h, g = (byte)(h >> 8), b = (byte)(h >> 16);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                // Bands four pixels wide along x + y: sums 0 to 3 are light, 4 to 7 dark, 8 to 11
                // light again.
                bool light = ((x + y) / 4 & 1) == 0;
                pixels[i] = light ? r : (byte)(r / 2);
                pixels[i + 1] = light ? g : (byte)(g / 2);
                pixels[i + 2] = light ? b : (byte)(b / 2);
                pixels[i + 3] = 255;
            }
        }
        return Encode(size, size, pixels);
    }

    /// <summary>Encodes 8-bit RGBA rows as a PNG.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // Disposed before raw is read, since closing writes the last compressed block and
        // checksum; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with its filter type; 0 means the bytes follow unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        // The CRC covers type and data but not the length, so an empty IEND still has one.
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFF);
        s.Write(len);
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Low bit first: n = 128 shifts down to 1 in seven steps, and the eighth yields
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
