// The kernel's entry to the integration inspector.
public partial class Kernel
{
    /// <summary>Runs the integration inspector and shows its report.</summary>
    public static void ShowSdkInfo() => OrvixSdkInspector.GetInstance().ShowInfo();
}
