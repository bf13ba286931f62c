/// <summary>The actions a <see cref="BuiltInButtonTestSdk"/> can run; kept in scene data by value.</summary>
public enum BuiltInFunctionTestSdk
{
    FillTestAds = 0,
    ShowAdsIds = 3,
    ShowStatistics = 4,
    Vibrate = 5,
    AdmobInspector = 6,
    ShowInters = 7,
    LogStartLevel1000 = 8,
    OnScreenDebugLog = 9,
    OnScreenUiDebugLog = 10,
}
