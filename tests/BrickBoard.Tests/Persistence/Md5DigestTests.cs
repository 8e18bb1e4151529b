/*
 * Checks MD5Utility for text, byte arrays and files, first against the digests of the standard MD5
 * test suite and then against the platform's own MD5 on random data.
 */
using System.Security.Cryptography;
using QLite3Helper;

namespace BrickBoard.Tests.Persistence;

public class Md5DigestTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void TheStandardTestSuiteGivesItsDigests(string text, string digest) => Assert.Equal(digest, MD5Utility.GetStringMD5(text));

    [Fact]
    public void EveryLengthAroundTheBlockEdgesAndLargeFilesMatchThePlatformsMd5()
    {
        // The fixed seed makes a failing length fail again with the same bytes.
        var random = new Random(1321);
        // MD5 works on 64-byte blocks and its padding needs at least 9 bytes, so a length of 56
        // spills into a second block while 55 does not. The lengths 0 to 199 cross that edge and
        // the block edge three times.
        var lengths = Enumerable.Range(0, 200).Concat([1000, 4095, 4096, 65535, 65536, 65537, 200_003]);
        foreach (var length in lengths)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(data)), MD5Utility.GetBytesMD5(data));
        }

        var path = Path.Combine(Directory.CreateTempSubdirectory("bb-md5-").FullName, "big.bin");
        try
        {
            // Odd in length, so the file ends in a partial block.
            var big = new byte[300_001];
            random.NextBytes(big);
            File.WriteAllBytes(path, big);
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(big)), MD5Utility.GetFileMD5(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
