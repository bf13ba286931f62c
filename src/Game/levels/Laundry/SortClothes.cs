using Platform;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// The laundry basket: each tap throws one random piece of clothing out from where it lies; once the basket is empty
/// it shows its empty picture, its entry tween plays backwards and every piece becomes draggable. Each shelf counts
/// the pieces it still misses and closes when the last one arrives.
/// </summary>
public class SortClothes : TapSpawner<SceneObject>
{
    const float MoveTime = 0.4f;

    public List<SceneObject> items = new();
    public SingleDOTweenAnimation? moveAnimation;
    public Sprite? emptyBasketSprite;
    public SpriteVisual? spriteRenderer;
    public int enoughSock = 2;
    public int enoughClothes = 2;
    public SceneObject? closedSockShelfSprite;
    public SceneObject? closedClothesShelfSprite;

    protected override List<SceneObject> Items => items;
    protected override TapThrowStyle Style => new(MoveTime, Ease.Default, null, false, false);
    protected override SceneObject? ObjectOf(SceneObject item) => item;

    protected override void OnCreated()
    {
        spriteRenderer = GetComponent<SpriteVisual>();
        CollectColliders(null);
    }

    protected override void OnAllSpawned(TapThrowStyle style)
    {
        if (spriteRenderer != null && emptyBasketSprite != null) spriteRenderer.Sprite = emptyBasketSprite;
        moveAnimation?.DOPlayBackwards();
        EnableColliders();
    }

    public void PutInSock() => Put(ref enoughSock, closedSockShelfSprite);

    public void PutInClothes() => Put(ref enoughClothes, closedClothesShelfSprite);

    /// <summary>One fewer missing on the shelf; the piece that fills it shows the closed shelf. Later pieces only count down.</summary>
    static void Put(ref int missing, SceneObject? closedShelf)
    {
        missing--;
        if (missing == 0) closedShelf?.SetActive(true);
    }
}
