using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using BrickBoard.Persistence;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>
/// The mapping of one record type, read once from its properties' <see cref="SyncAttribute"/>s, and the
/// storing of database values into its records with conversion and change notification.
/// </summary>
public sealed class SyncFactory
{
    /// <summary>What the mapping reads of a record type; a trimmed program keeps it for every type passed here.</summary>
    public const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties;

    /// <summary>One factory per record type, kept for the process.</summary>
    public static readonly ConcurrentDictionary<Type, SyncFactory> FactoriesDict = new();

    private readonly Type classType;
    private readonly PropertyInfo?[] propertyInfos;
    private readonly Dictionary<string, PropertyInfo> infoDict;
    private readonly int propertyInfoLength;
    private readonly SyncProperty syncProperty;

    /// <exception cref="IndexOutOfRangeException">A <see cref="SyncAttribute.SyncID"/> outside 0 to the property count − 1, or used twice.</exception>
    private SyncFactory([DynamicallyAccessedMembers(RecordMembers)] Type InType)
    {
        classType = InType;
        var properties = InType.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        propertyInfos = new PropertyInfo?[properties.Length];
        propertyInfoLength = properties.Length;
        infoDict = new Dictionary<string, PropertyInfo>(properties.Length);
        var mapped = 0;
        foreach (var property in properties)
        {
            var attributes = property.GetCustomAttributes<SyncAttribute>(inherit: false).ToArray();
            if (attributes.Length != 1)
            {
                continue;
            }

            var id = attributes[0].SyncID;

            // Two properties on one column would leave another column without a property.
            if (id < 0 || id >= propertyInfoLength || propertyInfos[id] != null)
            {
                throw new IndexOutOfRangeException("Please set SyncAttribute to the property according to the sequence.");
            }

            propertyInfos[id] = property;
            infoDict.Add(property.Name, property);
            mapped++;
        }

        syncProperty = new SyncProperty(InType, InType.Name, propertyInfos, infoDict, mapped);
    }

    /// <summary>The type's factory, built on first use; null (and logged) when the type's mapping is broken.</summary>
    public static SyncFactory? GetOrCreateSyncFactory([DynamicallyAccessedMembers(RecordMembers)] Type InType)
    {
        if (FactoriesDict.TryGetValue(InType, out var factory))
        {
            return factory;
        }

        try
        {
            factory = new SyncFactory(InType);
        }
        catch (Exception e)
        {
            Log.Error(InType.FullName + " Create SyncFactory Error : " + e.Message);
            return null;
        }

        return FactoriesDict.GetOrAdd(InType, factory);
    }

    public static SyncProperty GetSyncProperty<[DynamicallyAccessedMembers(RecordMembers)] T>() => GetSyncProperty(typeof(T));

    /// <exception cref="InvalidOperationException">The type's mapping is broken.</exception>
    public static SyncProperty GetSyncProperty([DynamicallyAccessedMembers(RecordMembers)] Type InType) =>
        GetOrCreateSyncFactory(InType)?.syncProperty
        ?? throw new InvalidOperationException($"{InType.FullName} has no valid record mapping.");

    /// <summary>
    /// The mapping of a record: a <see cref="SyncBase"/> record's own class (whose annotation keeps its
    /// properties in a trimmed program), any other record's declared type.
    /// </summary>
    public static SyncProperty GetSyncProperty<[DynamicallyAccessedMembers(RecordMembers)] T>(T InObj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(InObj);
        return InObj is SyncBase record ? record.Factory().syncProperty : GetSyncProperty(typeof(T));
    }

    /// <summary>Stores the value into the property in slot <paramref name="InInfoIndex"/>; an empty slot stores nothing.</summary>
    public void OnSyncOne(object InObj, int InInfoIndex, object? InValue)
    {
        ArgumentNullException.ThrowIfNull(InObj);
        if (InInfoIndex < 0 || InInfoIndex >= propertyInfoLength)
        {
            throw new IndexOutOfRangeException(InInfoIndex + "< 0 || " + InInfoIndex + " >= " + propertyInfoLength);
        }

        CheckType(InObj);
        var info = propertyInfos[InInfoIndex];
        if (info != null)
        {
            OnSyncOne(InObj, info, InValue);
        }
    }

    /// <summary>Stores the value into the mapped property named <paramref name="InInfoName"/>.</summary>
    public void OnSyncOne(object InObj, string InInfoName, object? InValue)
    {
        ArgumentNullException.ThrowIfNull(InObj);
        if (string.IsNullOrEmpty(InInfoName) || !infoDict.TryGetValue(InInfoName, out var info))
        {
            throw new ArgumentException("UnKnow property name.", nameof(InInfoName));
        }

        CheckType(InObj);
        OnSyncOne(InObj, info, InValue);
    }

    /// <summary>
    /// Stores the value, converted to the property's type when needed, and tells the record's change
    /// callbacks. A null record, property or value, or a value equal to the current one, changes nothing.
    /// </summary>
    public void OnSyncOne(object? InObj, PropertyInfo? InInfo, object? InValue) => Store(InObj, InInfo, InValue);

    /// <summary><see cref="OnSyncOne(object?, PropertyInfo?, object?)"/> for a property already in hand: it needs no type's mapping.</summary>
    internal static void Store(object? InObj, PropertyInfo? InInfo, object? InValue)
    {
        if (InObj == null || InInfo == null || InValue == null)
        {
            return;
        }

        var oldValue = InInfo.GetValue(InObj);
        if (InValue.Equals(oldValue))
        {
            return;
        }

        var value = InValue;
        if (oldValue == null || InValue.GetType() != InInfo.PropertyType)
        {
            value = ConvertType.ChangeSyncType(InValue, InInfo.PropertyType);
        }

        InInfo.SetValue(InObj, value);
        if (InObj is SyncBase record)
        {
            record.OnPropertyChanged(InInfo.Name, oldValue, value);
        }
    }

    private void CheckType(object record)
    {
        if (record.GetType() != classType)
        {
            throw new ArgumentException("The input type not matched.");
        }
    }
}
