/*
 * Loads the shipped settings and then a second file over them, and checks that an entry of a
 * different JSON kind from the shipped one is refused while the rest apply. The order of the two
 * loads matters, because the first supplies the values and kinds that the second is held against.
 * AppSettings is static, so the test clears it on the way out, pass or fail.
 */
using Platform.Tests.Storage;
using TestSupport;

namespace Platform.Tests.Settings;

public class AppSettingsTests
{
    [Fact]
    public void A_data_folder_setting_of_another_kind_than_the_shipped_one_is_refused_by_name_and_the_shipped_value_holds()
    {
        using var host = new Host(new ManualClock());
        using var dir = new TempFolder();
        using var log = new LogCapture();
        try
        {
            AppSettings.LoadFile(Path.Combine(Content.Root, "settings.json"));
            var shippedKey = AppSettings.Get("secure_prefs_key");
            Assert.False(string.IsNullOrEmpty(shippedKey));
            // Two entries clash with a shipped text, a number and a list. The other two are taken,
            // and the JSON true reads back as the text "true".
            File.WriteAllText(dir.File("settings.json"),
                "{\"secure_prefs_key\": 12345, \"bundle_id\": \"com.example.mine\", \"help_site_url\": [\"x\"], \"own_flag\": true}");
            AppSettings.LoadFile(dir.File("settings.json"));

            Assert.Equal(shippedKey, AppSettings.Get("secure_prefs_key"));
            Assert.Equal("https://help.example", AppSettings.Get("help_site_url"));
            Assert.Equal("com.example.mine", AppSettings.Get("bundle_id"));
            Assert.Equal("true", AppSettings.Get("own_flag"));
            var errors = log.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
            Assert.Equal(2, errors.Count);
            Assert.Contains(errors, e => e.StartsWith("Setting \"secure_prefs_key\"") && e.Contains("is a number where a text is expected"));
            Assert.Contains(errors, e => e.StartsWith("Setting \"help_site_url\"") && e.Contains("is a list"));
            // The error names the setting and the kind found, but must not repeat the refused
            // value.
            Assert.DoesNotContain(errors, e => e.Contains("12345"));
        }
        finally { AppSettings.Clear(); }
    }
}
