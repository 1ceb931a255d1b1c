using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class EmailUI : Component
{
    public static void Show(JsonNode? data) => NotYet.Log("EmailUI.Init");
}
