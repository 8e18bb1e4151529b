using System.Text.Json;
using BrickBoard.Engine;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>Checks at build time that each source decodes the way the game will decode it, so a broken file fails the build and not the game.</summary>
public static class AssetValidator
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The texture file an atlas table names (relative to the atlas's folder).</summary>
    /// <exception cref="AssetBuildException">The table is not an atlas.</exception>
    public static string AtlasTextureOf(SourceAsset atlas, byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("texture", out var texture) || texture.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            {
                throw new AssetBuildException($"{atlas.FilePath}: an atlas needs a \"texture\" file name and a \"sprites\" list");
            }

            var name = texture.GetString()!;
            if (name.Length == 0 || name.Contains('/') || name.Contains('\\'))
            {
                throw new AssetBuildException($"{atlas.FilePath}: the texture \"{name}\" must be a file name beside the atlas");
            }

            return name;
        }
        catch (JsonException e)
        {
            throw new AssetBuildException($"{atlas.FilePath}: not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>Decodes <paramref name="asset"/> as its extension says.</summary>
    /// <exception cref="AssetBuildException">The file is not what its extension claims.</exception>
    public static void Check(SourceAsset asset, byte[] bytes)
    {
        try
        {
            switch (asset.Extension)
            {
                case ".json":
                    TemplateParser.Parse(asset.Name, bytes);
                    break;
                case ".wav":
                    Wav.Decode(asset.Name, bytes, null);
                    break;
                case ".png" when !bytes.AsSpan().StartsWith(PngSignature):
                    throw new AssetBuildException($"{asset.FilePath}: not a PNG image");
                case ".ttf" or ".otf" when !IsFont(bytes):
                    throw new AssetBuildException($"{asset.FilePath}: not a TrueType or OpenType font");
            }
        }
        catch (InvalidDataException e)
        {
            throw new AssetBuildException($"{asset.FilePath}: {e.Message}", e);
        }
    }

    private static bool IsFont(byte[] bytes) =>
        bytes.Length >= 12 &&
        (bytes.AsSpan(0, 4).SequenceEqual(new byte[] { 0, 1, 0, 0 }) || bytes.AsSpan(0, 4).SequenceEqual("OTTO"u8) || bytes.AsSpan(0, 4).SequenceEqual("true"u8));
}
