/// <summary>Reserved setting keys; the key is "extra_" followed by the member name.</summary>
public enum PlayerPrefEnum
{
    test_device_id = 0,
    cache_consent_admob = 1,
    level_difficulty = 2,
    played = 3,
    current_placement = 4,
    passed_level = 5,
}
