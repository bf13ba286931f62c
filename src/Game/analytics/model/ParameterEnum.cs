/// <summary>The wire keys of event parameters: a parameter keyed by a member is sent under the member's name.</summary>
public enum ParameterEnum
{
    placement, af_adrev_ad_type, log_level, value, name, level, ad_format, ad_value, placement_name, fb_instance_id,
    mode, use_booster_count, play_time, move_count, score, highest_score, success, lose_cause, is_first_play, character,
    time_msec, screen_name, screen_class, item_type, item_id, open_by, action, shortcut, virtual_currency_name,
    ad_placement, ad_source, ad_platform, ov_ltv_iaa, ad_id, step, currency, is_first_buy, spent, virtual_currency_type,
    amount, phase, continue_with, continue_times, source, millisecond, start_count, prev_use_booster_count, type,
    status, map_id, location, screen, value_game_currency,
}

/// <summary>How the device reaches the internet, sent by name as "network_connect_type".</summary>
public enum network_connect_type
{
    none = 0,
    wifi = 1,
    mobile = 2,
    other = 3,
}

/// <summary>Member names of the wire enumerations, made once so that building a parameter does not format an enum.</summary>
static class WireNames
{
    static readonly string[] parameterNames = Enum.GetNames<ParameterEnum>();

    public static string Of(ParameterEnum key) =>
        (uint)key < (uint)parameterNames.Length ? parameterNames[(int)key] : key.ToString();
}
