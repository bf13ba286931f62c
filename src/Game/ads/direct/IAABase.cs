using Platform;

namespace Quorin;

/// <summary>Base of the direct ad manager: the callbacks and native-ad lists a direct network could fill. Nothing in
/// this program raises or reads them.</summary>
public class IAABase : Component
{
    public Action? actionCloseInter;
    public Action<bool>? actVideoClosedCallback;
    public Action? actVideoClickedCallback;
    public Action<int, bool>? CallBackLoadNativeAd;
    public List<INativeAd> _nativeAd = new();
    public List<object> _nativeADLoader = new();
}
