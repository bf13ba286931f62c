namespace Platform.Vendors.Ads;

/// <summary>Someone in front of the overlay: looks at the card each frame and may press its close button.</summary>
public interface IAdUser
{
    /// <summary>Called each frame while <paramref name="card"/> is up; a new card is seen first with elapsed time 0.</summary>
    void Watch(AdCard card);
}

/// <summary>What a scripted ad user does with one full-screen ad.</summary>
public enum AdUserBehaviour
{
    /// <summary>Presses close the moment it shows (a rewarded video closed then forfeits its reward unless it already ended).</summary>
    Close,
    /// <summary>Waits until the content has played out, then closes (a rewarded video earns its reward).</summary>
    WatchToEnd,
    /// <summary>Leaves a rewarded video part-way, at <see cref="ScriptedAdUser.AbandonAfterSeconds"/> or when close first shows.</summary>
    Abandon,
    /// <summary>Leaves the ad up and never presses anything.</summary>
    Ignore,
}

/// <summary>
/// The headless viewer of ads: takes one behaviour per ad from its plan, in order, and the <see cref="Default"/>
/// when the plan is used up. Tests and walkthroughs give it the plan; <see cref="Seen"/> tells what it did.
/// </summary>
public sealed class ScriptedAdUser : IAdUser
{
    readonly Queue<AdUserBehaviour> plan = new();
    AdCard? current;
    AdUserBehaviour currentBehaviour;

    internal readonly record struct Viewing(AdCardKind Kind, AdUserBehaviour Behaviour, double SecondsOnScreen, bool RewardEarned);

    public ScriptedAdUser(AdUserBehaviour defaultBehaviour = AdUserBehaviour.WatchToEnd) { Default = defaultBehaviour; }

    public AdUserBehaviour Default { get; set; }
    /// <summary>When an abandoning viewer leaves (never before the close button shows).</summary>
    public double AbandonAfterSeconds { get; set; }

    /// <summary>The ads this viewer closed, in order.</summary>
    internal List<Viewing> Seen { get; } = new();

    public int Planned => plan.Count;

    public ScriptedAdUser Then(AdUserBehaviour behaviour)
    {
        plan.Enqueue(behaviour);
        return this;
    }

    public void Watch(AdCard card)
    {
        if (!ReferenceEquals(card, current))
        {
            current = card;
            currentBehaviour = plan.Count > 0 ? plan.Dequeue() : Default;
        }
        if (!card.CloseOffered) return;
        bool press = currentBehaviour switch
        {
            AdUserBehaviour.Close => true,
            AdUserBehaviour.WatchToEnd => card.Finished,
            AdUserBehaviour.Abandon => card.ElapsedSeconds >= AbandonAfterSeconds || card.Finished,
            _ => false,
        };
        if (press && card.Close())
            Seen.Add(new Viewing(card.Kind, currentBehaviour, card.ElapsedSeconds, card.RewardEarned));
    }
}
