using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The gift-code popup: the player types a code that the server redeems into a gift card (while it runs,
/// chips transfers are free). It shows the global gift-card countdown while a card is active.
/// </summary>
public sealed class GiftRedeemption : PopupBase<GiftRedeemption>
{
    public SceneObject? UI, window;
    public InputField? referalCode;
    public Label? giftCardTimer;
    private string _shown = "\0";

    /// <summary>
    /// Opens the popup: over the dashboard there, and under the global popup parent at a table, where the
    /// dashboard is shrunk away.
    /// </summary>
    public static GiftRedeemption? Open()
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        var root = PopupBase.Root(PopupBase.Parent(world), nameof(GiftRedeemption));
        var ui = root.AddComponent<GiftRedeemption>();
        ui.Build(root);
        return ui;
    }

    protected override void Start()
    {
        Bind(UI, window, PopupMotion.Pop, Vector2.Zero);
        ShowPopup();
    }

    protected override void Update()
    {
        var gs = GS.Inst;
        if (gs == null || giftCardTimer == null) return;
        var text = gs.redeemCodesTime > 0 ? "Gift card active: " + gs._timeString : "No active gift card";
        if (text == _shown) return;
        _shown = text;
        giftCardTimer.text = text;
    }

    public void onUIClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "validate":
                var code = referalCode?.text.Trim() ?? "";
                if (code.Length == 0) return;
                GS.Inst?.SocketHandler_OnSocketEmit("redemCode", new JsonObject { ["code"] = code });
                if (referalCode != null) referalCode.text = "";
                break;
            case "close": Close(); break;
        }
    }

    private void Close() => ClosePopup();

    private void Build(SceneObject root)
    {
        UI = root.Child("UI").Stretch();
        Look.Backdrop(UI, "dim");
        window = Look.Window(UI, "window", new Vector2(720, 460), "GIFT CARD", () => onUIClick("close"));
        window.localPosition = Vector2.Zero;
        window.Image("gift", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), size: new Vector2(90, 90)).At(0, 110).BlocksInput(false);
        window.Label("lead", "Redeem a gift code: while the card runs, chips transfers are free.", 21, color: Palette.TextMuted, size: new Vector2(660, 32)).At(0, 45);
        referalCode = window.Input("referalCode", ArtKit.Get(ArtNames.PanelInset), "Enter gift code", 28, characterLimit: 32, size: new Vector2(460, 68),
            textColor: Palette.TextLight, onSubmit: _ => onUIClick("validate")).At(0, -25).GetComponent<InputField>();
        Look.Button(window, "validate", ArtNames.ButtonGold, "REDEEM", new Vector2(260, 70), () => onUIClick("validate"), 28, textColor: Palette.WineDark).At(0, -115);
        giftCardTimer = window.Label("giftCardTimer", "", 22, bold: true, color: Palette.GoldLight, size: new Vector2(640, 34)).At(0, -185).GetComponent<Label>();
    }
}
