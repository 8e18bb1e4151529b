namespace BrickBoard.Engine;

/// <summary>Something loaded from a bundle: a template, a texture, an atlas, a sound, a font or a text.</summary>
public abstract class Asset
{
    protected Asset(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>A text or binary file.</summary>
public sealed class TextAsset(string name, byte[] bytes) : Asset(name)
{
    public byte[] Bytes { get; } = bytes;

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}
