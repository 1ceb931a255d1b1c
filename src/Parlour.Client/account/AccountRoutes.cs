/*
 * Connects the lobby's server messages and the client's hooks to the screens and state that answer
 * them. Register adds the failure handlers and hook subscriptions itself, then passes the same
 * MessageRoutes to three helpers for the session, the profile and store, and the transfers. A
 * handler typically reads the message into a record or a single value, updates GS where needed,
 * and then calls a screen through its static Inst. Inst is null while a screen is absent, so the
 * null checks let a late reply pass without effect. The class itself holds no state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The lobby's messages: sign-in and the session, profile, store, bonuses, mail, transfers and security.</summary>
public sealed class AccountRoutes : IRouteModule
{
    /// <summary>
    /// Several names, such as "UMP", "HP" and "validateUniqueId", are registered twice: here for a
    /// refusal and in a helper for success. When a request changes, check both sides, or its screen
    /// may hear of only one outcome.
    /// </summary>
    public void Register(MessageRoutes r)
    {
        // A refused sign-in goes through the same LogOut as the SignOut hook, then drops the
        // relogin flags on GS.
        r.OnFailure("GAME_LOGIN", (gs, _) =>
        {
            SettingUI.LogOut();
            gs.ClearReloginFlags();
        });
        r.OnFailure("UMP", (_, _) => ProfileUI.OnNameRefused());
        r.OnFailure("changeProfile", (_, _) => ProfileUI.OnProfileChangeFailed());
        // The last argument tells the two outcomes apart: false here for a refused purchase, true
        // in the "HP" success route. The reply is read the same way in both.
        r.OnFailure("HP", (_, m) => InAppManager.OnPurchaseReply(PurchaseReply.Read(m.Body), false));
        r.OnFailure("validateUniqueId", (_, _) => ChipsTransferPopup.OnCheckFailed());
        r.OnFailure("cancelChipsTransferReuest", (gs, _) =>
        {
            // The row was marked cancelled at once; show the server's truth again.
            if (ChipsTransferPopup.Inst != null) gs.SocketHandler_OnSocketEmit("getNotificationData", new JsonArray());
        });

        var hooks = r.Hooks;
        hooks.DayBonusTicked += gs =>
        {
            // The pattern needs both an open rewards screen and its label, so a tick without
            // either changes nothing.
            if (DailyRewardsUI.Inst?.timer is { } timer) timer.text = GS.getStringTimeSpan(gs.day_bonus_time);
        };
        hooks.DayBonusReady += _ => DailyRewardsUI.Inst?.OpenCalimOption();
        hooks.GiftCardTicked += gs =>
        {
            if (ChipsTransferPopup.Inst is not { } popup) return;
            if (popup.giftCardTimer != null) popup.giftCardTimer.text = gs._timeString;
            // The card shows only while time is left: at redeemCodesTime 1 it is visible, at 0 it
            // is hidden.
            popup.giftCard?.SetActive(gs.redeemCodesTime > 0);
        };
        hooks.MaintenanceBegan += MaintenanceUI.Open;
        hooks.MaintenanceEnded += MaintenanceUI.DestroyOpen;
        hooks.UpdateCleared += DownloadPopup.CloseOpen;
        hooks.UpdateRequired += DownloadPopup.Open;
        hooks.ConfigReady += () => LoginUI.Inst?.RememberLogin();
        hooks.SignInAgain += () => LoginUI.Inst?.LoginUser();
        hooks.DashboardPicture += picture => DashboardUI.Inst?.ShowBackground(picture);
        hooks.SaveName += () => ProfileUI.Inst?.CallSaveName();
        hooks.SignOut += SettingUI.LogOut;

        RegisterSession(r);
        RegisterProfileAndStore(r);
        RegisterTransfers(r);
    }

    private static void RegisterSession(MessageRoutes r)
    {
        r.On("GAME_LOGIN", (gs, m) =>
        {
            StartupTrace.Mark("sign-in reply");
            SignInReply.Read(m).Apply(gs);
        });
        r.On("RJT", (gs, _) =>
        {
            // The flag is set before the dashboard opens, so code that runs during the opening
            // already sees it as true.
            gs.isFromSplash = true;
            GS.OpenScreenUI("Dashboard");
        });
        r.On("UC", (gs, m) =>
        {
            // The message carries the whole balance, not a change to it: 500 sets the chips to 500
            // whatever they were. The dashboard is redrawn afterwards because it must show the new
            // value.
            gs._myDetail.chips = FieldReader.DOUBLE_ParseAndGetValue(m.Body, "chips", 0);
            DashboardUI.Inst?.DashboardDataUI();
        });
        r.On("ForceDisconnect", (gs, _) =>
        {
            // onceTry is set before the socket is closed, so whatever reacts to the close finds it
            // already true.
            gs.onceTry = true;
            AlertUI.ForcedLeave();
            SocketHandler.Inst?.socket?.Close();
        });
        r.On("BlockUserByAdmin", (gs, m) =>
        {
            // The player is taken out of any state other than Login and Dashboard. This comes
            // before the check for an open block alert, while the lines after that check,
            // including the close, are skipped when the alert is already there.
            if (gs.currentState != UIStates.Login && gs.currentState != UIStates.Dashboard) AlertUI.ForcedLeave();
            if (BlockUserAlert.Inst != null) return;
            gs.onceTry = true;
            SocketHandler.Inst?.socket?.Close();
            BlockUserAlert.Open(m.Text);
        });
        // One handler serves both "multiLogin" and "userLogout". The text comes from the "message"
        // field of m.Raw, unlike the alerts elsewhere here that use m.Text.
        RouteHandler endedByServer = (gs, m) =>
        {
            AlertUI.InitAlert(FieldReader.STRING_ParseAndGetValue(m.Raw, "message", ""), "Alert");
            SettingUI.Inst?.CloseSetting();
            GS.OpenScreenUI("LoginUI");
            gs.Prefs.DeleteKey("remember");
            // The server ended the session: the next start must not sign straight back in.
            SettingUI.ForgetRememberedSignIn(gs);
            // Saved after the "remember" key is deleted and before the socket closes, so the
            // removal does not wait for a later save.
            gs.Prefs.Save();
            SocketHandler.Inst?.socket?.Close();
        };
        r.On("multiLogin", endedByServer);
        r.On("userLogout", endedByServer);
        r.On("MMOF", (gs, m) =>
        {
            // The new config has to be taken in first, because MMSFLAG is tested on the next line
            // to start or stop the timer.
            gs._config.updateMMConfig(m.Body);
            if (gs._config.MMSFLAG) gs.startMaintananceTimer(); else gs.stopMaintananceTimer();
        });
        r.On("checkIfUserExists", (_, m) =>
        {
            // The count may come as a number or as quoted text: "\" 2 \"" loses its quotes, then
            // its spaces, and parses as 2. Only an optional sign and digits pass, so "2.0" or
            // empty text leads to the alert instead of a guest login.
            var t = GS.NodeText(m.Data).Trim('"').Trim();
            if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count)) SigninUI.Inst?.InitGuestLogin(count);
            else AlertUI.InitAlert("Could not check this device. Please try again.", "Alert");
        });
        r.On("deleteAccount", (gs, _) =>
        {
            // Only the server's acceptance ends the session; a refusal took the failure path.
            gs.ShowToastMsg(AlertUI.DeleteAccepted, 2);
            SettingUI.LogOut();
        });
    }

    private static void RegisterProfileAndStore(MessageRoutes r)
    {
        r.On("UMP", (_, _) => ProfileUI.OnNameSaved());
        r.On("changeProfile", (gs, m) =>
        {
            gs.ShowToastMsg("Profile update successfully", 2);
            var pp = FieldReader.STRING_ParseAndGetValue(m.Body, "pp", "");
            // The same address goes into the player's details and the "gpp" preference, and both
            // are set before the dashboard calls that redraw. Without a "pp" in the body it is "",
            // which is how a removed picture is stored.
            gs._myDetail.profilePicUrl = pp;
            gs.Prefs.SetString("gpp", pp);
            DashboardUI.Inst?.DashboardDataUI();
            // The lobby's own picture follows a choice, a removal and an upload alike.
            DashboardUI.Inst?.ImageUpdate();
            ProfileUI.OnProfileChanged(pp);
        });
        r.On("userProfile", (_, m) =>
        {
            PreLoader.DisablePreloader();
            // The profile gets the body twice, as a typed record and as the raw JSON.
            DashboardUI.Inst?.OpenProfile(PlayerRecord.Read(m.Body), m.Body);
        });
        r.On("LevelUp", (_, m) => LevelUP.Create(LevelUpBonus.Read(m.Body)));
        r.On("shopList", (gs, m) =>
        {
            // Each answer replaces the whole list. If the data is not an array the store is left
            // empty, not filled with the packs of an earlier answer.
            gs.ChipsStoreData = new List<StoreDetail>();
            if (m.Data is JsonArray packs)
                foreach (var p in packs)
                {
                    var o = p as JsonObject;
                    gs.ChipsStoreData.Add(new StoreDetail
                    {
                        plan_id = FieldReader.STRING_ParseAndGetValue(o, "plan_id", ""),
                        amount = FieldReader.DOUBLE_ParseAndGetValue(o, "amount", 0),
                        price = FieldReader.DOUBLE_ParseAndGetValue(o, "price", 0),
                        pack_name = FieldReader.STRING_ParseAndGetValue(o, "pack_name", ""),
                        _id = FieldReader.STRING_ParseAndGetValue(o, "_id", ""),
                    });
                }
        });
        r.On("HP", (_, m) =>
        {
            // Credited: only now is the pack consumed at the store.
            InAppManager.OnPurchaseReply(PurchaseReply.Read(m.Body), true);
            AlertUI.InitAlert(m.Text, "Alert");
            DashboardUI.Inst?.DashboardDataUI();
        });
        r.On("collectBonus", (gs, m) => BonusToast(gs, m.Body));
        r.On("collectRegisterBonus", (gs, m) =>
        {
            DashboardUI.Inst?.ChipsBlast(100);
            BonusToast(gs, m.Body);
        });
        r.On("redemCode", (gs, m) =>
        {
            AlertUI.InitAlert(m.Text, "Alert");
            // A JSON node can have only one parent, so GS keeps a detached copy that does not tie
            // it to the message. It is stored before the redeem timer starts.
            gs.redemCodes = m.Body?["redemCodes"]?.DeepClone();
            gs.startRedeemTimer();
        });
        r.On("validateReferralCode", (_, m) =>
        {
            var check = ReferralCheck.Read(m.Body);
            if (!check.IsValid) AlertUI.InitAlert(m.Text, "Alert");
            else DashboardUI.Inst?.OnValidatedCode(check);
        });
        // Both leaderboards share this handler, so whatever tells them apart must come from the
        // message.
        RouteHandler leaderboard = (_, m) => DashboardUI.Inst?.openLeaderboard(m.En, PlayerRecord.ReadList(m.Data));
        r.On("leaderBoard", leaderboard);
        r.On("leaderBoardWinRatio", leaderboard);
        r.On("getNotificationList", (_, m) => EmailUI.Show(MailList.Read(m.Data)));
        r.On("PvPtableList", (_, m) => DashboardUI.Inst?.showPvpSelectionScreen(m.Data));
    }

    private static void RegisterTransfers(MessageRoutes r)
    {
        r.On("getNotificationData", (_, m) => ChipsTransferPopup.Show(TransferRow.ReadList(m.Data)));
        // After a transfer is requested, accepted or declined, the list is fetched again instead
        // of being patched locally. The answer arrives at "getNotificationData" above; without the
        // popup nothing is sent.
        RouteHandler refresh = (gs, _) =>
        {
            if (ChipsTransferPopup.Inst == null) return;
            PreLoader.EnablePreloader("", 10);
            gs.SocketHandler_OnSocketEmit("getNotificationData", new JsonArray());
        };
        r.On("requestChipsTransfer", refresh);
        r.On("acceptDeclineChipsTF", refresh);
        r.On("calculateCommition", (_, m) => ChipsTransferPopup.Inst?.OnConfirmPopupSuccess(TransferFee.Read(m.Body)));
        RouteHandler alertOnly = (_, m) => AlertUI.InitAlert(m.Text, "Alert");
        r.On("chipsTransfer", alertOnly);
        r.On("cancelWithdrawReuest", alertOnly);
        r.On("validateUniqueId", (_, m) =>
        {
            // Three places use this reply, and only the first one found receives it: FriendsUI,
            // then the friends part of BuddiesUI, then the transfer popup. The first two read the
            // body as a FoundPlayer, the popup as a TransferRecipient, so the order of these tests
            // matters.
            if (FriendsUI.Inst is { } friends) friends.OnChipsReceiverData(FoundPlayer.Read(m.Body));
            else if (BuddiesUI.Inst?.friends is { } buddyFriends) buddyFriends.OnChipsReceiverData(FoundPlayer.Read(m.Body));
            else ChipsTransferPopup.Inst?.OnChipsReceiverData(TransferRecipient.Read(m.Body));
        });
        r.On("chipsTransferHistory", (_, m) => HistoryUI.Inst?.Init(TransferHistoryRecord.ReadList(m.Data)));
        r.On("verifyGpPassword", (_, _) => ChipsProtectionPassword.Inst?.OnVerifySuccess());
        r.On("enableGoldProtection", (_, m) =>
        {
            AlertUI.InitAlert(m.Text, "Alert");
            // The switch follows the setting in the reply, not what the player asked for.
            AccountSecurity.Inst?.enabledGoldProtection(GoldProtectionState.Read(m.Body));
        });
    }

    private static void BonusToast(GS gs, JsonObject? data)
    {
        // No toast appears when the body or its "bonus" field is missing. A numeric bonus of 500
        // gives "500 added to your account."; ToJsonString prints the value as JSON, so a text
        // value would keep its quotes.
        if (data == null || !data.TryGetPropertyValue("bonus", out var b)) return;
        gs.ShowToastMsg((b?.ToJsonString() ?? "null") + " added to your account.", 2);
    }
}
