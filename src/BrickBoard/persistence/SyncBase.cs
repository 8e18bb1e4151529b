using System.Diagnostics.CodeAnalysis;

namespace QLite3Helper;

/// <summary>
/// The base of record types: it builds the type's mapping on the first record and keeps per-property
/// change callbacks, told whenever a database read changes a property.
/// </summary>
// The mapping reads every record type's properties by reflection: kept for each subclass in a trimmed program.
[DynamicallyAccessedMembers(SyncFactory.RecordMembers)]
public class SyncBase
{
    // Fields only: a property here would count among every record type's properties.
    private readonly Dictionary<string, List<DlgtPropertyChanged>> propertyChangedDict;
    private readonly SyncFactory? factory;

    public SyncBase()
    {
        factory = SyncFactory.GetOrCreateSyncFactory(GetType());
        propertyChangedDict = new Dictionary<string, List<DlgtPropertyChanged>>();
    }

    /// <summary>Stores the value into the property mapped to column <paramref name="InIndex"/>.</summary>
    public virtual void OnSyncOne(int InIndex, object? InValue) => Factory().OnSyncOne(this, InIndex, InValue);

    /// <summary>Stores the values into columns 0, 1, … in turn; the array need not cover every column.</summary>
    public virtual void OnSyncAll(object?[] InValues)
    {
        ArgumentNullException.ThrowIfNull(InValues);
        for (var i = 0; i < InValues.Length; i++)
        {
            OnSyncOne(i, InValues[i]);
        }
    }

    public void RegisterPropertyChanged(string InPropertyName, DlgtPropertyChanged InPropertyChangedFuc)
    {
        if (propertyChangedDict.TryGetValue(InPropertyName, out var chain))
        {
            chain.Add(InPropertyChangedFuc);
        }
        else
        {
            propertyChangedDict.Add(InPropertyName, new List<DlgtPropertyChanged> { InPropertyChangedFuc });
        }
    }

    /// <summary>Removes the last registration of the callback under the name.</summary>
    public void UnRegisterPropertyChanged(string InPropertyName, DlgtPropertyChanged InPropertyChangedFuc)
    {
        if (propertyChangedDict.TryGetValue(InPropertyName, out var chain))
        {
            var index = chain.LastIndexOf(InPropertyChangedFuc);
            if (index >= 0)
            {
                chain.RemoveAt(index);
            }
        }
    }

    /// <summary>Calls the property's callbacks in order of registration.</summary>
    public void OnPropertyChanged(string InPropertyName, object? InOldValue, object? InPropertyValue)
    {
        if (!propertyChangedDict.TryGetValue(InPropertyName, out var chain) || chain.Count == 0)
        {
            return;
        }

        // A callback may unregister itself or others while the chain is being called.
        foreach (var callback in chain.ToArray())
        {
            callback(InOldValue, InPropertyValue);
        }
    }

    /// <summary>This record's mapping, made from its own class when it was constructed.</summary>
    internal SyncFactory Factory() =>
        factory ?? throw new InvalidOperationException($"{GetType().FullName} has no valid record mapping.");
}
