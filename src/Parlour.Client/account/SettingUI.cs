namespace Parlour.Client;

public static class SettingUI
{
    public static void LogOut() => NotYet.Log("SettingUI.LogOut");
    public static void CloseSetting() => NotYet.Log("SettingUI.CloseSetting");
}
