using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class InviteUI : Component
{
    public static InviteUI? Inst;
    public static void Create(JsonNode? data) => NotYet.Log("InviteUI.InitUI");
}
