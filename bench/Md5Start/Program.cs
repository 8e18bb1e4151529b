using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace BrickBoard.Bench.Md5Start;

/// <summary>
/// Hashes one file once, as a start-up checks the copied database, with the game's managed MD5
/// (<c>managed</c>) or the platform's (<c>platform</c>, which loads the system's crypto library on first use),
/// and prints the digest and the time of that first hash. Publish it ahead of time and time whole runs:
/// <c>dotnet publish bench/Md5Start -c Release -r linux-x64 -o /tmp/md5start</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not [("managed" or "platform") and var kind, var path])
        {
            Console.Error.WriteLine("usage: Md5Start managed|platform FILE");
            return 2;
        }

        var watch = Stopwatch.StartNew();
        byte[] digest;
        using (var file = File.OpenRead(path))
        {
            digest = kind == "managed" ? QLite3Helper.Md5Digest.Hash(file) : MD5.HashData(file);
        }

        var elapsed = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kind} {Convert.ToHexString(digest)} {elapsed:F3} ms"));
        return 0;
    }
}
