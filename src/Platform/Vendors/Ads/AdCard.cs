namespace Platform.Vendors.Ads;

/// <summary>What a full-screen ad on the overlay is.</summary>
public enum AdCardKind { Interstitial, AppOpen, RewardedVideo }

/// <summary>
/// One full-screen ad on the overlay: an interstitial or app-open card whose close button shows after a countdown,
/// or a rewarded video that earns its reward only when watched to the end (leaving earlier forfeits it).
/// Time runs in real seconds, since the app is suspended behind it.
/// </summary>
public sealed class AdCard
{
    readonly Action<AdCard> closed;
    readonly Action<AdCard> clicked;

    internal AdCard(AdCardKind kind, string networkName, double closeAfterSeconds, double videoSeconds,
        Action<AdCard> clicked, Action<AdCard> closed)
    {
        Kind = kind;
        NetworkName = networkName;
        CloseAfterSeconds = closeAfterSeconds;
        VideoSeconds = kind == AdCardKind.RewardedVideo ? videoSeconds : 0;
        this.clicked = clicked;
        this.closed = closed;
    }

    public AdCardKind Kind { get; }
    public string NetworkName { get; }
    public double CloseAfterSeconds { get; }
    public double VideoSeconds { get; }
    public double ElapsedSeconds { get; private set; }
    public bool IsClosed { get; private set; }
    public int Clicks { get; private set; }

    /// <summary>The close button is there to press.</summary>
    public bool CloseOffered => ElapsedSeconds >= CloseAfterSeconds;

    /// <summary>The content has played out: a card's countdown is over, a video was watched to the end.</summary>
    public bool Finished => Kind == AdCardKind.RewardedVideo ? ElapsedSeconds >= VideoSeconds : CloseOffered;

    /// <summary>Whether the reward was earned (rewarded videos only).</summary>
    public bool RewardEarned => Kind == AdCardKind.RewardedVideo && Finished;

    /// <summary>Seconds until the close button shows, rounded up (0 once it shows).</summary>
    public int CountdownSeconds => CloseOffered ? 0 : (int)Math.Ceiling(CloseAfterSeconds - ElapsedSeconds);

    /// <summary>How much of the video played, 0 to 1 (1 for cards).</summary>
    public float Progress => VideoSeconds <= 0 ? 1f : (float)Math.Clamp(ElapsedSeconds / VideoSeconds, 0, 1);

    internal void Advance(double realSeconds)
    {
        if (!IsClosed) ElapsedSeconds += realSeconds;
    }

    /// <summary>Presses the close button; does nothing before it shows or after the card closed.</summary>
    public bool Close()
    {
        if (IsClosed || !CloseOffered) return false;
        IsClosed = true;
        closed(this);
        return true;
    }

    /// <summary>Taps the ad itself (the network counts a click; the card stays).</summary>
    public void Click()
    {
        if (IsClosed) return;
        Clicks++;
        clicked(this);
    }
}
