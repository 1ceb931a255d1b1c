using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

// The message router: every server message passes through here once, in arrival order.
public partial class GS
{
    /// <summary>A reply without "status", or with "status" "error", failed.</summary>
    public static bool IsFailure(JsonObject obj) =>
        !obj.ContainsKey("status") || STRING_ParseAndGetValue(obj, "status", "") == "error";

    public void SocketHandler_OnSocketResponse(JsonObject obj)
    {
        var en = STRING_ParseAndGetValue(obj, "en", "");
        var game = STRING_ParseAndGetValue(obj, "game", "");
        bool failed = IsFailure(obj);
        var text = STRING_ParseAndGetValue(obj, "message", "Nil");

        if (en == "RJT") isRejoin = false;
        if (en == "GT")
        {
            ChatUI.ResetChatHistory();
            BuddiesUI.Inst?.OpenScreen(false);
            PVP_GameHost.Inst?.CloseUI();
            TablePlayersUI.Inst?.CloseUI();
        }
        if (failed && en == "RJT" && currentState != UIStates.Dashboard) OpenScreenUI("Dashboard");

        if (GameServerEvents.Handlers.TryGetValue(game, out var handler))
        {
            _gameName = game;
            var h = handler();
            if (Exists(h)) h!.SocketHandler_OnSocketResponse(obj);
            return;
        }

        if (en != "UC") PreLoader.DisablePreloader();

        if (failed)
        {
            if (en == "GAME_LOGIN")
            {
                SettingUI.LogOut();
                ClearReloginFlags();
            }
            if (en == "UMP") ProfileUI.OnNameRefused();
            if (en == "changeProfile") ProfileUI.OnProfileChangeFailed();
            switch (en)
            {
                case "HP": InAppManager.OnPurchaseReply(obj, false); break;
                case "validateUniqueId": ChipsTransferPopup.OnCheckFailed(); break;
                case "cancelChipsTransferReuest" when ChipsTransferPopup.Inst != null:
                    // The row was marked cancelled at once; show the server's truth again.
                    SocketHandler_OnSocketEmit("getNotificationData", new JsonArray());
                    break;
            }
            AlertUI.CloseAlert();
            AlertUI.InitAlert(text, "Alert");
            if (en is "chalOrBlind" or "sideShow" or "userShow") AlertUI.SetStatus("VoreDovaz_Pack");
            return;
        }

        var data = obj["data"];
        var dataObj = data as JsonObject;
        switch (en)
        {
            case "GAME_LOGIN": OnSignInReply(obj, dataObj); break;
            case "RJT":
                isFromSplash = true;
                OpenScreenUI("Dashboard");
                break;
            case "UC":
                _myDetail.chips = DOUBLE_ParseAndGetValue(dataObj, "chips", 0);
                DashboardUI.Inst?.DashboardDataUI();
                break;
            case "ForceDisconnect":
                onceTry = true;
                AlertUI.ForcedLeave();
                SocketHandler.Inst?.socket?.Close();
                break;
            case "BlockUserByAdmin":
                if (currentState != UIStates.Login && currentState != UIStates.Dashboard) AlertUI.ForcedLeave();
                if (BlockUserAlert.Inst == null)
                {
                    onceTry = true;
                    SocketHandler.Inst?.socket?.Close();
                    BlockUserAlert.Create(text);
                }
                break;
            case "multiLogin":
            case "userLogout":
                AlertUI.InitAlert(STRING_ParseAndGetValue(obj, "message", ""), "Alert");
                SettingUI.Inst?.CloseSetting();
                OpenScreenUI("LoginUI");
                Prefs.DeleteKey("remember");
                // The server ended the session: the next start must not sign straight back in.
                ForgetRememberedSignIn();
                Prefs.Save();
                SocketHandler.Inst?.socket?.Close();
                break;
            case "MMOF":
                _config.updateMMConfig(dataObj);
                if (_config.MMSFLAG) startMaintananceTimer(); else stopMaintananceTimer();
                break;
            case "checkIfUserExists":
                {
                    var t = NodeText(data).Trim('"').Trim();
                    if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
                    {
                        SigninUI.Inst?.InitGuestLogin(count);
                    }
                    else AlertUI.InitAlert("Could not check this device. Please try again.", "Alert");
                    break;
                }
            case "UMP": ProfileUI.OnNameSaved(); break;
            case "changeProfile":
                {
                    ShowToastMsg("Profile update successfully", 2);
                    var pp = STRING_ParseAndGetValue(dataObj, "pp", "");
                    _myDetail.profilePicUrl = pp;
                    Prefs.SetString("gpp", pp);
                    DashboardUI.Inst?.DashboardDataUI();
                    ProfileUI.OnProfileChanged(pp);
                    break;
                }
            case "userProfile":
                PreLoader.DisablePreloader();
                DashboardUI.Inst?.OpenProfile(dataObj);
                break;
            case "LevelUp": LevelUP.Create(dataObj); break;
            case "shopList":
                ChipsStoreData = new List<StoreDetail>();
                if (data is JsonArray packs)
                    foreach (var p in packs)
                    {
                        var o = p as JsonObject;
                        ChipsStoreData.Add(new StoreDetail
                        {
                            plan_id = STRING_ParseAndGetValue(o, "plan_id", ""),
                            amount = DOUBLE_ParseAndGetValue(o, "amount", 0),
                            price = DOUBLE_ParseAndGetValue(o, "price", 0),
                            pack_name = STRING_ParseAndGetValue(o, "pack_name", ""),
                            _id = STRING_ParseAndGetValue(o, "_id", ""),
                        });
                    }
                break;
            case "HP":
                // Credited: only now is the pack consumed at the store.
                InAppManager.OnPurchaseReply(obj, true);
                AlertUI.InitAlert(text, "Alert");
                DashboardUI.Inst?.DashboardDataUI();
                break;
            case "collectBonus": BonusToast(dataObj); break;
            case "collectRegisterBonus":
                DashboardUI.Inst?.ChipsBlast(100);
                BonusToast(dataObj);
                break;
            case "redemCode":
                AlertUI.InitAlert(text, "Alert");
                redemCodes = dataObj?["redemCodes"]?.DeepClone();
                startRedeemTimer();
                break;
            case "validateReferralCode":
                if (!BOOL_ParseAndGetValue(dataObj, "isValid", false)) AlertUI.InitAlert(text, "Alert");
                else DashboardUI.Inst?.OnValidatedCode(dataObj);
                break;
            case "leaderBoard":
            case "leaderBoardWinRatio":
                DashboardUI.Inst?.openLeaderboard(en, data);
                break;
            case "getNotificationList": EmailUI.Show(data); break;
            case "PvPtableList":
                DashboardUI.Inst?.showPvpSelectionScreen(data);
                break;
            case "getNotificationData": ChipsTransferPopup.Show(data); break;
            case "requestChipsTransfer":
            case "acceptDeclineChipsTF":
                if (ChipsTransferPopup.Inst != null)
                {
                    PreLoader.EnablePreloader("", 10);
                    SocketHandler_OnSocketEmit("getNotificationData", new JsonArray());
                }
                break;
            case "calculateCommition":
                ChipsTransferPopup.Inst?.OnConfirmPopupSuccess(dataObj);
                break;
            case "chipsTransfer":
            case "cancelWithdrawReuest":
                AlertUI.InitAlert(text, "Alert");
                break;
            case "validateUniqueId":
                if (FriendsUI.Inst is { } friendsUI) friendsUI.OnChipsReceiverData(dataObj);
                else if (BuddiesUI.Inst?.friends is { } buddyFriends) buddyFriends.OnChipsReceiverData(dataObj);
                else ChipsTransferPopup.Inst?.OnChipsReceiverData(dataObj);
                break;
            case "chipsTransferHistory":
                HistoryUI.Inst?.Init(data);
                break;
            case "verifyGpPassword":
                ChipsProtectionPassword.Inst?.OnVerifySuccess();
                break;
            case "enableGoldProtection":
                AlertUI.InitAlert(text, "Alert");
                AccountSecurity.Inst?.enabledGoldProtection(dataObj);
                break;
            case "buddyList":
                if (currentState == UIStates.Dashboard)
                {
                    if (FriendsUI.Inst is { } friends) friends.InitList(data);
                    else DashboardUI.Inst?.OpenFriendsUI(data);
                }
                else
                {
                    if (BuddiesUI.Inst is { } buddiesUI) buddiesUI.InitList(data, "buddyList");
                    else DashboardUI.Inst?.OpenBuddiesUI(data, "buddyList");
                }
                break;
            case "buddyNotification":
                FriendsUI.Inst?.InitList(data);
                BuddiesUI.Inst?.InitList(data, "buddyList");
                break;
            case "getFriendsWinHandData":
            case "getFriendsBigHandData":
                BuddiesUI.Inst?.InitList(data, en);
                break;
            case "saveFbFriends":
                BuddiesUI.Inst?.onBuddieOptionCLick("allfriend");
                break;
            case "addBuddyReq":
                DashboardUI.Inst?.AddBuddyRequestArrive(dataObj, 0);
                break;
            case "inviteWatchingModeUser":
                DashboardUI.Inst?.AddBuddyRequestArrive(dataObj, 1);
                break;
            case "buddyListForWatch":
                if (InviteUI.Inst == null) InviteUI.Create(data);
                break;
            case "sendMsg": ChatUI.RefreshScroll(dataObj); break;
            case "chatHistory":
                if (data is JsonArray history)
                    for (int i = history.Count - 1; i >= 0; i--) ChatUI.RefreshScroll(history[i] as JsonObject);
                ChatUI.InitUI();
                break;
            case "sendMsgPrivate":
                if (PrivateMessageUI.Inst is { } privateMessageUI) privateMessageUI.AddCell(dataObj);
                else ChatCell.ShowCloudChat(dataObj);
                break;
            case "privateChatHistory": PrivateMessageUI.Show(data); break;
            case "bankerRecords":
                PvP_BankerRecords.Inst?.Init(data);
                break;
            case "getPI": TablePlayersUI.Show(dataObj); break;
            case "deleteAccount":
                // Only the server's acceptance ends the session; a refusal took the failure path above.
                ShowToastMsg(AlertUI.DeleteAccepted, 2);
                SettingUI.LogOut();
                break;
            case "leaveRoom":
                if (STRING_ParseAndGetValue(dataObj, "uid", " ") == _myDetail._id)
                {
                    AlertUI.CloseAlert();
                    OpenScreenUI("Dashboard");
                }
                break;
        }
    }

    private void BonusToast(JsonObject? data)
    {
        if (data == null || !data.TryGetPropertyValue("bonus", out var b)) return;
        ShowToastMsg((b?.ToJsonString() ?? "null") + " added to your account.", 2);
    }

    internal void ClearReloginFlags()
    {
        isReloginCalled = false;
        onceTry = false;
        if (SocketHandler.Inst?.isSocketConnected == true) isSocketDisconnect = false;
    }

    /// <summary>The successful sign-in reply, in its fixed order.</summary>
    private void OnSignInReply(JsonObject obj, JsonObject? data)
    {
        PrivateMessageUI.Inst?.OnUIBtnClick("close");
        ChatUI.CloseUI();
        RegisterUI.Inst?.OnClose();
        LoginUI.Inst?.HideSplash();

        isSocketDisconnect = false;
        onceTry = false;
        isReloginCalled = false;

        _tmpToken = STRING_ParseAndGetValue(obj, "token", "");

        redemCodes = data?["redemCodes"]?.DeepClone();
        // The previous account's gift card must not carry over into this session.
        ResetRedeemTimer();
        startRedeemTimer();
        _myDetail._id = STRING_ParseAndGetValue(data, "_id", "");
        _myDetail.username = STRING_ParseAndGetValue(data, "userName", "");
        _myDetail.email = STRING_ParseAndGetValue(data, "email", "");
        _myDetail.chips = DOUBLE_ParseAndGetValue(data, "chips", 0);
        _myDetail.profilePicUrl = STRING_ParseAndGetValue(data, "pp", "");
        _myDetail.mobile = STRING_ParseAndGetValue(data, "mobile", "");
        _myDetail.level = INT_ParseAndGetValue(data, "level", 0);
        _myDetail.uniqueId = STRING_ParseAndGetValue(data, "uniqueId", "");
        freeNameEdited = BOOL_ParseAndGetValue(data, "freeNameEdited", false);
        Prefs.SetString("mobile", _myDetail.mobile ?? "");
        Prefs.Save();
        _myDetail.gid = STRING_ParseAndGetValue(data, "gid", "");
        _myDetail.aid = STRING_ParseAndGetValue(data, "aid", "");
        _myDetail.fb_id = STRING_ParseAndGetValue(data, "fid", "");
        referalCode = STRING_ParseAndGetValue(data, "referralCode", "");
        isNew = BOOL_ParseAndGetValue(data, "new", false);
        _isChipsProtection = BOOL_ParseAndGetValue(data, "goldProtection", false);
        day_bonus_time = DOUBLE_ParseAndGetValue(data, "day_bonus_time", 86400);
        startDayBonusTimer();
        isDailyBonus = false;
        if (OBJECT_Get(data, "bonus") is { } bonus)
        {
            isDailyBonus = true;
            total_chips = DOUBLE_ParseAndGetValue(bonus, "total_chips", 0);
            bonus_index = INT_ParseAndGetValue(bonus, "bonus_index", 0);
            DAY_BONUS = DOUBLE_ParseAndGetValue(bonus, "day_bonus", 0);
        }
        bonus_indexArray = data?["bonus_index"]?.DeepClone();

        var ult = STRING_ParseAndGetValue(data, "ult", "guest");
        session = ult switch { "fb" => GameSession.fb, "gmail" => GameSession.gmail, "apple" => GameSession.apple, _ => GameSession.Guest };
        if (BOOL_ParseAndGetValue(data, "isMobile", false)) session = GameSession.mobile;

        Prefs.SetInt("session", (int)session);
        Prefs.SetString("un", _myDetail.username);
        Prefs.SetString("mobile", STRING_ParseAndGetValue(data, "mobile", ""));
        switch (session)
        {
            case GameSession.apple:
                Prefs.SetString("apple_id", _myDetail.aid ?? "");
                Prefs.SetString("apple_un", _myDetail.username);
                Prefs.SetString("apple_email", _myDetail.email);
                break;
            case GameSession.gmail:
                Prefs.SetString("gun", _myDetail.username);
                Prefs.SetString("gemail", _myDetail.email);
                Prefs.SetString("gpp", _myDetail.profilePicUrl);
                if (!string.IsNullOrEmpty(_myDetail.gid)) Prefs.SetString("gid", _myDetail.gid);
                Prefs.SetInt("session", (int)session);
                Prefs.Save();
                break;
            case GameSession.fb:
                Prefs.SetString("_un", _myDetail.username);
                Prefs.SetString("_email", _myDetail.email);
                Prefs.SetString("_fid", _myDetail.fb_id);
                break;
        }
        Prefs.Save();

        var tbid = STRING_ParseAndGetValue(data, "tbid", "");
        if (tbid.Length > 0)
        {
            isFromSplash = false;
            reJoinCall(tbid, STRING_ParseAndGetValue(data, "play_type", ""));
        }
        else
        {
            OpenScreenUI("Dashboard");
        }
        DashboardUI.Inst?.DashboardDataUI();
        if (!isDailyBonus) DailyRewardsUI.Inst?.onCloseScreen();
        SocketHandler_OnSocketEmit("shopList", new JsonArray());
        // Receipts the server has not confirmed yet go again after every sign-in.
        InAppManager.OnSignedIn();
    }

    /// <summary>Clears the stored sign-in as the sign-out does, so the next start shows the sign-in screen.</summary>
    internal void ForgetRememberedSignIn()
    {
        SettingUI.ForgetSignIn(this);
        session = GameSession.None;
    }
}
