/*
 * Builds the referral popup in code and runs it. Open creates the root object and calls Build,
 * which fills the public fields; Start relies on them when it picks the first tab and shows the
 * popup. Apart from the tab buttons, the controls report to OnClick with a text key. Validation
 * goes out as a socket request that nothing here waits for: the answer comes in through the static
 * OnValidatedCode, which acts on the current instance.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Refer and earn: three tabs — the player's own code to share, a friend's code to enter, and how the
/// reward works. The selected tab's button is the disabled one. The back key does not close it.
/// </summary>
public sealed class ReferAndEarn : PopupBase<ReferAndEarn>
{
    public SceneObject? storeOBJ, window;
    public Button[] tabBtnList = [];
    public SceneObject[] tabPages = [];
    public InputField? referralCodeField;
    public Label? codeStatus;

    /// <summary>
    /// Returns null, with nothing built, while there is no GS instance or it has no world.
    /// </summary>
    public static ReferAndEarn? Open()
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        var root = PopupBase.Root(PopupBase.Parent(world), nameof(ReferAndEarn));
        var ui = root.AddComponent<ReferAndEarn>();
        ui.Build(root);
        return ui;
    }

    /// <summary>The dashboard's answer to a valid friend's code: the entry tab says so and takes no second code.</summary>
    public static void OnValidatedCode(ReferralCheck data)
    {
        // The reply may arrive when no popup exists; it is then dropped.
        if (Inst == null) return;
        var code = data.ReferralCode;
        Inst!.referralCodeField?.gameObject.SetActive(false);
        // The lookup goes by name, so this text must stay equal to the name Build gives the
        // button.
        Inst.window?.Find("validate")?.SetActive(false);
        // A reply with an empty code gets the general sentence, so the message has no gap where
        // the code would stand.
        if (Inst.codeStatus != null) Inst.codeStatus.text = code.Length > 0 ? $"Code {code} applied. Enjoy your chips!" : "Referral code applied. Enjoy your chips!";
    }

    protected override void Start()
    {
        // Done before ShowPopup, so the popup appears with just one page active.
        onSelectTab(0);
        Bind(storeOBJ, window, PopupMotion.Rise, Vector2.Zero);
        ShowPopup(backKey: false);
    }

    /// <summary>
    /// Buttons and pages share one index, so both arrays must keep the order of the names in Build.
    /// Index 1 leaves only the code page active; an index outside 0 to 2 would turn all three pages
    /// off.
    /// </summary>
    public void onSelectTab(int index)
    {
        Look.SelectTabs(tabBtnList, index);
        for (int i = 0; i < tabPages.Length; i++) tabPages[i].SetActive(i == index);
    }

    public void OnClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "close":
                ClosePopup();
                break;
            case "copy":
                GS.CopyToClipboard(GS.Inst?.referalCode ?? "");
                GS.Inst?.ShowToastMsg("Referral code copied", 2);
                break;
            case "validate":
                var code = referralCodeField?.text.Trim() ?? "";
                // The text is trimmed first, so a field holding only blanks counts as empty and
                // nothing is sent.
                if (code.Length == 0) return;
                GS.Inst?.SocketHandler_OnSocketEmit("validateReferralCode", new JsonObject { ["referralCode"] = code });
                break;
        }
    }

    private void Build(SceneObject root)
    {
        storeOBJ = root.Child("storeOBJ").Stretch();
        Look.Backdrop(storeOBJ, "dim");
        window = Look.Window(storeOBJ, "window", new Vector2(860, 540), "REFER & EARN", () => OnClick("close"));
        window.localPosition = Vector2.Zero;
        var names = new[] { ("inviteTab", "MY CODE"), ("codeTab", "HAVE A CODE?"), ("howTab", "HOW IT WORKS") };
        var tabs = new List<Button>();
        var pages = new List<SceneObject>();
        for (int i = 0; i < names.Length; i++)
        {
            // Each handler needs its own copy: a lambda capturing i would see its final value, 3,
            // whichever tab was pressed.
            int index = i;
            var tab = Look.Tab(window, names[i].Item1, names[i].Item2, () => { GS.Inst?.PlaySFX(Sfx.Button); onSelectTab(index); }, new Vector2(240, 58), 22);
            // The centres fall at -260, 0 and 260; with tabs 240 wide that leaves 20 between
            // neighbours.
            tab.gameObject.At(-260 + i * 260, 178);
            tabs.Add(tab);
            pages.Add(window.Child(names[i].Item1 + "Page", new Vector2(780, 330)).At(0, -70));
        }
        tabBtnList = tabs.ToArray();
        tabPages = pages.ToArray();
        // Read once while building, so the reward text does not follow a later change of the
        // setting; without a GS instance it is made from 0.
        int bonus = GS.Inst?._config.referralBonus ?? 0;
        var reward = GS.FormatNumber(bonus);

        var invite = tabPages[0];
        invite.Label("lead", "Share your code. When a friend enters it, you both earn chips!", 22, color: Palette.TextMuted, size: new Vector2(740, 34)).At(0, 120);
        var codeBox = invite.Image("codeBox", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(420, 90)).At(0, 30);
        // The dash stands in for a null or empty code on screen only; the copy action reads the
        // code itself, so the dash never reaches the clipboard.
        codeBox.Label("myCode", GS.Inst?.referalCode is { Length: > 0 } c ? c : "—", 44, bold: true, color: Palette.GoldLight, size: new Vector2(400, 70));
        Look.Button(invite, "copy", ArtNames.ButtonGold, "COPY CODE", new Vector2(260, 70), () => OnClick("copy"), 26, textColor: Palette.WineDark).At(0, -80);

        var entry = tabPages[1];
        entry.Label("lead", "Got a friend's code? Enter it to collect your welcome reward.", 22, color: Palette.TextMuted, size: new Vector2(740, 34)).At(0, 120);
        // Submitting from the field takes the same path as the button, including the check for an
        // empty code.
        referralCodeField = entry.Input("referralCodeField", ArtKit.Get(ArtNames.PanelInset), "Friend's referral code", 28, characterLimit: 24,
            size: new Vector2(440, 70), textColor: Palette.TextLight, onSubmit: _ => OnClick("validate")).At(0, 30).GetComponent<InputField>();
        Look.Button(entry, "validate", ArtNames.ButtonGreen, "VALIDATE", new Vector2(260, 70), () => OnClick("validate"), 26).At(0, -70);
        codeStatus = entry.Label("codeStatus", "", 22, color: Palette.Success, size: new Vector2(740, 34)).At(0, -140).GetComponent<Label>();

        var how = tabPages[2];
        var steps = new[]
        {
            "1.  Share your referral code with a friend.",
            "2.  Your friend signs in and enters your code.",
            $"3.  You both get <color=#E6A22F>{reward}</color> chips once the code is accepted.",
        };
        // The three rows land at y 90, 20 and -50.
        for (int i = 0; i < steps.Length; i++)
            how.Label("step" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), steps[i], 24, color: Palette.TextLight, align: TextAlign.MiddleLeft,
                size: new Vector2(700, 40)).At(0, 90 - i * 70);
    }
}
