using System.Text.Json.Nodes;

namespace Parlour.Client;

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
