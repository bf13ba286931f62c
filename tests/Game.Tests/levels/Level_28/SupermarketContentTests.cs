/*
 * Instantiates each level template in turn and checks the data of the supermarket controllers
 * found in it, inactive ones included; templates without one pass through untouched. Prices are
 * checked first, as the shopping lists are then held against the priced kinds.
 */
using Game.Level_28;
using Platform;

namespace Game.Tests.Levels.Supermarket;

/// <summary>What the supermarket's set-up needs of every shipped level template that carries it.</summary>
public class SupermarketContentTests : LevelStage
{
    [Fact]
    public void Every_supermarket_names_each_kind_once_in_its_price_list_and_once_per_shopping_list()
    {
        int found = 0;
        foreach (var name in Content.Templates.Names.Where(n => n.StartsWith("Levels/", StringComparison.Ordinal)))
        {
            var root = Content.Templates.Instantiate(name)!;
            foreach (var market in root.GetComponentsInChildren<SupermarketController>(includeInactive: true))
            {
                found++;
                var kinds = market.buyItems.Select(i => i.type).ToList();
                Assert.True(kinds.Distinct().Count() == kinds.Count, $"{name}: a kind is priced twice: {string.Join(", ", kinds)}");
                Assert.DoesNotContain(SupermarketItemType.None, kinds);
                foreach (var phase in market.buyPhases)
                {
                    var wanted = phase.buyTargets.Select(t => t.type).ToList();
                    Assert.True(wanted.Distinct().Count() == wanted.Count, $"{name}: a kind is listed twice in one phase");
                    // A wanted kind without a price could not be looked up when its good is
                    // bought.
                    Assert.All(wanted, k => Assert.Contains(k, kinds));
                    Assert.True(phase.buyTargets.Length <= market.buyItemContainers.Length, $"{name}: more targets than list slots");
                }
            }
            // Destroyed at once so that levels do not pile up in the scene during the loop.
            SceneObject.DestroyNow(root);
        }
        // Without this, the test would pass having checked nothing if no template held a
        // supermarket.
        Assert.True(found > 0);
    }
}
