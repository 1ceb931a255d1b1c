using Parlour.Engine;

namespace Parlour.Client.ToastPlugin;

/// <summary>
/// Every toast of the app: the platform overlay's toast, with the duration code passed on
/// unchanged (1 the long toast, 2 the short one).
/// </summary>
public static class ToastHelper
{
    public static void ShowToast(string toastMsg, int duration) =>
        ShowToast(GS.Inst?.World?.Services.Get<IPlatform>(), toastMsg, duration);

    public static void ShowToast(IPlatform? platform, string toastMsg, int duration)
    {
        toastMsg ??= "";
        if (platform == null)
        {
            Log.Info("toast: " + toastMsg);
            return;
        }
        platform.ShowToast(toastMsg, duration);
    }
}
