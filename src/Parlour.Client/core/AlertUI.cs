namespace Parlour.Client;

/// <summary>The shared alert dialog.</summary>
public static class AlertUI
{
    public static string status = "";
    public static void CloseAlert() => status = "";
    public static void SetStatus(string s) => status = s;

    public static void InitAlert(string text, string title)
    {
        status = "";
        GS.Inst?.OnDialogInfo(title, text, "OK", null);
    }

    public static void ForcedLeave() => NotYet.Log("AlertUI.ForcedLeave");

    public static void ShowExitConfirmation() =>
        GS.Inst?.OnDialogConfirm("Exit", "Do you want to quit the game?", "Yes", "No", () => GS.Inst?.World?.Quit(), null);
}
