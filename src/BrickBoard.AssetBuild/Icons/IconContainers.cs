using System.Buffers.Binary;

namespace BrickBoard.AssetBuild.Icons;

/// <summary>The Windows .ico and macOS .icns containers, both holding PNG images as they are.</summary>
public static class IconContainers
{
    /// <summary>An .ico of the given square PNGs (edges 1 to 256; a 256 px entry is written as 0, as the format wants).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int header = 6, entry = 16;
        using var stream = new MemoryStream();
        Span<byte> head = stackalloc byte[header];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], checked((ushort)images.Count));
        stream.Write(head);

        var offset = header + (entry * images.Count);
        Span<byte> e = stackalloc byte[entry];
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(images), size, "an .ico image is 1 to 256 px");
            }

            e.Clear();
            e[0] = (byte)(size & 0xFF);
            e[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            stream.Write(e);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            stream.Write(png);
        }

        return stream.ToArray();
    }

    /// <summary>The .icns element types that hold a PNG, by the pixel edge of their image.</summary>
    public static IReadOnlyList<(string Type, int Size)> IcnsTypes { get; } =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128),
        ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>An .icns of one PNG per element type of <see cref="IcnsTypes"/>, taken from <paramref name="pngOfSize"/>.</summary>
    public static byte[] Icns(Func<int, byte[]> pngOfSize)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsTypes)
        {
            var png = pngOfSize(size);
            WriteHead(head, type, png.Length + 8);
            body.Write(head);
            body.Write(png);
        }

        using var file = new MemoryStream();
        WriteHead(head, "icns", checked((int)body.Length + 8));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void WriteHead(Span<byte> head, string type, int length)
    {
        for (var i = 0; i < 4; i++)
        {
            head[i] = (byte)type[i];
        }

        BinaryPrimitives.WriteInt32BigEndian(head[4..], length);
    }
}
