using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

/// <summary>
/// A spoon that carries one helping at a time: touching food (tag "Player") while empty takes it off the dish,
/// touching a plate (tag "Target") while carrying serves it there and counts one delivery.
/// </summary>
public class CookingSpoon : Component, IContactHandler
{
    public SceneObject? foodTaken;
    public PlaySound? sound;
    public PlaySound? dropSound;
    public bool takeFood;

    void IContactHandler.OnContactBegin(Hitbox other)
    {
        if (!IsActiveAndEnabled) return;
        if (other.HasTag("Player") && !takeFood) Take(other);
        else if (other.HasTag("Target") && takeFood) Serve(other);
    }

    void Take(Hitbox food)
    {
        takeFood = true;
        foodTaken?.SetActive(true);
        food.Owner.SetActive(false);
        sound?.Play();
    }

    void Serve(Hitbox plate)
    {
        takeFood = false;
        foodTaken?.SetActive(false);
        plate.Enabled = false;
        var served = plate.Owner.GetComponent<SpriteVisual>();
        if (served != null) served.Enabled = true;
        dropSound?.Play();
        StepConditionDetector.CountAction?.Invoke();
    }
}
