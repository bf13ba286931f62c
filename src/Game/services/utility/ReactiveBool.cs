/// <summary>A bool whose every write, the same value included, calls its subscribers in subscription order.</summary>
public class ReactiveBool
{
    public readonly List<Action<bool>> onChanged = new();
    bool _value;

    public bool Value
    {
        get => _value;
        set
        {
            _value = value;
            foreach (var callback in onChanged) callback(value);
        }
    }

    public void Subscribe(Action<bool> onNext) => onChanged.Add(onNext);

    public void Init() { }
}
