using Platform;

/// <summary>
/// In a development build, two keys open the kernel's consoles: <see cref="AnalyticsConsoleKey"/> the analytics
/// console and <see cref="DiagnosticConsoleKey"/> the diagnostic-log console. Other builds switch it off.
/// </summary>
public class ConsoleKeys : Component
{
    public const Key AnalyticsConsoleKey = Key.F1;
    public const Key DiagnosticConsoleKey = Key.F2;

    protected override void OnCreated()
    {
        if (!AppInfo.DevelopmentBuild) Enabled = false;
    }

    protected override void OnFrame()
    {
        var kernel = Kernel.kernel;
        if (kernel == null) return;
        var input = Owner.Host.Input;
        if (input.KeyDown(AnalyticsConsoleKey)) kernel.AddOnScreenDebugLog();
        if (input.KeyDown(DiagnosticConsoleKey)) kernel.AddOnScreenDebugLog2();
    }
}
