namespace BrickBoard.Engine;

/// <summary>A set of sprites packed in one texture, known by its tag (the atlas file's name).</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, Sprite> sprites;

    public SpriteAtlas(string tag, Texture2D texture, IEnumerable<Sprite> sprites)
        : base(tag)
    {
        Texture = texture;
        this.sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            s.AtlasTag = tag;
            this.sprites[s.Name] = s;
        }
    }

    public string Tag => Name;

    public Texture2D Texture { get; }

    public int SpriteCount => sprites.Count;

    public IEnumerable<string> SpriteNames => sprites.Keys;

    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>The sprite of a name given as characters, looked up without making a string of them.</summary>
    public Sprite? GetSprite(ReadOnlySpan<char> name) =>
        sprites.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var sprite) ? sprite : null;
}
