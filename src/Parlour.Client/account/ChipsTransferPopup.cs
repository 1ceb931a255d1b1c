using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class ChipsTransferPopup : Component
{
    public static ChipsTransferPopup? Inst;
    public Label? giftCardTimer;
    public SceneObject? giftCard;
    public static void Show(JsonNode? data) => NotYet.Log("ChipsTransferPopup.Init");
    public void OnConfirmPopupSuccess(JsonObject? data) => NotYet.Log("ChipsTransferPopup.OnConfirmPopupSuccess");
    public void OnChipsReceiverData(JsonObject? data) => NotYet.Log("ChipsTransferPopup.OnChipsReceiverData");
}
