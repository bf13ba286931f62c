using System.Numerics;
using Game.Level_38_Lam_trung;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The shaped-egg level: a mould in the pan, an egg broken into it, fried, flipped, lifted and laid on the dish.</summary>
public class ShapedEggsTests : LevelStage
{
    const string Level = "Levels/Level_38_Lam_trung";
    static readonly Vector2 PanCentre = new(0f, 1.6f);
    static readonly Vector2 DishCentre = new(0f, -7.2f);

    SceneObject root = null!;
    Level38Controller pan = null!;

    SceneObject O(string path) => Find(root, path);

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
        pan = O("Pan").GetComponent<Level38Controller>()!;
    }

    void Fry(string shape, int egg)
    {
        DragObject(O(shape + " mould"), PanCentre);
        Run(0.6);
        DragObject(O($"Carton/Egg {egg}"), PanCentre + new Vector2(0f, 0.2f));
        Run(6.8);
    }

    void LiftToDish()
    {
        Press(At(O("Spoon")));
        DragTo(PanCentre, 15);
        DragTo(DishCentre, 20);
        Release();
        Run(1.2);
    }

    [Fact]
    public void Debug_one()
    {
        Open();
        Fry("Bear", 1);
        Assert.Equal(Level38Controller.EggType.Bear, pan.CurrentEggType);
        Assert.True(O("Pan/Eggs/Bear egg").ActiveSelf, "pan egg");
        Assert.True(O("Pan/Eggs/Bear egg").GetComponent<Platform.Physics.Hitbox>()!.Enabled, "collider");
        LiftToDish();
        Assert.Empty(Errors);
    }
}
