/*
 * Stands in for the screens, popups and overlays that message handling calls, so those calls
 * compile and run while most only write a debug line through NotYet.Log. Screens with an instance
 * are Components, many reached through a static Inst field; the rest offer static methods that
 * need no instance. Arguments of the logging calls are dropped: neither the JSON nor the other
 * values reach the log. AlertUI differs: it keeps a status string and opens real dialogs through
 * GS.Inst.
 */
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

// Screens the router reaches that are not built yet. Each call is a logged no-op,
// so routing works now and each screen takes over as it lands.
internal static class NotYet
{
    /// <summary>
    /// The logger is written with its full namespace because inside this class the plain name Log
    /// means this method.
    /// </summary>
    public static void Log(string call) => Parlour.Engine.Log.Debug($"{call}: not built yet");
}

public sealed class ChatUI : Component
{
    /// <summary>
    /// Starts null, and nothing in this class assigns it. The methods below are static, so they
    /// work without it.
    /// </summary>
    public static ChatUI? Inst;
    public static void ResetChatHistory() => NotYet.Log("ChatUI.ResetChatHistory");
    public static void CloseUI() => NotYet.Log("ChatUI.CloseUI");
    /// <summary>
    /// A JsonObject parameter fits ServerMessage.Body, which is null when "data" is an array, a
    /// plain value or absent; a new body must accept null.
    /// </summary>
    public static void RefreshScroll(JsonObject? data) => NotYet.Log("ChatUI.RefreshScroll");
    public static void InitUI() => NotYet.Log("ChatUI.InitUI");
}

public sealed class ChatCell : Component
{
    public static void ShowCloudChat(JsonObject? data) => NotYet.Log("ChatCell.showCloudChat");
}

public sealed class Buddies_Friends : Component
{
    public void OnChipsReceiverData(JsonObject? data) => NotYet.Log("Buddies_Friends.OnChipsReceiverData");
}

public sealed class BuddiesUI : Component
{
    public static BuddiesUI? Inst;
    /// <summary>
    /// Starts null separately from Inst, so reaching the friends list takes two null checks: one
    /// for the screen and one for this field.
    /// </summary>
    public Buddies_Friends? friends;
    public void OpenScreen(bool open) => NotYet.Log("BuddiesUI.OpenScreen");
    /// <summary>
    /// Takes a JsonNode, as ServerMessage.Data is, so an array arrives intact where a JsonObject
    /// parameter could not hold it.
    /// </summary>
    public void InitList(JsonNode? data, string kind) => NotYet.Log("BuddiesUI.InitList");
    public void onBuddieOptionCLick(string option) => NotYet.Log("BuddiesUI.onBuddieOptionCLick");
}

public sealed class FriendsUI : Component
{
    public static FriendsUI? Inst;
    public void InitList(JsonNode? data) => NotYet.Log("FriendsUI.InitList");
    /// <summary>
    /// Buddies_Friends and ChipsTransferPopup have a method of the same name; the class name in the
    /// logged text tells which of the three was reached.
    /// </summary>
    public void OnChipsReceiverData(JsonObject? data) => NotYet.Log("FriendsUI.OnChipsReceiverData");
}

public sealed class PVP_GameHost : Component
{
    public static PVP_GameHost? Inst;
    public void CloseUI() => NotYet.Log("PVP_GameHost.CloseUI");
}

public sealed class TablePlayersUI : Component
{
    public static TablePlayersUI? Inst;
    public void CloseUI() => NotYet.Log("TablePlayersUI.CloseUI");
    /// <summary>
    /// Logs "TablePlayersUI.Init", not its own name. Several calls here do the same, such as
    /// InviteUI.Create and LoginUI.HideSplash, so search the log for the quoted text rather than
    /// the method name.
    /// </summary>
    public static void Show(JsonObject? data) => NotYet.Log("TablePlayersUI.Init");
}

public sealed class InviteUI : Component
{
    public static InviteUI? Inst;
    public static void Create(JsonNode? data) => NotYet.Log("InviteUI.InitUI");
}

public sealed class PrivateMessageUI : Component
{
    public static PrivateMessageUI? Inst;
    public void AddCell(JsonObject? data) => NotYet.Log("PrivateMessageUI.AddCell");
    public void OnUIBtnClick(string what) => NotYet.Log("PrivateMessageUI.OnUIBtnClick");
    public static void Show(JsonNode? data) => NotYet.Log("PrivateMessageUI.InitUI");
}

public sealed class PvP_BankerRecords : Component
{
    public static PvP_BankerRecords? Inst;
    public void Init(JsonNode? data) => NotYet.Log("PvP_BankerRecords.Init");
}

public sealed class ProfileUI : Component
{
    public static ProfileUI? Inst;
    public void SaveName() => NotYet.Log("ProfileUI.SaveName");
}

public sealed class LevelUP : Component
{
    public static void Create(JsonObject? data) => NotYet.Log("LevelUP.Init");
}

public sealed class EmailUI : Component
{
    public static void Show(JsonNode? data) => NotYet.Log("EmailUI.Init");
}

public sealed class DailyRewardsUI : Component
{
    public static DailyRewardsUI? Inst;
    /// <summary>
    /// An instance method: a call written as Inst?.onCloseScreen() logs nothing while Inst is null,
    /// so a missing log line does not prove that the route was not taken.
    /// </summary>
    public void onCloseScreen() => NotYet.Log("DailyRewardsUI.onCloseScreen");
}

public sealed class ChipsTransferPopup : Component
{
    public static ChipsTransferPopup? Inst;
    public static void Show(JsonNode? data) => NotYet.Log("ChipsTransferPopup.Init");
    public void OnConfirmPopupSuccess(JsonObject? data) => NotYet.Log("ChipsTransferPopup.OnConfirmPopupSuccess");
    public void OnChipsReceiverData(JsonObject? data) => NotYet.Log("ChipsTransferPopup.OnChipsReceiverData");
}

public sealed class HistoryUI : Component
{
    public static HistoryUI? Inst;
    public void Init(JsonNode? data) => NotYet.Log("HistoryUI.Init");
}

public sealed class ChipsProtectionPassword : Component
{
    public static ChipsProtectionPassword? Inst;
    public void OnVerifySuccess() => NotYet.Log("ChipsProtectionPassword.OnVerifySuccess");
}

public sealed class AccountSecurity : Component
{
    public static AccountSecurity? Inst;
    public void enabledGoldProtection(JsonObject? data) => NotYet.Log("AccountSecurity.enabledGoldProtection");
}

public sealed class RegisterUI : Component
{
    public static RegisterUI? Inst;
    public void OnClose() => NotYet.Log("RegisterUI.OnClose");
}

public static class SigninUI
{
    public static void InitGuestLogin(int count) => NotYet.Log("SigninUI.InitGuestLogin");
}

public static class LoginUI
{
    public static void HideSplash() => NotYet.Log("LoginUI.splashUI");
    public static void RememberLogin() => NotYet.Log("LoginUI.RememberLogin");
    public static void LoginUser() => NotYet.Log("LoginUI.LoginUser");
}

public static class SettingUI
{
    public static void LogOut() => NotYet.Log("SettingUI.LogOut");
    public static void CloseSetting() => NotYet.Log("SettingUI.CloseSetting");
}

/// <summary>
/// A static class cannot derive from Component or be attached to a scene object. Keeping these
/// static signatures as entry points lets callers stay unchanged if a component takes over the
/// work.
/// </summary>
public static class DashboardUI
{
    public static void DashboardDataUI() => NotYet.Log("DashboardUI.DashboardDataUI");
    public static void OpenProfile(JsonObject? data) => NotYet.Log("DashboardUI.OpenProfile");
    public static void ChipsBlast(int particles) => NotYet.Log("DashboardUI.chipsBlast");
    public static void OnValidatedCode(JsonObject? data) => NotYet.Log("DashboardUI.OnValidatedCode");
    public static void openLeaderboard(string kind, JsonNode? data) => NotYet.Log("DashboardUI.openLeaderboard");
    public static void showPvpSelectionScreen(JsonNode? data) => NotYet.Log("DashboardUI.showPvpSelectionScreen");
    public static void OpenFriendsUI(JsonNode? data) => NotYet.Log("DashboardUI.OpenFriendsUI");
    public static void OpenBuddiesUI(JsonNode? data, string kind) => NotYet.Log("DashboardUI.OpenBuddiesUI");
    public static void AddBuddyRequestArrive(JsonObject? data, int kind) => NotYet.Log("DashboardUI.AddBuddyRequestArrive");
}

public sealed class BlockUserAlert : Component
{
    public static BlockUserAlert? Inst;
    public static void Create(string text) => NotYet.Log("BlockUserAlert.InitAlert");
}

/// <summary>The busy overlay.</summary>
public static class PreLoader
{
    /// <summary>
    /// The timeout is ignored and no timer starts, so no later DisablePreloader call follows from
    /// here.
    /// </summary>
    public static void EnablePreloader(string text, float timeout) => NotYet.Log("PreLoader.EnablePreloader");
    public static void DisablePreloader() => NotYet.Log("PreLoader.DisablePreloader");
}

/// <summary>The shared alert dialog.</summary>
public static class AlertUI
{
    /// <summary>
    /// Shared by the whole program and never null at the start. Opening an alert through InitAlert
    /// clears it, as does CloseAlert.
    /// </summary>
    public static string status = "";
    /// <summary>
    /// Resets only the status text; it does not touch a dialog that GS has opened.
    /// </summary>
    public static void CloseAlert() => status = "";
    public static void SetStatus(string s) => status = s;

    /// <summary>
    /// Clears status first, so a caller that wants a status for this alert must call SetStatus
    /// afterwards: SetStatus("a") followed by InitAlert leaves "". The text comes first here but
    /// second in OnDialogInfo, hence the swapped arguments. With no GS.Inst the status is still
    /// cleared and no dialog opens.
    /// </summary>
    public static void InitAlert(string text, string title)
    {
        status = "";
        GS.Inst?.OnDialogInfo(title, text, "OK", null);
    }

    public static void ForcedLeave() => NotYet.Log("AlertUI.ForcedLeave");

    /// <summary>
    /// The quit callback looks up GS.Inst again when it runs instead of holding the one that opened
    /// the dialog; if GS or its World is null by then, it does nothing.
    /// </summary>
    public static void ShowExitConfirmation() =>
        GS.Inst?.OnDialogConfirm("Exit", "Do you want to quit the game?", "Yes", "No", () => GS.Inst?.World?.Quit(), null);
}

public static class DownloadPopup
{
    public static void CloseOpen() => NotYet.Log("DownloadPopup.onClose");
    public static void Create() => NotYet.Log("DownloadPopup.Create");
}

public static class MaintenanceUI
{
    public static void Create() => NotYet.Log("MaintenanceUI.Create");
    /// <summary>
    /// Static and without state, so it can be called when Create has not run; a version that holds
    /// a real popup must keep accepting that order.
    /// </summary>
    public static void DestroyOpen() => NotYet.Log("MaintenanceUI.Destroy");
}

public static class DashboardBackground
{
    /// <summary>
    /// Logged under "DashboardUI.BG", so a search for this class's name does not find it. The
    /// sprite is neither kept nor released here.
    /// </summary>
    public static void Set(Sprite sprite) => NotYet.Log("DashboardUI.BG");
}
