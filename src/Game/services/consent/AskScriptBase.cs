using System.Collections;
using Platform;

/// <summary>A component that asks the player for a consent and reports back through its two handlers.</summary>
public abstract class AskScriptBase : Component
{
    public Action? OnConsent;
    public Action<bool>? OnUpdateStatus;

    /// <summary>Keeps the handlers and starts asking.</summary>
    public virtual void Ask(Action? onConsent, Action<bool>? onUpdateStatus)
    {
        OnConsent = onConsent;
        OnUpdateStatus = onUpdateStatus;
        StartRoutine(IeAsk());
    }

    public abstract IEnumerator IeAsk();

    /// <summary>Whether the asker can be asked now.</summary>
    public abstract bool Ready { get; }
}
