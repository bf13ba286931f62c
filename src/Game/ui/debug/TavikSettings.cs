using Platform;

/// <summary>Switches of the development build's debug panel.</summary>
public static class TavikSettings
{
    sealed class State
    {
        public bool IsSkipReward;
    }

    static State state => HostLocal<State>.Current;

    public static bool IsSkipReward { get => state.IsSkipReward; set => state.IsSkipReward = value; }
}
