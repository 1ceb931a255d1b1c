using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class PrivateMessageUI : Singleton<PrivateMessageUI>
{
    public void AddCell(JsonObject? data) => NotYet.Log("PrivateMessageUI.AddCell");
    public void OnUIBtnClick(string what) => NotYet.Log("PrivateMessageUI.OnUIBtnClick");
    public static void Show(JsonNode? data) => NotYet.Log("PrivateMessageUI.InitUI");
}
