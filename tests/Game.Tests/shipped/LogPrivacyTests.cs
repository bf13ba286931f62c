/*
 * Plants recognisable conversion data, runs the game until that data has been handled, and then
 * searches the console text and every log file for the values that must stay out. The settings
 * keys are read before the game stops, the ids and log files after it.
 */
using Platform;

namespace Game.Tests.shipped;

/// <summary>What the shipped game writes to its log file and the console: never ids, conversion data or secrets.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LogPrivacyTests : IDisposable
{
    readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_log_and_the_console_hold_no_ids_no_conversion_data_and_no_secrets()
    {
        // The click id, campaign and site id are distinctive strings, repeated in the list below;
        // a value changed here must be changed there too.
        game.Plant("attribution-profile.json", """
            { "ConversionDelaySeconds": 0,
              "ConversionData": { "af_status": "Non-organic", "media_source": "meadow_int", "campaign": "meadow_cpi_springsale-q2",
                                  "clickid": "CLK7f3e9a21d4c8b6e0", "af_siteid": "site-88421377" } }
            """);
        game.Start();
        game.RunUntilLaunched();
        // Without this wait the logs could be clean merely because the data had not arrived yet.
        game.RunUntil(() => game.LogLines.Any(l => l.Line.StartsWith("wexel: ConversionDataSuccess", StringComparison.Ordinal)), 30,
            "the conversion data was not handled", workers: true);
        game.Run(5);
        // The keys are the run's settings: read while its host runs.
        string[] keys = { AppSettings.Get("mediation_sdk_key")!, AppSettings.Get("attribution_dev_key")! };
        game.Stop();

        var secrets = new[]
        {
            game.ReadData("installation-id.txt").Trim(),
            game.ReadData("analytics-instance-id.txt").Trim(),
            "CLK7f3e9a21d4c8b6e0", "meadow_cpi_springsale-q2", "site-88421377",
            keys[0], keys[1],
        };
        // Guards the search itself: a very short value could turn up in a log by chance and fail
        // the test for no reason.
        Assert.All(secrets, s => Assert.True(s.Length >= 8, s));
        // Keyed by place, so a failure names the console or the file that holds the value.
        var written = new Dictionary<string, string> { ["console"] = game.ConsoleText };
        foreach (var file in Directory.GetFiles(Path.Combine(game.DataFolder, "logs"))) written[Path.GetFileName(file)] = File.ReadAllText(file);
        foreach (var (where, text) in written)
            foreach (var secret in secrets)
                Assert.False(text.Contains(secret, StringComparison.Ordinal), $"{where} holds \"{secret}\"");
        // The log still tells that the ids arrived.
        Assert.Contains(game.LogLines, l => l.Line.StartsWith("Installations set (", StringComparison.Ordinal));
    }
}
