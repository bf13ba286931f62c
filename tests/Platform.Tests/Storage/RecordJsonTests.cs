/*
 * Checks how RecordJson turns plain record objects into compact JSON and back. Two nested record
 * classes, one deriving from the other, supply fields, properties, defaults and NotStored members;
 * the tests compare exact text, read partial or bad text, and round-trip floats. Reading keeps the
 * defaults given in the initialisers, so changing those changes the expected results.
 */
namespace Platform.Tests.Storage;

public class RecordJsonTests
{
    public class BaseRecord
    {
        public int Level = 2;
        public string? Stamp;
        public bool Enabled { get; set; } = true;
        public int Base2 = 7;
        [NotStored] public int Secret = 99;
    }

    public class DerivedRecord : BaseRecord
    {
        public List<int> Unlocked = new();
        public float Ratio = 0.5f;
        public int Count { get; set; } = 3;
        [NotStored] public int Hidden { get; set; } = 5;
        public int Computed => Count * 2;
        /// <summary>
        /// Counts calls to the ViaSetter setter, which shows that reading assigns through the
        /// property and not its backing field. NotStored keeps the counter out of the text.
        /// </summary>
        [NotStored] public int setterCalls;
        int viaSetter;
        public int ViaSetter { get => viaSetter; set { viaSetter = value; setterCalls++; } }
    }

    /// <summary>
    /// Fields come first, the base class's before the derived one's, then the properties in the
    /// same way; so Enabled follows Ratio. The read-only Computed is written too, as 3 * 2 = 6.
    /// </summary>
    [Fact]
    public void Writes_compact_fields_then_properties_in_declaration_order_base_class_first()
    {
        var r = new DerivedRecord { Unlocked = { 1, 3 }, Stamp = "a \"b\" <c>" };
        Assert.Equal(
            "{\"Level\":2,\"Stamp\":\"a \\\"b\\\" <c>\",\"Base2\":7,\"Unlocked\":[1,3],\"Ratio\":0.5," +
            "\"Enabled\":true,\"Count\":3,\"Computed\":6,\"ViaSetter\":0}",
            RecordJson.Write(r));
        Assert.Equal("{\"Level\":2,\"Stamp\":null,\"Base2\":7,\"Enabled\":true}", RecordJson.Write(new BaseRecord()));
    }

    /// <summary>
    /// Unlocked becomes just the list given, while Level, Enabled and Ratio keep their defaults.
    /// Secret and Hidden are in the text, but NotStored makes reading pass over them.
    /// </summary>
    [Fact]
    public void Reading_keeps_defaults_for_absent_members_ignores_unknown_ones_and_calls_setters()
    {
        var r = RecordJson.Read<DerivedRecord>("{\"Count\":9,\"Nope\":{\"x\":[1]},\"Unlocked\":[4],\"ViaSetter\":12,\"Secret\":1,\"Hidden\":1}")!;
        Assert.Equal(9, r.Count);
        Assert.Equal(new[] { 4 }, r.Unlocked);
        Assert.Equal(2, r.Level);
        Assert.True(r.Enabled);
        Assert.Equal(0.5f, r.Ratio);
        Assert.Equal(12, r.ViaSetter);
        Assert.Equal(1, r.setterCalls);
        Assert.Equal(99, r.Secret);
        Assert.Equal(5, r.Hidden);
    }

    /// <summary>
    /// The text also holds Computed, which has no setter; reading must get past it, and it comes
    /// out the same because it is worked out from Count.
    /// </summary>
    [Fact]
    public void A_written_record_reads_back_equal_floats_exactly()
    {
        var r = new DerivedRecord { Ratio = 0.1f + 0.2f, Count = -4, Level = int.MaxValue, Unlocked = { 5, 6, 7 } };
        var back = RecordJson.Read<DerivedRecord>(RecordJson.Write(r))!;
        Assert.Equal(RecordJson.Write(r), RecordJson.Write(back));
        Assert.Equal(BitConverter.SingleToInt32Bits(r.Ratio), BitConverter.SingleToInt32Bits(back.Ratio));
    }

    /// <summary>
    /// JSON has no number for these values, so they are written as strings. The preference file
    /// must use the same spelling.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void A_float_that_is_not_a_number_is_written_as_the_preference_file_writes_it_and_read_back(float value, string written)
    {
        var text = RecordJson.Write(new DerivedRecord { Ratio = value });
        Assert.Contains($"\"Ratio\":{written},", text);
        var prefs = System.Text.Encoding.UTF8.GetString(PreferenceFile.Serialize(new Dictionary<string, PrefValue> { ["R"] = PrefValue.Of(value) }));
        Assert.Contains($"\"float\":{written}", prefs);
        Assert.Equal(value, RecordJson.Read<DerivedRecord>(text)!.Ratio);
    }

    /// <summary>
    /// The text "null" is valid JSON but gives no record, so it is refused as well. For null and
    /// empty input the test asks only for the refusal, not for a log line.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Count\":\"three\"}")]
    [InlineData("null")]
    public void Bad_text_is_refused_with_an_error_in_the_log(string? text)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(RecordJson.TryRead<DerivedRecord>(text, out var r, "user record"));
            Assert.Null(r);
            if (!string.IsNullOrEmpty(text)) Assert.True(log.Contains("user record"));
        }
        finally { Log.RemoveSink(log); }
    }
}
