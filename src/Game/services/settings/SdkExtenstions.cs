/// <summary>Small utilities of the SDK.</summary>
public static class SdkExtenstions
{
    /// <summary>
    /// Both dates drop their zone kind, so days are counted from calendar fields.
    /// </summary>
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// HashSet.Add returns false for a value already held, so 3, 5, 3 gives true at the third item.
    /// </summary>
    public static bool HasDuplicate(List<int> values)
    {
        var seen = new HashSet<int>();
        foreach (var v in values)
            if (!seen.Add(v)) return true;
        return false;
    }

    /// <summary>Whole days from 1970-01-01 to the date, the fraction cut toward zero.</summary>
    public static int GetEpochDate(DateTime date) => (int)(DateTime.SpecifyKind(date, DateTimeKind.Unspecified) - Epoch).TotalDays;

    public static int GetEpochDate(int day, int month, int year) => GetEpochDate(new DateTime(year, month, day));

    public static int GetEpochDate() => GetEpochDate(Platform.FrameTime.LocalNow.Date);

    /// <summary>
    /// The text needs at least one character, since its first is read unconditionally.
    /// </summary>
    public static string LowercaseFirstLetter(string text) => char.ToLowerInvariant(text[0]) + text[1..];
}
