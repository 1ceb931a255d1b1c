using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class Buddies_Friends : Component
{
    public void OnChipsReceiverData(TransferRecipient data) => NotYet.Log("Buddies_Friends.OnChipsReceiverData");
}
