namespace Parlour.Client;

public static class LoginUI
{
    public static void HideSplash() => NotYet.Log("LoginUI.splashUI");
    public static void RememberLogin() => NotYet.Log("LoginUI.RememberLogin");
    public static void LoginUser() => NotYet.Log("LoginUI.LoginUser");
}
