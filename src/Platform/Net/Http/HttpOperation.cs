namespace Platform.Net;

/// <summary>
/// A GET in flight as the frame thread sees it: <see cref="IsDone"/> and <see cref="Answer"/> change only on the
/// frame thread, so a frame-stepped routine can wait on it and read the answer without locks.
/// </summary>
public sealed class HttpOperation
{
    public bool IsDone { get; private set; }
    public HttpAnswer? Answer { get; private set; }

    internal void Complete(HttpAnswer answer, Action<HttpAnswer>? done)
    {
        Answer = answer;
        IsDone = true;
        done?.Invoke(answer);
    }
}
