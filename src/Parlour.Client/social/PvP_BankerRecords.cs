using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class PvP_BankerRecords : Singleton<PvP_BankerRecords>
{
    public void Init(JsonNode? data) => NotYet.Log("PvP_BankerRecords.Init");
}
