/// <summary>Event names; member names are sent as text.</summary>
public enum EventNameEnum
{
    app_loading, game_scene_level, show_video, video_rewarded, show_interstitial, level_start, ctr_impression,
    paid_ad_click, level_end, level_up, use_booster, post_score, app_spent_time, tutorial_begin, tutorial_complete,
    screen_view, earn_virtual_currency, spend_virtual_currency, show_rate, click_icon_shortcut, click_shop,
    paid_ad_impression, cross_pro, buy_shop_item, view_shop_item, open_shop, show_ui, att_status, ad_impression,
    gdpr_status, download_level_data, level_start_feature, level_end_feature, ads_state, ad_duration, step_end,
}

/// <summary>Names of the analytics user properties the events set.</summary>
public enum UserPropertyName
{
    last_screen,
    level,
    mode,
    continue_with,
    rwd_count,
}

/// <summary>How a level was started.</summary>
public enum StartLevelType
{
    New = 0,
    Revive = 1,
    NextPhase = 2,
}

/// <summary>Who opened the rating dialog; sent by name.</summary>
public enum ShowRateOpenBy
{
    user = 0,
    auto = 1,
}

/// <summary>What the player did in the rating dialog; <see cref="ShowRateActions.Text"/> gives the text sent.</summary>
public enum ShowRateAction
{
    open = 0,
    star_0 = 1,
    rate_now = 2,
    other_star = 3,
    star_5 = 4,
    star_4 = 5,
    close = 6,
}

public static class ShowRateActions
{
    public static string Text(ShowRateAction action) => action switch
    {
        ShowRateAction.open => "open",
        ShowRateAction.star_0 => "0_star",
        ShowRateAction.rate_now => "rate_now",
        ShowRateAction.other_star => "other_star",
        ShowRateAction.star_5 => "5_star",
        ShowRateAction.star_4 => "4_star",
        ShowRateAction.close => "close",
        _ => action.ToString(),
    };
}

/// <summary>The mediation platform, sent by name as "ad_platform".</summary>
public enum AdsPlatform
{
    applovinmax = 0,
    googleadmob = 1,
    ironsource = 2,
}

/// <summary>The ad format, sent by name as "ad_format".</summary>
public enum AdTypeLog
{
    undefined, banner, interstitial, native, video, rewarded_video, rewarded, mraid, mrec, offer_wall, playable,
    more_apps, video_interstitial, medium, custom, banner_interstitial, app_open, other, native_banner,
    collapsible_banner, native_ad,
}

/// <summary>Analytics user-property writes made while events build their parameters.</summary>
static class UserProperties
{
    public static void Set(UserPropertyName name, string? value) => Set(name.ToString(), value);

    public static void Set(string name, string? value)
    {
        var sdk = Platform.Vendors.Analytics.AnalyticsSdk.Default;
        if (sdk == null) Platform.Log.Warning($"User property \"{name}\" not set: no analytics SDK is set up.");
        else sdk.SetUserProperty(name, value);
    }
}
