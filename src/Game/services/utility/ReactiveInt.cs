/// <summary>An int whose every write, the same value included, calls its subscribers in subscription order.</summary>
public class ReactiveInt
{
    public readonly List<Action<int>> onChanged = new();
    int _value;

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            foreach (var callback in onChanged) callback(value);
        }
    }

    public void Subscribe(Action<int> onNext) => onChanged.Add(onNext);

    public void Init() { }
}
