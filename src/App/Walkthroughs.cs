using System.Globalization;
using Platform.Walkthrough;

namespace App;

/// <summary>The --walkthrough mode: plays level solutions headless from the home screen and prints one line per level.</summary>
public static class Walkthroughs
{
    public static int Run(Engine engine, CommandLine options, TextWriter stdout)
    {
        var root = Content.Root;
        GameComposition.LoadSettings(root);
        var content = GameComposition.CreateContent(root);
        var vendorFolder = Path.Combine(engine.DataFolder, "walkthrough");
        var game = new GameWalkthrough(root, host =>
        {
            // Deleting the folder with its contents keeps what an earlier callback run stored from
            // reaching this host.
            if (Directory.Exists(vendorFolder)) Directory.Delete(vendorFolder, true);
            Directory.CreateDirectory(vendorFolder);
            Platform.Vendors.LocalAnalyticsVendors.Install(host, vendorFolder);
            // A player who watches every ad to its end and closes the cards.
            Platform.Vendors.Ads.LocalAds.Install(host, new Platform.Vendors.Ads.AdsProfile(), new Platform.Vendors.Ads.ScriptedAdUser());
        });
        var catalogue = LevelCatalogue.Load(content);
        if (catalogue == null)
        {
            stdout.WriteLine("walkthrough: the level catalogue cannot be loaded");
            return 1;
        }
        bool allWon = true;
        int played = 0;
        for (int i = 0; i < catalogue.Levels.Count; i++)
        {
            int position = i + 1;
            // The match is on exact text: "3" picks index 2, while "03" equals no position.
            if (options.Walkthrough != "all" && options.Walkthrough != position.ToString(CultureInfo.InvariantCulture)) continue;
            var name = catalogue.Levels[i].LevelPrefab?.Name;
            if (name == null) continue;
            var solution = SolutionScript.Load(content.Solutions, name, out var errors);
            foreach (var e in errors) Log.Error(e.ToString());
            WalkthroughResult? result = solution == null ? null
                : WalkthroughRunner.Run(game, name, solution, new WalkthroughOptions { Profile = options.Profile });
            bool won = result?.Won ?? false;
            // A level without a solution has a null result, so it counts as played and lost, which
            // makes the exit code 1.
            allWon &= won;
            played++;
            stdout.WriteLine($"walkthrough level={position} name={name} result={(won ? "won" : "lost")} stars={result?.Stars ?? 0}" +
                             (result?.Failure is { } f ? $" ({f})" : solution == null ? " (no solution)" : ""));
        }
        if (played == 0)
        {
            stdout.WriteLine($"walkthrough: no level {options.Walkthrough}");
            return 1;
        }
        return allWon ? 0 : 1;
    }
}
