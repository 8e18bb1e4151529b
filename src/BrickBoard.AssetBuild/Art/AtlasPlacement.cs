namespace BrickBoard.AssetBuild.Art;

/// <summary>Where a sprite's own pixels start on the atlas page (its padding lies around this).</summary>
internal readonly record struct AtlasPlacement(Sprite Sprite, int X, int Y);
