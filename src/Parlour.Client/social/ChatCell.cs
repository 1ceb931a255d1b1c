using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class ChatCell : Component
{
    public static void ShowCloudChat(JsonObject? data) => NotYet.Log("ChatCell.showCloudChat");
}
