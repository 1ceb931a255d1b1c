using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class FriendsUI : Component
{
    public static FriendsUI? Inst;
    public void InitList(JsonNode? data) => NotYet.Log("FriendsUI.InitList");
    public void OnChipsReceiverData(JsonObject? data) => NotYet.Log("FriendsUI.OnChipsReceiverData");
}
