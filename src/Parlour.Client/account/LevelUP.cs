using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class LevelUP : Component
{
    public static void Create(JsonObject? data) => NotYet.Log("LevelUP.Init");
}
