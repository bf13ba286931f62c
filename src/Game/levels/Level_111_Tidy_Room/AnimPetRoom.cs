using Platform;

/// <summary>The room's pet: one happy and one sad look, one shown at a time; happy for half a second per right move.</summary>
public class AnimPetRoom : PetMood
{
    public SceneObject? _happyObj;
    public SceneObject? _badObj;
    public float _duration = 0.5f;

    protected override float Duration => _duration;

    protected override void ShowHappy(bool won) => Show(true);

    protected override void ShowSad() => Show(false);

    void Show(bool happy)
    {
        _happyObj?.SetActive(happy);
        _badObj?.SetActive(!happy);
    }
}
