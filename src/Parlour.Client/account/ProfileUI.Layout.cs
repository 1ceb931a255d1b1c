/*
 * Builds the profile window's object tree once, when ProfileUI.Open calls Build, and keeps in
 * fields the parts that the rest of the class fills, swaps or hides later. It has to run before
 * OpenProfileScreen, which binds _blurBG and popUp, and before Init, which writes into the labels.
 * Buttons carry no logic here: they pass a command string to OnUIBtnClick or
 * OnProfileOptionBtnClick, and that string must match a case there, or the click does nothing but
 * play the sound.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// The template of the screen: what it is made of and where each part sits.
public sealed partial class ProfileUI
{
    // ---- layout ----
    private void Build(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        popUp = Look.Window(root, "popUp", new Vector2(1060, 640), "MY PROFILE", OnClose);

        // Picture, level and the picture button.
        var pic = popUp.Child("picture", new Vector2(180, 180)).At(-405, 110);
        pic.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.Gold.WithAlpha(0.5f), new Vector2(260, 260)).BlocksInput(false);
        var img = pic.Image("profileImg", Gs.defaultProfile, size: new Vector2(172, 172));
        // The view sits on the same object as the default picture, which stays visible until Init
        // loads the player's own.
        profileImg = img.AddComponent<AvatarView>();
        pic.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(184, 184)).BlocksInput(false);
        pic.Button("updatepicture", ArtKit.Get(ArtNames.RoundGold), () => OnUIBtnClick("updatepicture"), size: new Vector2(54, 54)).At(66, -62)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconPlus), Palette.WineDark, new Vector2(28, 28)).BlocksInput(false));
        // The picture box is 180 high, so a centre at -104 puts the badge 14 below its lower edge,
        // hanging under the ring.
        var badge = pic.Image("levelBadge", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(120, 40)).At(0, -104);
        levelText = badge.Label("levelText", "LV. 0", 20, bold: true, color: Palette.WineDark, size: new Vector2(110, 32)).GetComponent<Label>();

        // Name, id and chips.
        var info = popUp.Child("info", new Vector2(300, 200)).At(-150, 110);
        // The name takes the whole row up to the edit key and shrinks before it is cut: a long name stays readable.
        txt_ProfileName = info.Label("txt_ProfileName", "", 32, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(196, 48))
            .Anchor(0, 1).Pivot(0, 0.5f).At(0, -30).With<Label>(l => { l.overflow = TextOverflow.Shrink; l.minShrinkSize = 20; }).GetComponent<Label>();
        // Shares the label's place and starts hidden; EditName and LeaveEditMode show one of the
        // two at a time. It is 200 wide and the key beside it begins at 300 - 90 = 210, so
        // widening it by more than 10 makes them overlap.
        var field = info.Input("nameField", ArtKit.Get(ArtNames.PanelInset), "New name", 24, characterLimit: 20, size: new Vector2(200, 50),
            textColor: Palette.TextLight).Anchor(0, 1).Pivot(0, 0.5f).At(0, -30).Active(false);
        nameField = field.GetComponent<InputField>();
        editNameBtn = Look.Button(info, "editNameBtn", ArtNames.ButtonGold, "EDIT", new Vector2(90, 44), () => OnUIBtnClick("editname"), 20, textColor: Palette.WineDark)
            .Anchor(1, 1).At(-45, -30);
        // Sends the same "editname" as the EDIT key and lies in the same spot. EditName tells the
        // two clicks apart by the state of the field, so both keys must keep the one command.
        saveBtn = Look.Button(info, "saveBtn", ArtNames.ButtonGreen, "SAVE", new Vector2(90, 44), () => OnUIBtnClick("editname"), 20)
            .Anchor(1, 1).At(-45, -30).Active(false);
        uniqueIdText = info.Label("uniqueIdText", "ID : ", 22, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(200, 34))
            .Anchor(0, 1).Pivot(0, 0.5f).At(0, -86).GetComponent<Label>();
        Look.Button(info, "copy", ArtNames.ButtonGrey, "COPY", new Vector2(90, 40), () => OnUIBtnClick("copy"), 18).Anchor(1, 1).At(-45, -86);
        var chipsBox = info.Image("chipsBox", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(300, 58)).Anchor(0.5f, 1).At(0, -150);
        chipsBox.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(38, 38)).Anchor(0, 0.5f).At(34, 0);
        // The coin is 38 wide around 34 and so ends at 53; the number starts at 64 and may run to
        // 284 of the 300.
        txt_ProfileChips = chipsBox.Label("txt_ProfileChips", "0", 30, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(220, 44))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(64, 0).GetComponent<Label>();
        // Centred on the coin, so the chips fly out of it. The burst is kept when it ends because
        // DeductCoinAnimation plays the same one again.
        var burst = chipsBox.Child("_coinDeductParticle", new Vector2(10, 10)).Anchor(0, 0.5f).At(34, 0);
        _coinDeductParticle = burst.AddComponent<ParticleBurst>();
        _coinDeductParticle.sprite = ArtKit.Get(ArtNames.Gold(ArtNames.IconChip));
        _coinDeductParticle.endAction = BurstEnd.Keep;

        // Buddy controls (another player's profile only).
        addBuddyObj = Look.Button(popUp, "addBuddyObj", ArtNames.ButtonGreen, "ADD BUDDY", new Vector2(220, 52), () => OnUIBtnClick("addBuddy"), 20)
            .At(-260, -70).Active(false);
        removeBuddyObj = Look.Button(popUp, "removeBuddyObj", ArtNames.ButtonRed, "REMOVE BUDDY", new Vector2(220, 52), () => OnUIBtnClick("removeBuddy"), 20)
            .At(-260, -70).Active(false);

        // Classic games.
        txt_GamePlayed = Look.StatBox(popUp, "playedBox", "CLASSIC GAMES PLAYED", new Vector2(240, 96), new Vector2(-385, -110), "txt_GamePlayed");
        txt_GameWon = Look.StatBox(popUp, "wonBox", "CLASSIC GAMES WON", new Vector2(240, 96), new Vector2(-135, -110), "txt_GameWon");

        // Built-in avatars.
        popUp.Label("avatarsTitle", "CHOOSE AN AVATAR", 22, bold: true, color: Palette.Gold, size: new Vector2(460, 32)).At(272, 212);
        // The padding leaves 450 of the 470 for cells. Four columns of 100 with three gaps of 12
        // take 436, so a larger cell or gap soon runs over the edge.
        var grid = popUp.ScrollList("avatarList", new Vector2(470, 340), spacing: 0, padding: new Padding(10, 10, 10, 10), background: ArtKit.Get(ArtNames.PanelInset))
            .At(272, 20);
        // Stays empty here: Start adds the avatar cells, and the container grows with its rows so
        // that the list can scroll.
        container = grid.ScrollContent().Child("container").Grid(new Vector2(100, 100), 4, new Vector2(12, 12)).FitContent();

        // Links.
        Look.Button(popUp, "security", ArtNames.ButtonBlue, "SECURITY", new Vector2(232, 68), () => OnUIBtnClick("security")).At(-378, -238);
        Look.Button(popUp, "chipsTransfer", ArtNames.ButtonGreen, "TRANSFER", new Vector2(232, 68), () => OnUIBtnClick("chipsTransfer")).At(-126, -238);
        Look.Button(popUp, "leaderboard", ArtNames.ButtonGold, "LEADERBOARD", new Vector2(232, 68), () => OnUIBtnClick("leaderboard"), textColor: Palette.WineDark)
            .At(126, -238);
        Look.Button(popUp, "logOut", ArtNames.ButtonRed, "LOGOUT", new Vector2(232, 68), () => OnUIBtnClick("logOut")).At(378, -238);

        // The picture choice, over the window.
        profileSelectionRect = popUp.Panel("profileSelectionRect", sprite: ArtKit.Get(ArtNames.White), color: new Color(0, 0, 0, 0.55f)).Stretch();
        var sel = profileSelectionRect.Image("selectionPanel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(620, 300));
        sel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(480, 58)).Anchor(0.5f, 1).At(0, -6)
            .Children(h => h.Label("title", "PROFILE PICTURE", 26, bold: true, color: Palette.GoldLight, size: new Vector2(440, 44)));
        Look.CloseButton(sel, "selectionClose", () => OnProfileOptionBtnClick("close")).Anchor(1, 1).At(-34, -34);
        Look.Button(sel, "camera", ArtNames.ButtonBlue, "CAMERA", new Vector2(170, 72), () => OnProfileOptionBtnClick("camera")).At(-190, -20);
        Look.Button(sel, "gallery", ArtNames.ButtonGreen, "GALLERY", new Vector2(170, 72), () => OnProfileOptionBtnClick("gallery")).At(0, -20);
        // Kept as a Button, not as a scene object, because "updatepicture" switches its
        // interactable flag.
        btnRemove = Look.Button(sel, "btnRemove", ArtNames.ButtonRed, "REMOVE", new Vector2(170, 72), () => OnProfileOptionBtnClick("remove")).At(190, -20)
            .GetComponent<Button>();
        sel.Label("hint", "PNG or JPEG · cut to a square · 512 × 512", 18, color: Palette.TextMuted, size: new Vector2(560, 30)).At(0, -104);
        // Starts closed. Opening and closing both go through ShowByScale too, so don't mix in
        // SetActive here.
        Look.ShowByScale(profileSelectionRect, false);
    }
}
