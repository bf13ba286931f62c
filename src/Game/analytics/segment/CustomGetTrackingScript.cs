using Platform;

/// <summary>
/// The extension point through which a game reshapes the parameters of an ad log for a given step and ad type.
/// The base gives the parameters back unchanged, in order, walking them only when the result is walked.
/// </summary>
public abstract class CustomGetTrackingScript : Component
{
    public virtual IEnumerable<LogParameter> GetAdmobLog(int step, IEnumerable<LogParameter> input, AdTypeLog adType)
    {
        foreach (var p in input) yield return p;
    }
}
