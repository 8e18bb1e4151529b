using BrickBoard.Engine;

namespace BrickBoard.Desktop;

/// <summary>The game's font as built into the program itself, for screens that must not depend on the bundles.</summary>
internal static class BuiltinFont
{
    private const string ResourceName = "BrickBoard.Desktop.Quicksand-Bold.ttf";

    public static Font Load()
    {
        using var stream = typeof(BuiltinFont).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the program was built without its font {ResourceName}");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return new Font("BuiltinFont", bytes.ToArray());
    }
}
