using BrickBoard.AssetBuild.Art;
using BrickBoard.Engine;

namespace BrickBoard.Tests.Services;

/// <summary>
/// An atlas "UI" holding exactly the sprite names the art build draws (on a blank texture), so a
/// service that asks for a sprite the game does not have is caught by its error in the log.
/// </summary>
internal static class UiAtlasStandIn
{
    private static readonly Lazy<string[]> names = new(() => ArtGenerator.UiSprites().Select(s => s.Name).ToArray());

    public static SpriteAtlas Create()
    {
        var texture = new Texture2D("UI", 1, 1, null);
        return new SpriteAtlas(ArtGenerator.UiAtlas, texture, names.Value.Select(n => new BrickBoard.Engine.Sprite(n, texture, new RectF(0, 0, 1, 1), default)));
    }
}
