/*
 * Keeps an int-to-int map as two parallel lists, where the key at a position in keys owns the
 * value at the same position in items. A private dictionary caches key positions; Exist fills it
 * lazily, and the indexer goes through Exist before it uses a position. Load reads the lists from
 * a preference and remembers its key, and Save writes them back under that key. The indexer
 * changes memory only, so a change lasts beyond the run only after Save.
 */
using System.Diagnostics;
using System.Text.Json;
using Platform;

namespace Orvix
{
    /// <summary>A map kept as a key list with a lookup index that is rebuilt on demand.</summary>
    public abstract class BaseSerializableDictionary2
    {
        /// <summary>
        /// Kept in insertion order. The subclass caches positions in this list, so removing or
        /// reordering keys from outside would make cached positions point at other entries.
        /// </summary>
        public List<int> keys = new();

        public virtual void ClearDict() => keys.Clear();

        public virtual bool Exist(int key) => keys.Contains(key);
    }

    /// <summary>
    /// An int-to-int map stored as JSON text {"keys":[...],"items":[...]} under one preference key (the level-start
    /// counts). Reading a missing key gives the default value.
    /// </summary>
    public class IntegerSerializableDictionary2 : BaseSerializableDictionary2
    {
        public List<int> items = new();

        public string Key { get; private set; } = "";
        /// <summary>
        /// Held beside the map entries; ToJson leaves it out, so it does not survive Save and Load.
        /// </summary>
        public int Current { get => _currentValue; set => _currentValue = value; }

        /// <summary>
        /// Maps a key to its position in the lists, not to its value.
        /// </summary>
        readonly Dictionary<int, int> _dictionary = new();
        int _currentValue;
        readonly int _defaultValue;

        public IntegerSerializableDictionary2() { }

        public IntegerSerializableDictionary2(int currentValue, int defaultValue)
        {
            _currentValue = currentValue;
            _defaultValue = defaultValue;
        }

        /// <summary>Reads the map stored under <paramref name="key"/>; a missing or unreadable text gives an empty map.</summary>
        public static IntegerSerializableDictionary2 Load(string key)
        {
            IntegerSerializableDictionary2? map = null;
            if (Prefs.HasKey(key))
            {
                // The map is assigned only if the whole text parses, so a failure halfway leaves
                // no partly filled map. Malformed JSON, a property that is not an array, and a
                // number that does not fit an int all end in the catch below.
                try { map = Parse(Prefs.GetString(key, "")); }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    Log.Error($"The stored map \"{key}\" cannot be read ({e.Message}); it starts empty.");
                }
            }
            map ??= new IntegerSerializableDictionary2();
            // Set even for a new empty map, so that its first Save has a preference to write to.
            map.Key = key;
            return map;
        }

        static IntegerSerializableDictionary2 Parse(string text)
        {
            using var doc = JsonDocument.Parse(text);
            var map = new IntegerSerializableDictionary2();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the text is not a JSON object");
            if (root.TryGetProperty("keys", out var k)) foreach (var e in k.EnumerateArray()) map.keys.Add(e.GetInt32());
            if (root.TryGetProperty("items", out var v)) foreach (var e in v.EnumerateArray()) map.items.Add(e.GetInt32());
            return map;
        }

        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteStartArray("keys");
                foreach (var k in keys) w.WriteNumberValue(k);
                w.WriteEndArray();
                w.WriteStartArray("items");
                foreach (var v in items) w.WriteNumberValue(v);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            // The inner using has already flushed the writer. GetBuffer returns the whole backing
            // array, which can be longer than the text, so Length limits what is decoded.
            return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }

        public void Save()
        {
            // A map built by a constructor or by Clone has no key, so saving it does nothing.
            if (string.IsNullOrEmpty(Key)) return;
            Prefs.SetString(Key, ToJson());
        }

        public override bool Exist(int key)
        {
            // Cached positions outnumbering the values means the lists have drifted apart; this is
            // only logged, and the lookup goes on.
            if (_dictionary.Count > items.Count) ReportInconsistency();
            if (_dictionary.ContainsKey(key)) return true;
            var position = keys.IndexOf(key);
            if (position < 0) return false;
            // The first lookup of a loaded key costs a linear search; later ones use this entry.
            // If a key is stored twice, IndexOf makes the first one count.
            _dictionary[key] = position;
            return true;
        }

        void ReportInconsistency()
        {
            Log.Error("What the fuck 2");
            foreach (var v in items) Log.Error("Item" + v);
            foreach (var k in keys) Log.Error("Key" + k);
            foreach (var (k, p) in _dictionary) Log.Error(k + "/" + p);
            if (Debugger.IsAttached) Debugger.Break();
        }

        public int this[int key]
        {
            get
            {
                if (!Exist(key)) return _defaultValue;
                var position = _dictionary[key];
                // A stored text with fewer values than keys (edited from outside) reads the default beyond its end.
                return position < items.Count ? items[position] : _defaultValue;
            }
            set
            {
                if (!Exist(key))
                {
                    // With keys [1,4], items [5] and default 0, setting key 8 to 1 gives keys
                    // [1,4,8]; the padding makes items [5,0], and the add makes it [5,0,1], so the
                    // new value sits at position 2 like its key.
                    keys.Add(key);
                    while (items.Count < keys.Count - 1) items.Add(_defaultValue);
                    items.Add(value);
                    _dictionary[key] = keys.Count - 1;
                    return;
                }
                var position = _dictionary[key];
                while (items.Count <= position) items.Add(_defaultValue);
                if (items[position] != value) items[position] = value;
            }
        }

        public int Count => items.Count;
        public int CountValue => items.Sum();
        /// <summary>
        /// LINQ adds ints with overflow checking, so a total above 2147483647 throws
        /// OverflowException instead of wrapping.
        /// </summary>
        public int Sum => items.Sum();
        public bool AnyValue => Sum > 0;
        /// <summary>
        /// The largest key, not the largest value; -1 stands for a map without keys.
        /// </summary>
        public int Max => keys.Count == 0 ? -1 : keys.Max();

        public IntegerSerializableDictionary2 Clone()
        {
            // The lists are copied, so later changes to either map leave the other alone; the
            // copy's position cache starts empty and refills through Exist.
            var copy = new IntegerSerializableDictionary2();
            copy.keys.AddRange(keys);
            copy.items.AddRange(items);
            return copy;
        }

        public override void ClearDict()
        {
            // All three are cleared together, since a leftover cache entry would make Exist report
            // a removed key. The stored text stays until Save.
            keys.Clear();
            items.Clear();
            _dictionary.Clear();
        }
    }
}
