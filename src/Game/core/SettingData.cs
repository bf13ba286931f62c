/*
 * Keeps the toggles in a per-host dictionary that Load fills from the preference store and Set
 * changes and writes back at once. Save writes the whole dictionary, so stored entries that Parse
 * skipped are gone after the next save. Before Load has run, Get answers true, while Set starts
 * from the all-on defaults and replaces what is stored.
 */
using System.Text;
using System.Text.Json;
using Platform;

public enum Setting { VIBRATE = 0, MUSIC = 1, SOUND = 2 }

/// <summary>The player's three toggles, one compact JSON object under "KEY_SETTINGS", saved on each change.</summary>
public static class SettingData
{
    public const string KEY_SETTINGS = "KEY_SETTINGS";

    sealed class State
    {
        public Dictionary<Setting, bool>? data;
    }

    static State state => HostLocal<State>.Current;

    static Dictionary<Setting, bool>? data { get => state.data; set => state.data = value; }

    public static Dictionary<Setting, bool>? Data => data;

    public static void Load()
    {
        if (!Prefs.HasKey(KEY_SETTINGS))
        {
            data = FirstRun();
            Save();
            return;
        }
        var parsed = Parse(Prefs.GetString(KEY_SETTINGS));
        if (parsed == null)
        {
            // Keep the unreadable text in place: defaults are used for this run only.
            Log.Error($"\"{KEY_SETTINGS}\" cannot be read; the toggles start on for this run and the stored text is kept.");
            // Not saved here, as that would overwrite the stored text; the next Set does replace
            // it.
            data = FirstRun();
            return;
        }
        data = parsed;
    }

    static Dictionary<Setting, bool> FirstRun() => new()
    {
        [Setting.SOUND] = true,
        [Setting.MUSIC] = true,
        [Setting.VIBRATE] = true,
    };

    /// <summary>
    /// Null means the text is not a JSON object; an empty object is valid and gives an empty
    /// dictionary.
    /// </summary>
    static Dictionary<Setting, bool>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var d = new Dictionary<Setting, bool>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names are case-sensitive. TryParse also accepts numeric text, so "7" parses and
                // only IsDefined rejects it, while "1" passes as MUSIC.
                if (!Enum.TryParse<Setting>(p.Name, false, out var s) || !Enum.IsDefined(s)) continue;
                // A non-boolean value is skipped, so that toggle reads as true.
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) d[s] = p.Value.GetBoolean();
            }
            return d;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static void Save()
    {
        if (data == null) return;
        // Enum names need no JSON escaping. They are also the stored keys, as in
        // {"SOUND":true,"MUSIC":false}, so renaming a member loses its saved value.
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var kv in data)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(kv.Key.ToString()).Append("\":").Append(kv.Value ? "true" : "false");
        }
        Prefs.SetString(KEY_SETTINGS, sb.Append('}').ToString());
    }

    /// <summary>The flag; true while nothing is loaded, and for a toggle missing from the stored object.</summary>
    public static bool Get(Setting setting) => data == null || !data.TryGetValue(setting, out var v) || v;

    public static void Set(Setting setting, bool value)
    {
        data ??= FirstRun();
        data[setting] = value;
        Save();
    }
}
