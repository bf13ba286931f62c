using Platform;

/// <summary>
/// A dog (or any pet) with one sad look and several happy ones: each cheer shows one happy look picked at random and
/// barks; the cheer for the win has a bark of its own.
/// </summary>
public class DogStateController : PetMood
{
    public SceneObject? _badObj;
    public SceneObject[] _happysObj = Array.Empty<SceneObject>();
    public float _duration = 1f;
    public PlaySound? _dogSaid;
    public PlaySound? _dogSaidEnding;

    protected override float Duration => _duration;

    protected override void ShowHappy(bool won)
    {
        ActiveHappy();
        (won ? _dogSaidEnding : _dogSaid)?.Play();
        _badObj?.SetActive(false);
    }

    protected override void ShowSad()
    {
        UnActiveHappy();
        _badObj?.SetActive(true);
    }

    /// <summary>Hides every happy look, then shows one picked at random.</summary>
    public void ActiveHappy()
    {
        UnActiveHappy();
        if (_happysObj.Length == 0) return;
        _happysObj[RandomNumbers.Range(0, _happysObj.Length)]?.SetActive(true);
    }

    public void UnActiveHappy()
    {
        foreach (var look in _happysObj) look?.SetActive(false);
    }
}
