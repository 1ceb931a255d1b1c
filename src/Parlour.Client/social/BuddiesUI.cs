using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class BuddiesUI : Singleton<BuddiesUI>
{
    public Buddies_Friends? friends;
    public void OpenScreen(bool open) => NotYet.Log("BuddiesUI.OpenScreen");
    public void InitList(JsonNode? data, string kind) => NotYet.Log("BuddiesUI.InitList");
    public void onBuddieOptionCLick(string option) => NotYet.Log("BuddiesUI.onBuddieOptionCLick");
}
