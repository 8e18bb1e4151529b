namespace QLite3Helper;

/// <summary>Told when a record's property changed through a database read.</summary>
public delegate void DlgtPropertyChanged(object? InOldValue, object? InCurrentValue);
