/// <summary>Something that can drop all of its subscribers at once.</summary>
public interface IAction
{
    void Destroy();
}

/// <summary>
/// A holder of one parameterless handler passed between services. Subscribers combine with and remove from
/// <see cref="Action"/>; the owner invokes it and may clear it with <see cref="Destroy"/>.
/// </summary>
public class BaseAction : IAction
{
    public System.Action? Action { get; set; }

    void IAction.Destroy() => Destroy();

    public virtual void Destroy() => Action = null;
}

/// <summary>A holder of one handler taking a <typeparamref name="T"/>.</summary>
public abstract class BaseAction<T> : IAction
{
    public Action<T>? Action { get; set; }

    void IAction.Destroy() => Destroy();

    public virtual void Destroy() => Action = null;
}

/// <summary>
/// A bool event holder. Every instance starts with the same preset handler, which writes a trace line, so a
/// fresh holder is never empty until it is destroyed.
/// </summary>
public class BooleanAction : BaseAction<bool>
{
    static readonly Action<bool> Preset = static v => Console.WriteLine("I just executed Event 6 with {0}", v);

    public BooleanAction() { Action = Preset; }
}

/// <summary>An int event holder with the same kind of preset trace handler as <see cref="BooleanAction"/>.</summary>
public class IntAction : BaseAction<int>
{
    static readonly Action<int> Preset = static v => Console.WriteLine("I just executed Event 6 with {0}", v);

    public IntAction() { Action = Preset; }
}
