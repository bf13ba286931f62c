/// <summary>The home scene's empty singleton.</summary>
public class HomeManager : MonoSingleton<HomeManager>
{
}
