/*
 * Connects the social messages of the server to the screens that show them. Register is the single
 * entry: it ties each message name to a handler that passes the data to a screen's current
 * instance or to a static method of the chat classes. Several handlers do nothing when their
 * screen is closed, while others open one.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>Friends, buddies, invitations and chat.</summary>
public sealed class SocialRoutes : IRouteModule
{
    public void Register(MessageRoutes r)
    {
        r.OnTableTurn(_ =>
        {
            ChatUI.ResetChatHistory();
            BuddiesUI.Inst?.OpenScreen(false);
            PVP_GameHost.Inst?.CloseUI();
        });

        // One answer serves two screens: FriendsUI on the dashboard, BuddiesUI elsewhere. An open
        // screen is refilled in place; otherwise DashboardUI opens it with the data.
        r.On("buddyList", (gs, m) =>
        {
            if (gs.currentState == UIStates.Dashboard)
            {
                if (FriendsUI.Inst is { } friends) friends.InitList(m.Data);
                else DashboardUI.Inst?.OpenFriendsUI(m.Data);
            }
            else if (BuddiesUI.Inst is { } buddies) buddies.InitList(m.Data, "buddyList");
            else DashboardUI.Inst?.OpenBuddiesUI(m.Data, "buddyList");
        });
        // Refreshes whichever of the two screens is open and, unlike buddyList, opens neither.
        r.On("buddyNotification", (_, m) =>
        {
            FriendsUI.Inst?.InitList(m.Data);
            BuddiesUI.Inst?.InitList(m.Data, "buddyList");
        });
        RouteHandler hands = (_, m) => BuddiesUI.Inst?.InitList(m.Data, m.En);
        r.On("getFriendsWinHandData", hands);
        r.On("getFriendsBigHandData", hands);
        r.On("saveFbFriends", (_, _) => BuddiesUI.Inst?.onBuddieOptionCLick("allfriend"));
        r.On("addBuddyReq", (_, m) => DashboardUI.Inst?.AddBuddyRequestArrive(m.Body, 0));
        r.On("inviteWatchingModeUser", (_, m) => DashboardUI.Inst?.AddBuddyRequestArrive(m.Body, 1));
        r.On("buddyListForWatch", (_, m) =>
        {
            PreLoader.DisablePreloader();
            // An answer that arrives while the invite screen is open is dropped and does not
            // refresh it.
            if (InviteUI.Inst == null) InviteUI.Create(m.Data);
        });
        r.On("bankerRecords", (_, m) => PvP_BankerRecords.Inst?.Init(PvP_BankerRecord.ReadAll(m.Data)));

        r.On("sendMsg", (_, m) => ChatUI.RefreshScroll(m.Body));
        r.On("chatHistory", (_, m) =>
        {
            PreLoader.DisablePreloader();
            // Runs from the last entry to the first, so the array's last element is passed on
            // first. An answer that is not an array adds nothing, yet InitUI still runs.
            if (m.Data is JsonArray history)
                for (int i = history.Count - 1; i >= 0; i--) ChatUI.RefreshScroll(history[i] as JsonObject);
            ChatUI.InitUI();
        });
        r.On("sendMsgPrivate", (_, m) =>
        {
            // Only the partner's lines and the player's own join the open conversation; any other is a bubble.
            if (PrivateMessageUI.Inst is { } chat && chat.Belongs(m.Body)) chat.AddCell(m.Body);
            else ChatCell.ShowCloudChat(m.Body);
        });
        r.On("privateChatHistory", (_, m) =>
        {
            PreLoader.DisablePreloader();
            PrivateMessageUI.Show(m.Data);
        });
    }
}
