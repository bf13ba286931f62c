/*
 * Follows one ad unit through a failed load, a good load and a show, and checks the traffic log
 * both in memory and on disk. The viewer is scripted to close the card, so the sequence completes
 * without input. Each wait is slightly longer than the matching delay in AdsFixture.Quick, which
 * keeps the order of records fixed.
 */
using Platform.Tests.Core;
using Platform.Vendors.Ads;

namespace Platform.Tests.Vendors.Ads;

public class AdTrafficTests
{
    [Fact]
    public void Requests_and_answers_are_kept_in_order_and_appended_to_the_data_folder()
    {
        // A fresh folder for each run, since the log is appended to and older lines would upset
        // the count.
        var folder = Path.Combine(Path.GetTempPath(), "quorin-ad-traffic-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var f = new HostFixture();
            var user = new ScriptedAdUser(AdUserBehaviour.Close);
            using var ads = LocalAds.Install(f.Host, AdsFixture.Quick(), user, dataFolder: folder);
            ads.Mediation.SetSdkKey(AdsFixture.Key);
            ads.Mediation.Initialize();
            // Start-up takes 0.1 s in the quick profile, so the SDK is ready before the first
            // load.
            f.Runner.RunSeconds(0.2);
            // Only the next load fails; the second one below fills as usual.
            ads.Inventory.FailNextLoads(AdFormat.Interstitial);
            ads.Mediation.LoadInterstitial("u");
            // Longer than the 0.5 s load latency, so the answer is logged before the next request.
            f.Runner.RunSeconds(0.6);
            ads.Mediation.LoadInterstitial("u");
            f.Runner.RunSeconds(0.6);
            ads.Mediation.ShowInterstitial("u");
            // The card can be closed after 2 s, so this leaves time for the viewer to close it and
            // for the hidden callback.
            f.Runner.RunSeconds(2.2);

            var names = ads.Traffic.Records.Select(r => $"{r.Type} {r.Name}").ToList();
            Assert.Equal(new[]
            {
                "request mediation.interstitial.load", "callback mediation.interstitial.load_failed",
                "request mediation.interstitial.load", "callback mediation.interstitial.loaded",
                "request mediation.interstitial.show", "callback mediation.interstitial.displayed",
                "callback mediation.interstitial.revenue", "callback mediation.interstitial.hidden",
            }, names);
            // Index 3 is the answer to the second load; index 1 is the forced failure.
            var loaded = ads.Traffic.Records[3];
            Assert.Equal("u", loaded.Param("unit"));
            Assert.Contains(ads.Inventory.Profile.Networks, n => n.Name == (string?)loaded.Param("network"));
            Assert.Equal("No Fill (code 204)", ads.Traffic.Records[1].Param("error"));

            // Pushes pending lines to the file before it is read back.
            ads.Traffic.Sink!.Flush();
            var lines = File.ReadAllLines(Path.Combine(folder, AdTraffic.FileName));
            Assert.Equal(8, lines.Length);
            Assert.Contains("\"mediation.interstitial.hidden\"", lines[^1]);
        }
        finally
        {
            // The host and ads are disposed on leaving the try block, before this runs, so the log
            // is released by the time the folder goes.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
