using System.Numerics;
using Game.Level_28;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.UI;
using StepSystem;

namespace Game.Tests.Levels.Supermarket;

/// <summary>The supermarket level on its own stage, with the handles its tests share.</summary>
public abstract class SupermarketStage : LevelStage
{
    protected const string Level = "Levels/Level_28";
    /// <summary>Long enough for a money label's scrambling count to settle.</summary>
    protected const double Settle = 0.3;

    protected SceneObject root = null!;
    protected SupermarketController market = null!;
    protected SceneObject basket = null!;
    protected int counted;

    protected TimeHandler countdown = null!;

    protected void Open()
    {
        // The level's countdown, as the gameplay screen sets it: the first press starts it.
        countdown = new SceneObject(Host, "Countdown").AddComponent<TimeHandler>();
        countdown.SetLevelPlaytime(120);
        root = OpenLevel(Level);
        market = root.GetComponent<SupermarketController>()!;
        basket = Find(root, "Step 1/Basket");
        StepConditionDetector.CountAction += () => counted++;
        Run(0.7);   // the first shelf slides in
    }

    protected SceneObject Shelf(int phase, string good) => Find(root, $"Step 1/Shelf {phase}/{good}");
    protected SupermarketItem Item(SceneObject o) => o.GetComponent<SupermarketItem>()!;
    protected Label Text(string path) => Find(root, path).GetComponent<Label>()!;
    protected string Wallet => Text("Money/Wallet/Canvas/Amount").Text;
    protected string BasketTotal => Text("Money/Basket total/Canvas/Amount").Text;
    protected int Conditions => root.GetComponent<StepConditionDetector>()!.conditionCount;

    protected (string Count, bool CountShown, bool Ticked, float Fill) Slot(int i)
    {
        var count = Text($"List/Slot {i}/Canvas/Count");
        var tick = Find(root, $"List/Slot {i}/Canvas/Tick");
        return (count.Text, count.Owner.ActiveSelf, tick.ActiveSelf, tick.GetComponent<Image>()!.FillAmount);
    }

    protected void IntoBasket(SceneObject good)
    {
        DragObject(good, At(basket));
        Run(0.25);
    }

    protected void BuyPhase1()
    {
        foreach (var g in new[] { "Milk 1", "Milk 2", "Coca 1", "Cookie 1" }) IntoBasket(Shelf(1, g));
        Run(1.2);   // the second shelf slides in
    }

    protected void BuyPhase2()
    {
        foreach (var g in new[] { "Carrot 1", "Carrot 2", "Tomato 1", "Tomato 2", "Tomato 3", "Cabbage 1" }) IntoBasket(Shelf(2, g));
        Run(1.5);   // buying ends and the first checkout basket comes
    }

    /// <summary>A good on the counter dragged onto the scanner.</summary>
    protected void Scan(SceneObject good)
    {
        DragObject(good, At(Find(root, "Checkout/Scanner")));
        Run(0.2);
    }

    /// <summary>Whether a sound with this clip started within the last tenth of a second.</summary>
    protected bool JustSounded(string clip) =>
        Host.Scenes.FindAll<SoundSource>(includeInactive: true).Any(s => s.Clip?.Name == clip && s.IsPlaying && s.Time < 0.1f);

    protected static float TopOf(Hitbox box) => box.Bounds.YMax;
}
