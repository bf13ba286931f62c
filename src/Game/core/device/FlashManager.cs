/// <summary>A scene-wide singleton with no behaviour of its own.</summary>
public class FlashManager : MonoSingleton<FlashManager> { }
