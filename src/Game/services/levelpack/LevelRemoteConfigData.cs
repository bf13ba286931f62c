using System.Globalization;

/// <summary>
/// The remote level pack as the parameter "remote_level_data" names it: {"url": ..., "order": ...}. The pack's
/// file name (the text after the last "/" of the address) is its id and carries the levels it is for: parts joined
/// by "_" ending in the first and last level, or in "alllevel" for every level.
/// </summary>
public class LevelRemoteConfigData
{
    public const int AllLevelsEnd = 999999;
    /// <summary>The longest id taken: it names a file in the data folder.</summary>
    public const int MaxIdLength = 100;

    public string url = "";
    public string id = "";
    public int order;
    public int levelStart;
    public int levelEnd;

    /// <summary>Whether the pack is for every level (its name ends in "alllevel").</summary>
    public bool IsAllLevels => levelStart == 1 && levelEnd == AllLevelsEnd;

    /// <summary>Fills <see cref="id"/>, <see cref="levelStart"/> and <see cref="levelEnd"/> from <see cref="url"/>; false, with the reason, when the name does not read.</summary>
    public bool ParseData(out string problem)
    {
        var slash = url.LastIndexOf('/');
        id = slash < 0 ? url : url[(slash + 1)..];
        var pieces = id.Split('_');
        if (pieces[^1].Equals("alllevel", StringComparison.OrdinalIgnoreCase))
        {
            levelStart = 1;
            levelEnd = AllLevelsEnd;
            problem = "";
            return true;
        }
        if (pieces.Length >= 2 && ReadLevel(pieces[^2], out levelStart) && ReadLevel(pieces[^1], out levelEnd))
        {
            problem = "";
            return true;
        }
        problem = $"the pack name \"{id}\" does not end in its first and last level (\"_21_40\") or in \"_alllevel\"";
        return false;
    }

    static bool ReadLevel(string text, out int level) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level);

    /// <summary>
    /// Whether the address may be fetched: https, or http to this machine only; no user name or password, no query
    /// or fragment, no backslash; and the id a plain file name. False with the reason otherwise.
    /// </summary>
    public bool IsSafe(out string problem)
    {
        problem = "";
        if (url.Contains('\\')) problem = "the address holds a backslash";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) problem = "the address is not an absolute address";
        else if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            problem = "the address is neither https nor http to this machine";
        else if (uri.UserInfo.Length > 0 || url.Contains('@')) problem = "the address carries a user name or password";
        else if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || url.Contains('?') || url.Contains('#')) problem = "the address has a query or fragment";
        else if (!IsSafeId(id)) problem = $"the pack name \"{id}\" is not 1 to {MaxIdLength} letters, digits, \".\", \"_\" or \"-\" (and not \".\" or \"..\")";
        return problem.Length == 0;
    }

    public static bool IsSafeId(string id)
    {
        if (id.Length == 0 || id.Length > MaxIdLength || id == "." || id == "..") return false;
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }
}
