using System.Text;
using BrickBoard.Engine;

namespace QLite3Helper;

/// <summary>MD5 digests (RFC 1321) as 32 lowercase hexadecimal digits.</summary>
public static class MD5Utility
{
    public static string GetStringMD5(string InString) => GetBytesMD5(Encoding.UTF8.GetBytes(InString));

    // The hash keeps no shared state, so concurrent callers cannot disturb each other.
    public static string GetBytesMD5(byte[] InBytes) => ToHex(Md5Digest.Hash(InBytes));

    /// <summary>The digest of the whole file, or empty text when the path is missing or empty or no regular file is there (a pipe or a device has no digest).</summary>
    public static string GetFileMD5(string? InFilePath)
    {
        if (string.IsNullOrEmpty(InFilePath) || BoundedFile.KindOf(InFilePath) is not (FileKind.Regular or FileKind.Unknown))
        {
            return string.Empty;
        }

        using var stream = new FileStream(InFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return ToHex(Md5Digest.Hash(stream));
    }

    private static string ToHex(byte[] digest)
    {
        var builder = new StringBuilder(digest.Length * 2);
        foreach (var b in digest)
        {
            builder.Append(b.ToString("x2"));
        }

        return builder.ToString();
    }
}
