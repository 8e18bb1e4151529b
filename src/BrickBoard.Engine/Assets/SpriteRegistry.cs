namespace BrickBoard.Engine;

/// <summary>
/// The loaded sprite atlases. A sprite named "Tag/Name" is looked up in the atlas "Tag"; when that
/// atlas is not loaded yet, <see cref="AtlasRequested"/> is asked for it once.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, SpriteAtlas?> atlases = new(StringComparer.Ordinal);

    /// <summary>Asked for an atlas by tag; the callback receives it, or null when there is none.</summary>
    public event Action<string, Action<SpriteAtlas?>>? AtlasRequested;

    public void Register(SpriteAtlas atlas) => atlases[atlas.Tag] = atlas;

    public bool IsLoaded(string tag) => atlases.TryGetValue(tag, out var a) && a != null;

    /// <summary>The sprite "Tag/Name", or null (reported once per missing atlas, and per missing sprite).</summary>
    public Sprite? Find(string reference)
    {
        var slash = reference.LastIndexOf('/');
        if (slash <= 0 || slash == reference.Length - 1)
        {
            Logger.Error($"sprite reference '{reference}' is not of the form Atlas/Sprite");
            return null;
        }

        // A sprite of a known atlas is found without cutting the reference into new strings: the game looks
        // sprites up while a piece is dragged.
        if (atlases.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(reference.AsSpan(0, slash), out var known) && known != null
            && known.GetSprite(reference.AsSpan(slash + 1)) is { } found)
        {
            return found;
        }

        return FindSlowly(reference, slash);
    }

    // Apart from the lookup above: the closure below is made at the start of the method that holds it.
    private Sprite? FindSlowly(string reference, int slash)
    {
        var tag = reference[..slash];
        var name = reference[(slash + 1)..];
        if (!atlases.TryGetValue(tag, out var atlas))
        {
            atlas = null;
            AtlasRequested?.Invoke(tag, a => atlas = a);
            if (atlas != null)
            {
                atlases[tag] = atlas;
            }
            else if (!atlases.ContainsKey(tag))
            {
                atlases[tag] = null;
                Logger.Error($"sprite atlas '{tag}' is not available for sprite '{reference}'");
            }
        }

        if (atlas == null)
        {
            return null;
        }

        var sprite = atlas.GetSprite(name);
        if (sprite == null)
        {
            Logger.Error($"sprite atlas '{tag}' has no sprite '{name}'");
        }

        return sprite;
    }
}
