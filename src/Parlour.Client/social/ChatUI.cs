using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class ChatUI : Singleton<ChatUI>
{
    public static void ResetChatHistory() => NotYet.Log("ChatUI.ResetChatHistory");
    public static void CloseUI() => NotYet.Log("ChatUI.CloseUI");
    public static void RefreshScroll(JsonObject? data) => NotYet.Log("ChatUI.RefreshScroll");
    public static void InitUI() => NotYet.Log("ChatUI.InitUI");
}
