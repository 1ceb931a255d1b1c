/*
 * Builds and runs the popup that switches the chips protection password on or off. Create makes
 * the scene objects in code and sends the buttons' clicks to onUIClick by name; Start then binds
 * the popup motion and sets the ticks from the flag in GS. To switch on, the player opens the
 * settings, opens the password fields and confirms, which sends "enableGoldProtection". The ticks
 * and the flag change only when the reply reaches enabledGoldProtection. Switching off is handed
 * to ChipsProtectionPassword.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Account security: chips protection on (a password typed twice) or off (after the password prompt).</summary>
public sealed class AccountSecurity : PopupBase<AccountSecurity>
{
    /// <summary>
    /// Create fills these fields. checkMark1 and checkMark2 hold the tick inside each box, not the
    /// box itself, so hiding them leaves the box in place to be tapped.
    /// </summary>
    public SceneObject? UI, popup, chipsProtection, setPassword, checkMark1, checkMark2;
    public InputField? password, confirmPassword;
    /// <summary>
    /// Shares its area of the window with chipsProtection; the first check box hides this one and
    /// shows the other.
    /// </summary>
    private SceneObject? _about;

    /// <summary>The profile's "security" action.</summary>
    public static AccountSecurity Open()
    {
        // A popup that is already closing is not reused, since it is about to go; a new one is
        // built instead.
        if (Inst is { IsClosing: false } open) return open;
        return Create(PopupBase.Parent());
    }

    public static AccountSecurity Create(SceneObject parent)
    {
        var root = parent.Child("AccountSecurity").Stretch();
        var ui = root.Child("UI").Stretch();
        Look.Backdrop(ui, "blur");
        // Start finds this window by the name "popup", so the two names must stay the same.
        var w = Look.Window(ui, "popup", new Vector2(820, 600), "ACCOUNT SECURITY", titleSize: 32);
        // The component is added before the buttons because their click handlers capture it.
        var s = root.AddComponent<AccountSecurity>();
        Look.CloseButton(w, "close", () => s.onUIClick("close")).Anchor(1, 1).At(-18, -18);

        var row = w.Image("protectionRow", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(720, 96)).Anchor(0.5f, 1).At(0, -140);
        row.Image("lock", ArtKit.Get(ArtNames.Gold(ArtNames.IconLock)), size: new Vector2(52, 52)).Anchor(0, 0.5f).At(52, 0);
        Look.Text(row, "rowTitle", "Chips protection", 26, Palette.TextLight, new Vector2(420, 34), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(96, 14);
        Look.Text(row, "rowNote", "A password before any chips are sent", 18, Palette.TextMuted, new Vector2(420, 26)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(96, -18);
        s.checkMark1 = CheckBox(row, "checkMark1", () => s.onUIClick("checkMark1")).Anchor(1, 0.5f).At(-54, 0).Find("Checkmark");

        // What protection does, until the player opens its settings in the same place.
        var about = w.Image("about", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(720, 300)).Anchor(0.5f, 1).Pivot(0.5f, 1).At(0, -210);
        about.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconInfo)), size: new Vector2(40, 40)).Anchor(0, 1).At(50, -46);
        Look.Text(about, "aboutTitle", "How it keeps your chips safe", 23, Palette.GoldLight, new Vector2(560, 34), bold: true).Anchor(0, 1).Pivot(0, 0.5f).At(88, -46);
        string[] lines =
        [
            "Every chips transfer asks for your protection password.",
            "Once you enter it on this device, it is remembered until you sign out.",
            "Turning protection off also asks for the password.",
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            // Each line sits 54 below the last, at -112, -166 and -220 from the top. The panel is
            // 300 high with the hint 30 above its bottom, so a fourth line at -274 would run into
            // the hint.
            about.Image("dot" + i, ArtKit.Get(ArtNames.Gold(ArtNames.IconCheck)), size: new Vector2(22, 22)).Anchor(0, 1).At(62, -112 - 54 * i);
            Look.Text(about, "line" + i, lines[i], 20, Palette.TextLight, new Vector2(600, 48)).Anchor(0, 1).Pivot(0, 0.5f).At(88, -112 - 54 * i);
        }
        Look.Text(about, "hint", "Tap the box above to set it up.", 18, Palette.TextMuted, new Vector2(600, 30), TextAlign.MiddleCenter).Anchor(0.5f, 0).At(0, 30);
        s._about = about;

        var panel = w.Child("chipsProtection", new Vector2(720, 330)).Anchor(0.5f, 1).Pivot(0.5f, 1).At(0, -200);
        var sw = panel.Image("switchRow", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(720, 80)).Anchor(0.5f, 1).At(0, -50);
        Look.Text(sw, "switchText", "Protect my chips transfers", 23, Palette.GoldLight, new Vector2(480, 34), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(36, 0);
        s.checkMark2 = CheckBox(sw, "checkMark2", () => s.onUIClick("checkMark2")).Anchor(1, 0.5f).At(-54, 0).Find("Checkmark");
        // Hidden until checkMark1 is tapped, so the explanation is what the player sees first.
        panel.SetActive(false);
        s.chipsProtection = panel;

        var set = panel.Child("setPassword", new Vector2(720, 230)).Anchor(0.5f, 1).Pivot(0.5f, 1).At(0, -100);
        // The fields are 330 wide with centres at -176 and 176, which leaves a gap of 22 between
        // them.
        var pw = Look.Field(set, "password", "New password", new Vector2(330, 60), ContentType.Password, 64).Anchor(0.5f, 1).At(-176, -40);
        var cpw = Look.Field(set, "confirmPassword", "Confirm password", new Vector2(330, 60), ContentType.Password, 64).Anchor(0.5f, 1).At(176, -40);
        Look.Button(set, "confirm", ArtNames.ButtonGold, "TURN ON", new Vector2(260, 72), () => s.onUIClick("confirm"), 26).Anchor(0.5f, 1).At(0, -130);
        // Hidden separately from its parent panel: opening the settings shows the switch, and only
        // checkMark2 brings up the password fields.
        set.SetActive(false);
        s.setPassword = set;
        s.password = pw.GetComponent<InputField>();
        s.confirmPassword = cpw.GetComponent<InputField>();
        s.UI = ui;
        s.popup = w;
        return s;
    }

    /// <summary>
    /// Returns the box; callers look up its "Checkmark" child by name. The tick does not block
    /// input, so a tap on it still reaches the button.
    /// </summary>
    private static SceneObject CheckBox(SceneObject parent, string name, Action onClick)
    {
        var b = parent.Button(name, ArtKit.Get(ArtNames.RoundDark), onClick, size: new Vector2(64, 64));
        b.Image("Checkmark", ArtKit.Get(ArtNames.Gold(ArtNames.IconCheck)), size: new Vector2(38, 38)).BlocksInput(false);
        return b;
    }

    protected override void Start()
    {
        Bind(UI, UI?.Find("popup"), PopupMotion.Pop, Vector2.Zero);
        ShowPopup();
        // Without a GS the boxes start unticked.
        ShowChecks(GS.Inst?._isChipsProtection ?? false);
    }

    /// <summary>
    /// Both boxes show the same setting, so they are changed together.
    /// </summary>
    private void ShowChecks(bool on)
    {
        checkMark1?.SetActive(on);
        checkMark2?.SetActive(on);
    }

    /// <summary>
    /// The names are the strings given to the buttons in Create; a name without a case only plays
    /// the sound.
    /// </summary>
    public void onUIClick(string name)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (name)
        {
            case "checkMark1":
                // This box only opens the settings; its tick stays as it is.
                chipsProtection?.SetActive(true);
                _about?.SetActive(false);
                break;
            case "checkMark2":
                // The flag in GS picks the direction: when protection is on, the password prompt
                // opens in its disable mode; when off, the fields for a new password appear.
                if (gs._isChipsProtection) ChipsProtectionPassword.Open(ChipsProtectionPassword.DisableMode);
                else setPassword?.SetActive(true);
                break;
            case "confirm":
                setPassword?.SetActive(true);
                var a = password?.text ?? "";
                var b = confirmPassword?.text ?? "";
                // Both entries must be filled and match exactly, including case: "Abc1" and "abc1"
                // are refused. Nothing is sent then, and the typed text stays for correction.
                if (a.Length == 0 || b.Length == 0 || a != b)
                {
                    AlertUI.InitAlert("Please enter same password in both filed", "Alert");
                    return;
                }
                PreLoader.EnablePreloader("", 10);
                // The flag in GS is left alone here, so a refused request does not show protection
                // as on.
                gs.SocketHandler_OnSocketEmit("enableGoldProtection", new JsonObject { ["password"] = b, ["enabled"] = true });
                break;
            case "close":
                gs.PlaySFX(Sfx.Button);
                Close();
                break;
        }
    }

    /// <summary>A successful "enableGoldProtection": the server's new setting.</summary>
    public void enabledGoldProtection(GoldProtectionState data)
    {
        bool on = data.Enabled;
        ShowChecks(on);
        setPassword?.SetActive(false);
        if (GS.Inst != null) GS.Inst._isChipsProtection = on;
        // The typed passwords are cleared after either setting, without raising the fields' change
        // events.
        password?.SetTextWithoutNotify("");
        confirmPassword?.SetTextWithoutNotify("");
    }

    private void Close()
    {
        // The profile is opened again only if ClosePopup reports true, so a close that did not go
        // ahead has no further effect.
        if (!ClosePopup()) return;
        DashboardUI.Inst?.OnDashboardBtnClick("profile");
    }
}
