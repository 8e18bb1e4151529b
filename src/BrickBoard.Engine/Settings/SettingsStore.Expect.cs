namespace BrickBoard.Engine;

public sealed partial class SettingsStore
{
    /// <summary>
    /// Holds the stored values of the keys a game uses to the kinds and ranges it expects, before anything reads
    /// them. A misfit is logged with its key and value; one that reads losslessly in the expected kind is kept as
    /// that, any other is dropped so its key reads its default. The file as it was is kept aside first, so no stored
    /// value is ever lost, then the mended values are written.
    /// </summary>
    public void Expect(IEnumerable<SettingRule> rules)
    {
        var problems = new List<string>();
        var mended = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var rule in rules)
        {
            if (!values.TryGetValue(rule.Key, out var stored))
            {
                continue;
            }

            var fit = SettingsCheck.Fit(rule, stored, out var problem);
            if (problem != null)
            {
                problems.Add(rule.Key + " " + problem + (fit == null ? "; its default is used" : string.Empty));
                mended[rule.Key] = fit;
            }
        }

        if (problems.Count == 0)
        {
            return;
        }

        var what = string.Join("; ", problems);
        string? aside = null;
        if (FilePath != null && !unreadable && File.Exists(FilePath))
        {
            try
            {
                aside = AsideFile.Copy(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a copy the file is not written over until a value really changes.
                Logger.Error($"settings {FilePath}: {what}; the file cannot be kept aside ({e.Message})");
                aside = null;
                Apply(mended);
                return;
            }
        }

        Logger.Error(aside == null ? $"settings {FilePath ?? "(in memory)"}: {what}" : $"settings {FilePath}: {what}; the file as it was is kept as {aside}");
        Apply(mended);
        if (aside != null)
        {
            Save();
        }
    }

    private void Apply(Dictionary<string, object?> mended)
    {
        foreach (var (key, value) in mended)
        {
            if (value == null)
            {
                values.Remove(key);
            }
            else
            {
                values[key] = value;
            }
        }
    }
}
