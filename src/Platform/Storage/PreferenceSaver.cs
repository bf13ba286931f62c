namespace Platform;

/// <summary>
/// Saves the preference store when the game would lose it on a phone: on focus loss, in the quit sequence
/// (after every object's destroy call) and a few seconds of real time after a change.
/// </summary>
public sealed class PreferenceSaver : IFrameSystem
{
    /// <summary>Seconds of real time between a change and the save it triggers.</summary>
    public const double SaveDelay = 3.0;

    readonly PreferenceStore store;
    // The host's clock, read directly: changes can come from any thread, where no host is current.
    readonly IClock clock;
    // Real time of the first unsaved change, NaN when nothing waits.
    double pendingSince = double.NaN;
    readonly object gate = new();

    PreferenceSaver(PreferenceStore store, IClock clock) { this.store = store; this.clock = clock; }

    public static PreferenceSaver Attach(Host host, PreferenceStore store)
    {
        var saver = new PreferenceSaver(store, host.Clock);
        store.Changed += saver.OnChanged;
        host.FocusChanged += focused => { if (!focused) saver.SaveNow(); };
        host.Quitting += saver.SaveNow;
        host.AddServiceSystem(saver);
        return saver;
    }

    void OnChanged(string? key)
    {
        lock (gate) if (double.IsNaN(pendingSince)) pendingSince = clock.RealSeconds;
    }

    void SaveNow()
    {
        lock (gate) pendingSince = double.NaN;
        store.Save();
    }

    public void Step()
    {
        double since;
        lock (gate) since = pendingSince;
        if (!double.IsNaN(since) && clock.RealSeconds - since >= SaveDelay) SaveNow();
    }
}
