/*
 * Asks for a password, sends it to the server and carries out the waiting action once the answer
 * is good. Open returns the prompt that is already up, or builds one with Create and starts it
 * with Init. The confirm button emits "verifyGpPassword" and leaves the prompt standing;
 * OnVerifySuccess is the way on from there. What happens then depends on screenType, which Init
 * stores.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The chips-protection password prompt: before a transfer ("chipsTransfer") or before protection
/// is switched off ("disabledPassword"). The server checks the password.
/// </summary>
public sealed class ChipsProtectionPassword : PopupBase<ChipsProtectionPassword>
{
    public const string ChipsTransferMode = "chipsTransfer";
    public const string DisableMode = "disabledPassword";

    public SceneObject? UI, popup;
    public InputField? password;
    public Label? message;
    public string screenType = "";
    /// <summary>
    /// Set at the first accepted answer and never cleared, so a repeated answer cannot send the
    /// transfer or the switch-off request a second time.
    /// </summary>
    private bool _verified;

    /// <summary>Opens the prompt where it is seen: the dashboard's popups, or the table's.</summary>
    public static ChipsProtectionPassword Open(string mode)
    {
        // A prompt that is up is returned as it stands: Init does not run again, so it keeps the
        // mode it was opened with. One that is already closing does not count, and a new one is
        // built.
        if (Inst is { IsClosing: false } open) return open;
        var p = Create(PopupBase.Parent());
        p.Init(mode);
        return p;
    }

    public static ChipsProtectionPassword Create(SceneObject parent)
    {
        var root = parent.Child("ChipsProtectionPassword").Stretch();
        var ui = root.Child("UI").Stretch();
        Look.Backdrop(ui, "dim", alpha: 0.65f);
        var w = Look.Window(ui, "popup", new Vector2(640, 420), "CHIPS PROTECTION", titleSize: 30);
        w.Image("lock", ArtKit.Get(ArtNames.Gold(ArtNames.IconLock)), size: new Vector2(70, 70)).Anchor(0.5f, 1).At(0, -112);
        var msg = Look.Text(w, "message", "", 22, Palette.TextLight, new Vector2(540, 34), TextAlign.MiddleCenter).Anchor(0.5f, 1).At(0, -172);
        var field = Look.Field(w, "password", "Password", new Vector2(460, 60), ContentType.Password, 64).Anchor(0.5f, 1).At(0, -232);
        var p = root.AddComponent<ChipsProtectionPassword>();
        Look.CloseButton(w, "close", () => p.onUIClick("close")).Anchor(1, 1).At(-18, -18);
        Look.Button(w, "confirm", ArtNames.ButtonGold, "CONFIRM", new Vector2(260, 72), () => p.onUIClick("confirm"), 28).Anchor(0.5f, 0).At(0, 66);
        p.UI = ui;
        p.popup = w;
        p.password = field.GetComponent<InputField>();
        p.message = msg.GetComponent<Label>();
        return p;
    }

    public void Init(string mode)
    {
        screenType = mode ?? "";
        // Any mode but DisableMode gets the transfer wording, including a null one, which was
        // stored as an empty text.
        if (message != null)
            message.text = screenType == DisableMode ? "Enter your password to turn chips protection off." : "Enter your chips protection password to send chips.";
        password?.ActivateInputField();
        Bind(UI, UI?.Find("popup"), PopupMotion.Pop, Vector2.Zero);
        ShowPopup();
    }

    public void onUIClick(string name)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (name)
        {
            case "confirm":
                var text = password?.text ?? "";
                // Just an empty field is stopped here, before the preloader goes up; any other
                // text goes to the server to be judged.
                if (text.Length == 0)
                {
                    AlertUI.InitAlert("Please enter valid password", "Alert");
                    return;
                }
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("verifyGpPassword", new JsonObject { ["password"] = text });
                break;
            case "close":
                gs.PlaySFX(Sfx.Button);
                Close();
                break;
        }
    }

    /// <summary>The server accepted the password: remember this device's proof, then do what the prompt was for.</summary>
    public void OnVerifySuccess()
    {
        if (_verified) return;
        _verified = true;
        var gs = GS.Inst!;
        gs.Prefs.SetInt("chipsProtectionPassSave", 1);
        gs.Prefs.Save();
        // ChipsTransferConfirm reads this field, not the preference, so it must be set here as
        // well for the next transfer to go through without the prompt.
        gs._isSaveedChipsProtectionPass = true;
        // The confirm dialog is still open behind the prompt and holds the amount and recipient.
        // If it has gone or is already done, nothing is sent.
        if (screenType == ChipsTransferMode) ChipsTransferConfirm.Inst?.transferAmount();
        if (screenType == DisableMode && AccountSecurity.Inst != null)
        {
            PreLoader.EnablePreloader("", 10);
            gs.SocketHandler_OnSocketEmit("enableGoldProtection", new JsonObject { ["password"] = "", ["enabled"] = false });
        }
        Close();
    }

    private void Close()
    {
        // The input field is released only when ClosePopup returns true.
        if (ClosePopup()) password?.DeactivateInputField();
    }
}
