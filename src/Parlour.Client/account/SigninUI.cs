namespace Parlour.Client;

public static class SigninUI
{
    public static void InitGuestLogin(int count) => NotYet.Log("SigninUI.InitGuestLogin");
}
