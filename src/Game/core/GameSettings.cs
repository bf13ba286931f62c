using Platform;

/// <summary>Engine settings applied when the launch scene starts: frame rate, the log switch, single touch.</summary>
public class GameSettings : Component
{
    public bool logEnabled;

    protected override void OnCreated()
    {
        AppInfo.TargetFrameRate = 60;
        Log.Enabled = logEnabled;
        Owner.Host.Input.MultiTouchEnabled = false;
    }
}

/// <summary>A tutorial hand that hides itself when its object is created.</summary>
public class HandCursor : Component
{
    public object? m_HandAnimation;
    public object? m_CanvasRect;

    protected override void OnCreated() => Owner.SetActive(false);
}

/// <summary>Marks a level preview scene; it has no behaviour.</summary>
public class TavikManagerPreviewLevel : Component
{
}
