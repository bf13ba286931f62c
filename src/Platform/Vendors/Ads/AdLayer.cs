using System.Numerics;
using Platform.Rendering;

namespace Platform.Vendors.Ads;

/// <summary>
/// The top layer of the game window where the local ad networks live. It keeps stepping with real time while the
/// host is suspended: it runs the networks' timers (load latencies, expiries, refreshes), shows at most one
/// full-screen card (suspending the host while it is up, as another activity on a phone would) and the banner and
/// MREC rectangles, takes the pointer over them, and draws them in screen space. Headless, an <see cref="IAdUser"/>
/// stands in for the viewer. Every member runs on the frame thread.
/// </summary>
public sealed class AdLayer : IOverlay, IDrawable
{
    struct Timer
    {
        public double Due;
        public long Seq;
        public Action Action;
    }

    readonly Host host;
    readonly List<Timer> timers = new();
    readonly List<Timer> dueNow = new();
    readonly List<AdViewSlot> views = new();
    long nextSeq;
    bool suspendedByCard;
    bool pointerOnAd;

    public AdLayer(Host host)
    {
        this.host = host;
    }

    public Host Host => host;
    public double Now => host.Clock.RealSeconds;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdCard? Card { get; private set; }
    public IReadOnlyList<AdViewSlot> Views => views;

    /// <summary>Headless viewer; when set it decides what happens to each card.</summary>
    public IAdUser? User { get; set; }

    /// <summary>Finds art by name ("ads/house_card"); without it the cards draw as plain colour panels.</summary>
    public Func<string, Sprite?>? Art { get; set; }

    public float Density => host.Profile.Dpi / 160f;
    public bool IsTablet => Math.Min(host.Profile.Width, host.Profile.Height) / Density >= 600;

    // ---- timers ----

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time (also while suspended).</summary>
    public void After(double seconds, Action action)
    {
        timers.Add(new Timer { Due = Now + Math.Max(0, seconds), Seq = nextSeq++, Action = action });
    }

    void RunTimers()
    {
        if (timers.Count == 0) return;
        double now = Now;
        dueNow.Clear();
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].Due > now) continue;
            dueNow.Add(timers[i]);
            timers.RemoveAt(i);
        }
        if (dueNow.Count == 0) return;
        // Timers that fall due together run in the order of their times, then of scheduling.
        dueNow.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var t in dueNow)
        {
            try { t.Action(); }
            catch (Exception e) { Log.Exception(e, "ad network timer"); }
        }
        dueNow.Clear();
    }

    // ---- full-screen cards ----

    /// <summary>
    /// Puts a full-screen ad up and suspends the host; <paramref name="closed"/> runs after the host resumed.
    /// Returns null when another card is already up.
    /// </summary>
    internal AdCard? ShowCard(AdCardKind kind, string networkName, double closeAfterSeconds, double videoSeconds,
        Action<AdCard> clicked, Action<AdCard> closed)
    {
        if (Card != null) return null;
        var card = new AdCard(kind, networkName, closeAfterSeconds, videoSeconds, clicked, c => OnCardClosed(c, closed));
        Card = card;
        if (!host.IsSuspended)
        {
            suspendedByCard = true;
            host.Suspend();
        }
        return card;
    }

    void OnCardClosed(AdCard card, Action<AdCard> closed)
    {
        if (Card == card) Card = null;
        if (suspendedByCard)
        {
            suspendedByCard = false;
            host.Resume();
        }
        closed(card);
    }

    // ---- banner and MREC views ----

    public AdViewSlot? FindView(string unitId, AdFormat format)
    {
        foreach (var v in views) if (v.Format == format && v.UnitId == unitId) return v;
        return null;
    }

    internal AdViewSlot AddView(string unitId, AdFormat format, Rect rect)
    {
        var slot = new AdViewSlot(unitId, format, rect);
        views.Add(slot);
        return slot;
    }

    internal void RemoveView(AdViewSlot slot)
    {
        slot.generation++;
        views.Remove(slot);
    }

    /// <summary>The size of a banner in density-independent units: 50 high on a phone, 90 on a tablet.</summary>
    public Vector2 BannerSizeDp => IsTablet ? new Vector2(728, 90) : new Vector2(host.Profile.SafeArea.Width / Density, 50);
    public static readonly Vector2 MrecSizeDp = new(300, 250);

    /// <summary>A view's rectangle in device pixels for a named position inside the safe area.</summary>
    internal Rect PlaceView(AdViewPosition position, Vector2 sizeDp)
    {
        var safe = host.Profile.SafeArea;
        float w = MathF.Min(sizeDp.X * Density, safe.Width), h = sizeDp.Y * Density;
        float x = position switch
        {
            AdViewPosition.TopLeft or AdViewPosition.CenterLeft or AdViewPosition.BottomLeft => safe.X,
            AdViewPosition.TopRight or AdViewPosition.CenterRight or AdViewPosition.BottomRight => safe.XMax - w,
            _ => safe.X + (safe.Width - w) / 2,
        };
        float y = position switch
        {
            AdViewPosition.BottomLeft or AdViewPosition.BottomCenter or AdViewPosition.BottomRight => safe.Y,
            AdViewPosition.TopLeft or AdViewPosition.TopCenter or AdViewPosition.TopRight => safe.YMax - h,
            _ => safe.Y + (safe.Height - h) / 2,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>A view's rectangle in device pixels from a top-left corner in density-independent units, measured in the safe area.</summary>
    internal Rect PlaceView(float xDp, float yDp, Vector2 sizeDp)
    {
        var safe = host.Profile.SafeArea;
        float w = sizeDp.X * Density, h = sizeDp.Y * Density;
        return new Rect(safe.X + xDp * Density, safe.YMax - yDp * Density - h, w, h);
    }

    /// <summary>A pixel rectangle (bottom-left origin) in density-independent units from the screen's top left.</summary>
    internal Rect ToDp(Rect px) =>
        new(px.X / Density, (host.Profile.Height - px.YMax) / Density, px.Width / Density, px.Height / Density);

    // ---- overlay ----

    public bool CapturesInput => Card != null || pointerOnAd;

    public void Update(float realDelta, InputState input)
    {
        RunTimers();
        pointerOnAd = false;
        var card = Card;
        if (card != null)
        {
            card.Advance(realDelta);
            if (input.PointerPressedThisFrame) PressCard(card, input.PointerPosition);
            if (!card.IsClosed) User?.Watch(card);
            return;
        }
        if (!input.PointerPressedThisFrame && !input.PointerHeld) return;
        for (int i = views.Count - 1; i >= 0; i--)
        {
            var v = views[i];
            if (!v.OnScreen || !v.Rect.Contains(input.PointerPosition)) continue;
            pointerOnAd = true;
            if (input.PointerPressedThisFrame) ViewClicked?.Invoke(v);
            break;
        }
    }

    /// <summary>Raised when the viewer taps a banner or an MREC.</summary>
    internal event Action<AdViewSlot>? ViewClicked;

    void PressCard(AdCard card, Vector2 point)
    {
        var layout = CardLayout.For(host.Profile);
        if (Inflate(layout.Close, layout.Close.Width * 0.3f).Contains(point)) card.Close();
        else if (layout.Panel.Contains(point)) card.Click();
    }

    static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // ---- drawing ----

    public SortKey SortKey => new(int.MaxValue, int.MaxValue, float.MinValue);

    public bool IsVisible
    {
        get
        {
            if (Card != null) return true;
            foreach (var v in views) if (v.OnScreen) return true;
            return false;
        }
    }

    public void Submit(DrawList list)
    {
        list.BeginScreen();
        foreach (var v in views)
            if (v.OnScreen) AdArt.DrawView(list, v, Art);
        if (Card != null) AdArt.DrawCard(list, Card, CardLayout.For(host.Profile), host.Profile, Art);
    }
}
