/// <summary>Switches of the development build's debug panel.</summary>
public static class TavikSettings
{
    public static bool IsSkipReward;
}
