using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// Currency icons flying from where they were earned to their counter: they pop out around the start, pause, then
/// fly to the target, and each landing icon credits its share. Icons come from the pool and go back to it. When
/// a flight is cut short (the effect put away or destroyed, the app quitting) every unit not yet landed is
/// credited at once, so a reward is always credited exactly once.
/// </summary>
public class CollectEffectCaller : MonoSingleton<CollectEffectCaller>
{
    public const float Stagger = 0.06f;
    public const float ScatterDuration = 0.25f;
    public const float Pause = 0.3f;

    /// <summary>One flying icon: its root carries an <see cref="Image"/>.</summary>
    public Template? iconTemplate;
    public UIRect? parent;
    public float duration = 1f;
    public Ease ease = Ease.InOutQuad;
    public float randomRange = 100f;
    public int maxVfxCount = 20;

    sealed class Flight
    {
        public SceneObject Icon = null!;
        public int Share;
        public Action? PerCount;
        public Sequence? Motion;
    }

    readonly List<Flight> flights = new();

    /// <summary>Icons in the air now.</summary>
    public int Flying => flights.Count;

    public void Collect(CurrencyType type, int count, SceneTransform? from, SceneTransform? target, Action? onMoveCompletePerCount)
    {
        if (count <= 0) return;
        var sprite = DataManager.Get.GetSpriteCurrency(type);
        if (sprite == null || parent == null || iconTemplate == null)
        {
            if (sprite != null) Log.Error("CollectEffectCaller: no icon template or flight area is set; the units are credited without the flight.");
            Credit(onMoveCompletePerCount, count);
            return;
        }
        var start = GetUIPosition(from, parent);
        var end = GetUIPosition(target, parent);
        int n = Math.Min(count, Math.Max(1, maxVfxCount));
        for (int i = 0; i < n; i++)
        {
            int share = count / n + (i < count % n ? 1 : 0);
            var icon = SimplePool.Spawn(iconTemplate, true);
            var image = icon?.GetComponent<Image>();
            if (icon == null || image == null || icon.Transform is not UIRect rect)
            {
                Log.Error($"CollectEffectCaller: the icon template \"{iconTemplate.Name}\" has no UI image; its units are credited at once.");
                if (icon != null) SimplePool.Despawn(icon);
                Credit(onMoveCompletePerCount, share);
                continue;
            }
            image.Sprite = sprite;
            image.PreserveAspect = true;
            rect.SetParent(parent, keepWorld: false);
            rect.AnchoredPosition = start;
            rect.LocalScale = Vector3.Zero;
            var scatter = start + RandomInUnitCircle() * randomRange;
            var flight = new Flight { Icon = icon, Share = share, PerCount = onMoveCompletePerCount };
            var seq = Tweens.Sequence();
            seq.AppendWait(Stagger * i);
            seq.Append(rect.TweenScale(1f, ScatterDuration));
            seq.Join(MoveTo(rect, scatter, ScatterDuration));
            seq.AppendWait(Pause);
            seq.Append(MoveTo(rect, end, duration).WithEase(ease));
            seq.AppendCall(() => Land(flight));
            flight.Motion = seq;
            flights.Add(flight);
        }
    }

    static Tween MoveTo(UIRect rect, Vector2 end, float seconds) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, seconds);

    static Vector2 RandomInUnitCircle()
    {
        float angle = RandomNumbers.Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(RandomNumbers.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    void Land(Flight flight)
    {
        if (!flights.Remove(flight)) return;
        Credit(flight.PerCount, flight.Share);
        if (flight.Icon.IsAlive()) SimplePool.Despawn(flight.Icon);
    }

    static void Credit(Action? perCount, int times)
    {
        for (int i = 0; i < times; i++) perCount?.Invoke();
    }

    /// <summary>Ends every flight now, crediting what has not landed.</summary>
    public void LandAll()
    {
        while (flights.Count > 0)
        {
            var flight = flights[^1];
            flights.RemoveAt(flights.Count - 1);
            flight.Motion?.Kill();
            Credit(flight.PerCount, flight.Share);
            if (flight.Icon.IsAlive()) SimplePool.Despawn(flight.Icon);
        }
    }

    protected override void OnDisabled() => LandAll();

    protected override void OnDestroyed() => LandAll();

    protected override void OnAppQuit()
    {
        LandAll();
        base.OnAppQuit();
    }

    /// <summary>
    /// Where <paramref name="t"/> shows, in <paramref name="canvasRect"/>'s space: its anchored position when it lies
    /// inside that rectangle, else through the screen point it shows at.
    /// </summary>
    public static Vector2 GetUIPosition(SceneTransform? t, UIRect canvasRect)
    {
        if (t == null) return Vector2.Zero;
        if (t is UIRect rect && rect.IsChildOf(canvasRect)) return rect.AnchoredPosition;
        var screen = RectConversions.WorldToScreen(CameraShowing(t), t.Position);
        return RectConversions.ScreenToLocal(canvasRect, screen, CameraShowing(canvasRect), out var local) ? local : Vector2.Zero;
    }

    // An element of a canvas over the screen stands at its screen point; others are seen by their canvas's camera or the main one.
    static Camera? CameraShowing(SceneTransform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.Owner.GetComponent<Canvas>() is { } canvas) return canvas.SortingCanvas.EventCamera;
        return Camera.Main;
    }
}
