namespace Parlour.Client;

public static class DownloadPopup
{
    public static void CloseOpen() => NotYet.Log("DownloadPopup.onClose");
    public static void Create() => NotYet.Log("DownloadPopup.Create");
}
