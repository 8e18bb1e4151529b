using System.Text.Json;
using BrickBoard.Engine;
using Xunit.Abstractions;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// A damaged settings file never stops the store: it opens with what it can read, keeps the damaged file
/// aside byte for byte, and what it holds survives a save and a new start.
/// </summary>
public class SettingsStoreFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void DamagedSettingsOpenWithDefaultsAndLoseNothing()
    {
        using var log = new QuietLog();
        var real = new SettingsStore();
        real.SetInt("BestScore", 1234);
        real.SetInt("Music", 0);
        real.SetInt("Guide", 1);
        real.SetInt("CashCfgKey", 3);
        real.SetFloat("CashKey", 12.5f);
        real.SetFloat("Odd", float.NaN);
        real.SetString("GameBox", "2024-06-11T08:30:00.0000000Z");
        real.SetString("UserIDKey", "c0ffee-é-𝄞");
        var corpus = new List<byte[]> { RealInputs.Utf8(real.Serialize()), RealInputs.Utf8("{\"a\": 1, /* note */ \"b\": 2.5e3, \"c\": \"x\",}") };

        var folder = RealInputs.ScratchFolder("settings");
        try
        {
            var runner = new FuzzRunner("settings.json");
            var i = 0;
            foreach (var (what, bytes) in new Mutator(17, corpus).Cases(4000))
            {
                var index = i++;

                // Every case is read; one in eight also goes through a real file, a save and a new start.
                runner.Run(index, what, bytes, () => ReadAndWriteBack(bytes), typeof(JsonException), typeof(FormatException), typeof(InvalidDataException));
                if (index % 8 == 0)
                {
                    var dir = Directory.CreateDirectory(Path.Combine(folder, index.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;
                    runner.Run(index, what + " (as a file)", bytes, () => OpenFile(dir, bytes));
                }
            }

            output.WriteLine(runner.Verdict());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the text as the store does; whatever it reads is written and read back unchanged.</summary>
    private static void ReadAndWriteBack(byte[] bytes)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        SettingsStore.Parse(System.Text.Encoding.UTF8.GetString(bytes), values, new List<string>());
        var store = new SettingsStore();
        foreach (var (key, value) in values)
        {
            Set(store, key, value);
        }

        var again = new Dictionary<string, object>(StringComparer.Ordinal);
        SettingsStore.Parse(store.Serialize(), again, new List<string>());
        Same(values, again, "after a save");
    }

    /// <summary>Opens the file as the game does, then changes a value and starts again.</summary>
    private static void OpenFile(string dir, byte[] bytes)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, bytes);
        var store = new SettingsStore(path);
        var kept = store.Keys.ToDictionary(k => k, k => Get(store, k), StringComparer.Ordinal);

        // Whatever was moved aside is the damaged file exactly.
        foreach (var aside in Directory.GetFiles(dir, "settings.json.damaged-*"))
        {
            if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes))
            {
                throw new InvalidDataException($"{aside} is not the damaged file as it was");
            }
        }

        if (File.Exists(path) && Directory.GetFiles(dir, "settings.json.damaged-*").Length == 0 && !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            throw new InvalidDataException("the settings file was changed without keeping the old one aside");
        }

        store.SetInt("fuzz.check", 42);
        var reopened = new SettingsStore(path);
        if (reopened.GetInt("fuzz.check", -1) != 42)
        {
            throw new InvalidDataException("a value set after opening was not there at the next start");
        }

        kept["fuzz.check"] = 42;
        Same(kept, reopened.Keys.ToDictionary(k => k, k => Get(reopened, k), StringComparer.Ordinal), "at the next start");
    }

    private static void Set(SettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int n:
                store.SetInt(key, n);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>A value in its own kind: a read with two different defaults gives the same answer only for a value of that kind.</summary>
    private static object Get(SettingsStore store, string key)
    {
        if (store.GetInt(key, 1) == store.GetInt(key, 2))
        {
            return store.GetInt(key);
        }

        var f = store.GetFloat(key, 1f);
        return f == store.GetFloat(key, 2f) || float.IsNaN(f) ? f : store.GetString(key);
    }

    private static void Same(Dictionary<string, object> a, Dictionary<string, object> b, string when)
    {
        if (a.Count != b.Count || a.Any(p => !b.TryGetValue(p.Key, out var v) || !p.Value.Equals(v)))
        {
            throw new InvalidDataException($"the values changed {when}: {string.Join(", ", a.Select(p => $"{p.Key}={p.Value}"))} became {string.Join(", ", b.Select(p => $"{p.Key}={p.Value}"))}");
        }
    }
}
