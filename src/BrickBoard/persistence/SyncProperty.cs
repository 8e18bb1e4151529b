using System.Reflection;

namespace QLite3Helper;

/// <summary>The cached description of a record type: its table name and its mapped properties by column.</summary>
public sealed class SyncProperty
{
    public SyncProperty(Type InClassType, string InClassName, PropertyInfo?[] InInfos, Dictionary<string, PropertyInfo> InInfoDict, int InInfosLength)
    {
        ClassType = InClassType;
        ClassName = InClassName;
        Infos = InInfos;
        InfoDict = InInfoDict;
        InfosLength = InInfosLength;
    }

    public Type ClassType { get; }

    /// <summary>The type's name without namespace: the table name.</summary>
    public string ClassName { get; }

    /// <summary>As long as the type has properties; slot i holds the property mapped to column i, other slots are null.</summary>
    public PropertyInfo?[] Infos { get; }

    /// <summary>The number of mapped properties.</summary>
    public int InfosLength { get; }

    /// <summary>The mapped properties by name.</summary>
    public Dictionary<string, PropertyInfo> InfoDict { get; }
}
