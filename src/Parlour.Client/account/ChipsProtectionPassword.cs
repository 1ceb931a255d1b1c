using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The chips-protection password prompt: before a transfer ("chipsTransfer") or before protection
/// is switched off ("disabledPassword"). The server checks the password.
/// </summary>
public sealed class ChipsProtectionPassword : Singleton<ChipsProtectionPassword>, IClosable
{
    public const string ChipsTransferMode = "chipsTransfer";
    public const string DisableMode = "disabledPassword";

    public SceneObject? UI, popup;
    public InputField? password;
    public Label? message;
    public string screenType = "";
    private bool _closing, _verified;

    /// <summary>Opens the prompt where it is seen: the dashboard's popups, or the table's.</summary>
    public static ChipsProtectionPassword Open(string mode)
    {
        if (Inst is { _closing: false } open) return open;
        var p = Create(LobbyPopup.Parent());
        p.Init(mode);
        return p;
    }

    public static ChipsProtectionPassword Create(SceneObject parent)
    {
        var root = Ui.Object(parent, "ChipsProtectionPassword").Stretch();
        var ui = root.Child("UI").Stretch();
        PopupLook.Dim(ui, "dim", 0.65f);
        var w = PopupLook.Window(ui, "popup", new Vector2(640, 420), "CHIPS PROTECTION", 30);
        w.Image("lock", ArtKit.Get(ArtNames.Gold(ArtNames.IconLock)), size: new Vector2(70, 70)).Anchor(0.5f, 1).At(0, -112);
        var msg = PopupLook.Text(w, "message", "", 22, Palette.TextLight, new Vector2(540, 34), TextAlign.MiddleCenter).Anchor(0.5f, 1).At(0, -172);
        var field = PopupLook.Field(w, "password", "Password", new Vector2(460, 60), ContentType.Password, 64).Anchor(0.5f, 1).At(0, -232);
        var p = root.AddComponent<ChipsProtectionPassword>();
        PopupLook.CloseButton(w, "close", () => p.onUIClick("close"));
        PopupLook.Button(w, "confirm", ArtNames.ButtonGold, "CONFIRM", new Vector2(260, 72), () => p.onUIClick("confirm"), 28).Anchor(0.5f, 0).At(0, 66);
        p.UI = ui;
        p.popup = w;
        p.password = field.GetComponent<InputField>();
        p.message = msg.GetComponent<Label>();
        return p;
    }

    public void Init(string mode)
    {
        GS.Inst?.PushScreen(this);
        screenType = mode ?? "";
        if (message != null)
            message.text = screenType == DisableMode ? "Enter your password to turn chips protection off." : "Enter your chips protection password to send chips.";
        password?.ActivateInputField();
        if (UI == null) return;
        UI.alpha = 0;
        UI.TweenFade(1, PopupLook.Transition);
    }

    public void onUIClick(string name)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(0);
        switch (name)
        {
            case "confirm":
                var text = password?.text ?? "";
                if (text.Length == 0)
                {
                    AlertUI.InitAlert("Please enter valid password", "Alert");
                    return;
                }
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("verifyGpPassword", new JsonObject { ["password"] = text });
                break;
            case "close":
                gs.PlaySFX(0);
                Close();
                break;
        }
    }

    public void OnClose() => Close();

    /// <summary>The server accepted the password: remember this device's proof, then do what the prompt was for.</summary>
    public void OnVerifySuccess()
    {
        if (_verified) return;
        _verified = true;
        var gs = GS.Inst!;
        gs.Prefs.SetInt("chipsProtectionPassSave", 1);
        gs.Prefs.Save();
        gs._isSaveedChipsProtectionPass = true;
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
        if (_closing) return;
        _closing = true;
        GS.Inst?.RemoveScreen(this);
        password?.DeactivateInputField();
        float t = PopupLook.Transition;
        UI?.TweenFade(0, t);
        Destroy(gameObject, t);
    }
}
