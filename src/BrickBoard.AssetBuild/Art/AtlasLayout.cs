/*
 * Placements follow the packer's order, tallest first, not drawing order.
 */
namespace BrickBoard.AssetBuild.Art;

internal sealed record AtlasLayout(int Width, int Height, IReadOnlyList<AtlasPlacement> Placements);
