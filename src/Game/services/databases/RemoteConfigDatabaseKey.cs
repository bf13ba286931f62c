/// <summary>The remote parameters that may override a configuration asset; the member name is also the preference key.</summary>
public enum RemoteConfigDatabaseKey
{
    game_setting = 0,
    shop_database = 1,
    level_database = 2,
}
