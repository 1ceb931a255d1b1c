using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class FriendsUI : Singleton<FriendsUI>
{
    public void InitList(JsonNode? data) => NotYet.Log("FriendsUI.InitList");
    public void OnChipsReceiverData(TransferRecipient data) => NotYet.Log("FriendsUI.OnChipsReceiverData");
}
