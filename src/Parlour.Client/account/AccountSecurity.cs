using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class AccountSecurity : Component
{
    public static AccountSecurity? Inst;
    public void enabledGoldProtection(JsonObject? data) => NotYet.Log("AccountSecurity.enabledGoldProtection");
}
