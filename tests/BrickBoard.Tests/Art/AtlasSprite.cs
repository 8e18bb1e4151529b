namespace BrickBoard.Tests.Art;

/// <summary>One entry of an atlas table: pixel rectangle from the page's top-left and the 9-slice border.</summary>
internal sealed record AtlasSprite(string Name, int X, int Y, int W, int H, int[] Border);
