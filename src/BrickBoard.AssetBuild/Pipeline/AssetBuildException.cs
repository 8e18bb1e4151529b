namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>The source assets cannot be packed; the message says which file and why.</summary>
public sealed class AssetBuildException(string message, Exception? inner = null) : Exception(message, inner);
