using Platform.Rendering;

/// <summary>One level frame of the home book, as the home screen manager drives it (the frame component implements it).</summary>
public interface ILevelFrame
{
    /// <summary>Sets the 1-based level number and returns it.</summary>
    int SetLevel(int level);
    /// <summary>Reads the lock state, shows the number and best stars, binds the click.</summary>
    void Init();
    Sprite? DemoSprite { get; set; }
    void ShowLevelThumb(bool show);
    /// <summary>Animates newly earned stars and unlocks the frame once its threshold is reached.</summary>
    void Refresh();
}
