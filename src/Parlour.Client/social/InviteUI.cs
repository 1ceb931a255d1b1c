using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class InviteUI : Singleton<InviteUI>
{
    public static void Create(JsonNode? data) => NotYet.Log("InviteUI.InitUI");
}
