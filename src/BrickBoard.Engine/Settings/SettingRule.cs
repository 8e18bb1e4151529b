namespace BrickBoard.Engine;

public enum SettingKind
{
    Int,
    Float,
    String,
}

/// <summary>What a game expects under one stored key: its kind and, for numbers, the range of sound values (both ends included).</summary>
public sealed record SettingRule(string Key, SettingKind Kind, double Min = double.MinValue, double Max = double.MaxValue);
