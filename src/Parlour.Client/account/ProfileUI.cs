/*
 * Runs the profile popup from opening to closing. Open builds, shows and fills one instance, and
 * clicks then arrive as command strings that change the view or send a socket request. The
 * server's answers come back through static methods, which find the popup through Inst because it
 * may have closed meanwhile. Between request and answer, pendingName holds a sent name and
 * _pendingPicture an uploaded picture; both are cleared on success and on refusal. Built-in
 * avatars and picture removal are applied at once, while a new name or an upload waits for its
 * answer. The player's own data lives in GS._myDetail, shared with the dashboard, so changes to it
 * are followed by DashboardDataUI.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The player's own profile above the dashboard: name (the first change free, later ones charged after a
/// question), chips, level, unique id, classic games, the built-in avatars, a picture from a file
/// (cropped, scaled to 512 by 512 and uploaded), removing the picture, and links to security, transfer,
/// leaderboard and sign-out. The server owns the profile: names change on its answer.
/// </summary>
public sealed partial class ProfileUI : PopupBase<ProfileUI>
{
    /// <summary>Runs a command the dashboard owns ("chipsTransfer", "security"); set by the dashboard.</summary>
    public static Action<string>? DashboardCommand
    {
        get => DashboardCommandPerWorld.Value;
        set => DashboardCommandPerWorld.Value = value;
    }

    /// <summary>
    /// Kept per world instead of in a plain static, so that worlds in one process don't run each
    /// other's commands. It starts as null, and OnUIBtnClick then logs a warning instead.
    /// </summary>
    private static readonly WorldLocal<Action<string>?> DashboardCommandPerWorld = new(() => null);

    /// <summary>The name of the "UMP" under way: applied on the server's answer, whatever the field says then.</summary>
    internal static string? pendingName
    {
        get => pendingNamePerWorld.Value;
        set => pendingNamePerWorld.Value = value;
    }

    /// <summary>
    /// Set by CallSaveName before it sends, and cleared by either answer, so a later answer cannot
    /// apply an old name again.
    /// </summary>
    private static readonly WorldLocal<string?> pendingNamePerWorld = new(() => null);

    /// <summary>
    /// Empty until Init runs; isLocalPlayer depends on it.
    /// </summary>
    public string _id = "";
    public string uniqueId = "";
    /// <summary>
    /// Despite the names, Init stores the figures of whichever profile is open here, the player's
    /// own included.
    /// </summary>
    public double partner_gamePlayed, partner_gameWon;
    public readonly List<AvtarCell> cellList = new();

    /// <summary>
    /// Build assigns these. They are nullable because they are empty before that, so the code that
    /// uses them checks first.
    /// </summary>
    public SceneObject? popUp, _blurBG, profileSelectionRect, container, addBuddyObj, removeBuddyObj, editNameBtn, saveBtn;
    public AvatarView? profileImg;
    public Label? txt_ProfileName, txt_ProfileChips, txt_GamePlayed, txt_GameWon, uniqueIdText, levelText;
    public InputField? nameField;
    public Button? btnRemove;
    public ParticleBurst? _coinDeductParticle;
    /// <summary>
    /// The cropped, rounded picture. OnPicked must set it before TextureSetProfile, which takes it
    /// over as the uploaded sprite.
    /// </summary>
    public Sprite? sampleProfilePic;

    /// <summary>
    /// The reference that the upload returned, held until "changeProfile" is answered; null means
    /// that no upload is waiting for the server.
    /// </summary>
    private string? _pendingPicture;
    /// <summary>
    /// Kept after the preview so that OnProfileChanged can store it under the picture's address.
    /// </summary>
    private Sprite? _uploadedSprite;
    /// <summary>
    /// The chips figure now in the label. NaN differs from every number, so the first comparison in
    /// Update cannot pass as unchanged.
    /// </summary>
    private double _shownChips = double.NaN;

    /// <summary>
    /// The length check matters before Init: an empty _id would otherwise equal an own id that is
    /// still empty.
    /// </summary>
    public bool isLocalPlayer => _id.Length > 0 && _id == GS.Inst?._myDetail._id;

    /// <summary>
    /// Asserts that GS exists. Static methods that may run without it, such as Open and
    /// OnNameSaved, test GS.Inst themselves.
    /// </summary>
    private static GS Gs => GS.Inst!;

    /// <summary>Creates the popup with a "userProfile" answer; a second answer while one is open is ignored.</summary>
    public static ProfileUI? Open(PlayerRecord data)
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        // The open popup is returned as it is, without Init, so the new record's data is not
        // shown.
        if (Inst is { } open) return open;
        var root = PopupBase.Root(PopupBase.Parent(world), nameof(ProfileUI));
        var p = root.AddComponent<ProfileUI>();
        // The order matters: the binding needs the window that Build makes, and Init run before
        // Build would skip the missing labels without any error.
        p.Build(root);
        p.OpenProfileScreen(true);
        p.Init(data);
        return p;
    }

    protected override void Start()
    {
        if (container == null) return;
        var list = Gs.playerProfileList;
        // At most 100 cells are made, in list order; each gets its index as well as its reference.
        for (int i = 0; i < list.Count && i < 100; i++) cellList.Add(AvtarCell.Create(container, list[i], i));
    }

    protected override void Update()
    {
        // The header refresh also keeps the own chips current here (the charge of a rename arrives as "UC").
        if (!isLocalPlayer || txt_ProfileChips == null || Gs._myDetail.chips == _shownChips) return;
        _shownChips = Gs._myDetail.chips;
        txt_ProfileChips.text = GS.FormatNumber(_shownChips);
    }

    // ---- filling ----
    public void Init(PlayerRecord data)
    {
        // Must come first: isLocalPlayer, tested below, compares this id with the player's own.
        _id = data.Id;
        var pp = data.PictureUrl;
        int isBuddy = data.IsBuddy;
        bool isRobot = data.IsRobot;
        uniqueId = data.UniqueId;
        var level = data.LevelText;
        var userName = data.UserName;
        double chips = data.Chips;
        partner_gamePlayed = data.GamePlayed;
        partner_gameWon = data.GameWon;

        SetText(levelText, "LV. " + level);
        SetText(uniqueIdText, "ID : " + uniqueId);
        SetText(txt_ProfileName, userName);
        SetText(txt_ProfileChips, GS.FormatNumber(chips));

        if (isLocalPlayer)
        {
            // A record without a level keeps the level already known, while the label above shows
            // the record's own level text.
            Gs._myDetail.level = data.Level ?? Gs._myDetail.level;
            Gs._myDetail.chips = chips;
            // Tells Update that the label already shows this figure.
            _shownChips = chips;
            SetText(txt_GamePlayed, partner_gamePlayed.ToString(CultureInfo.InvariantCulture));
            SetText(txt_GameWon, partner_gameWon.ToString(CultureInfo.InvariantCulture));
            // Comes after the level and chips are stored, because the dashboard shows the same
            // shared data.
            DashboardUI.Inst?.DashboardDataUI();
            // Renaming is offered on the dashboard alone; in any other UI state the key is hidden.
            editNameBtn?.SetActive(Gs.currentState == UIStates.Dashboard);
            addBuddyObj?.SetActive(false);
            removeBuddyObj?.SetActive(false);
            // The player's own reference wins over the record's, so an avatar just chosen is not
            // replaced by an older answer; the record's picture serves when there is none.
            profileImg?.LoadIMG(Gs._myDetail.profilePicUrl.Length > 0 ? Gs._myDetail.profilePicUrl : pp);
        }
        else
        {
            editNameBtn?.SetActive(false);
            // With a flag of 0 the player can be added, with 1 removed; any other value leaves
            // both keys hidden.
            addBuddyObj?.SetActive(isBuddy == 0);
            removeBuddyObj?.SetActive(isBuddy == 1);
            profileImg?.LoadIMG(pp, isRobot);
        }
    }

    // ---- buttons ----
    public void OnUIBtnClick(string str)
    {
        Gs.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "editname": EditName(); break;
            case "logOut":
                AlertUI.InitLogOutAlert();
                DashboardUI.Inst?.DashboardDataUI();
                CloseScreen();
                break;
            case "chipsTransfer":
            case "security":
                // The popup closes afterwards whether or not a command was set.
                if (DashboardCommand != null) DashboardCommand(str);
                else Log.Warning($"Profile: no dashboard command for \"{str}\"");
                OpenProfileScreen(false);
                break;
            case "leaderboard":
                PreLoader.EnablePreloader("", 10);
                Gs.SocketHandler_OnSocketEmit("leaderBoard", new JsonObject());
                break;
            case "updatepicture":
                if (profileSelectionRect != null) Look.ShowByScale(profileSelectionRect, true);
                // "101" is the reference that RemovePicture sets, so with it there is nothing left
                // to remove.
                if (btnRemove != null) btnRemove.interactable = Gs._myDetail.profilePicUrl != "101";
                break;
            // Copies the bare id, without the "ID : " prefix of the label.
            case "copy": GS.CopyToClipboard(uniqueId); break;
            case "addBuddy":
            case "removeBuddy":
                // Both keys go at once, before any answer, so a second click cannot send the
                // request twice. The button's command string is also the socket event name, so
                // renaming it changes what the server receives.
                addBuddyObj?.SetActive(false);
                removeBuddyObj?.SetActive(false);
                Gs.SocketHandler_OnSocketEmit(str, new JsonObject { ["BuId"] = _id });
                break;
        }
    }

    public void OnProfileOptionBtnClick(string str)
    {
        Gs.PlaySFX(Sfx.Button);
        switch (str)
        {
            // Camera and gallery open the same file chooser; they differ in its title alone.
            case "camera": Pick("Camera"); break;
            case "gallery": Pick("Select Profile Image"); break;
            case "remove": RemovePicture(); break;
            case "close": HideSelection(); break;
        }
    }

    // ---- name ----
    private void EditName()
    {
        // Serves both EDIT and SAVE. Take the name "Maria": the first click finds a hidden, empty
        // field, so it opens the field with "Maria" in it. SAVE with the text untouched just
        // leaves edit mode, and SAVE with "Mario" goes on to the length check and the sending.
        if (nameField == null) return;
        var current = Gs._myDetail.username;
        var text = nameField.text;
        if (text == current)
        {
            LeaveEditMode();
            return;
        }
        // Also catches SAVE on an emptied field: the current name is put back and editing goes on.
        if (!nameField.gameObject.activeSelf || text.Length == 0)
        {
            saveBtn?.SetActive(true);
            editNameBtn?.SetActive(false);
            nameField.gameObject.SetActive(true);
            nameField.text = current;
            txt_ProfileName?.gameObject.SetActive(false);
            return;
        }
        // A name of blanks is no name: the length counts what is left once trimmed.
        if (text.Trim().Length < 4)
        {
            Gs.ShowToastMsg("Name should at least 4 character", 2);
            return;
        }
        // The first change goes straight out. Once the free change is spent, the alert with the
        // price comes first and nothing is sent from here.
        if (!Gs.freeNameEdited)
        {
            CallSaveName();
            return;
        }
        var msg = "You had used free name change once! now you will be charged <color=yellow>" + GS.FormatNumber(Gs._config.nameCharge) +
                  "</color> for the edit name! Are you sure want to proceed ?";
        AlertUI.InitNameUpdate(msg);
    }

    /// <summary>Sends the field's name; the free change counts as used only when the server accepts it.</summary>
    public void CallSaveName()
    {
        // Reads and trims the field again, because it is public and can be called without
        // EditName's checks. The name is stored before the send, so the answer finds it whatever
        // the field holds by then.
        if (nameField == null) return;
        var name = nameField.text.Trim();
        if (name.Length == 0) return;
        pendingName = name;
        PreLoader.EnablePreloader("", 10);
        Gs.SocketHandler_OnSocketEmit("UMP", new JsonObject { ["un"] = name });
    }

    /// <summary>The successful "UMP": the free change is spent and the name that was sent becomes the player's.</summary>
    public static void OnNameSaved()
    {
        // Works without an open popup: the name is still stored and the dashboard refreshed, and
        // the last line alone needs the instance.
        var gs = GS.Inst;
        if (gs == null) return;
        gs.freeNameEdited = true;
        var name = pendingName;
        pendingName = null;
        if (!string.IsNullOrEmpty(name))
        {
            gs._myDetail.username = name;
            DashboardUI.Inst?.DashboardDataUI();
        }
        Inst?.SaveName();
    }

    /// <summary>A refused "UMP": nothing changes; the editing stays open.</summary>
    public static void OnNameRefused() => pendingName = null;

    public void SaveName()
    {
        // Takes the name from the shared details, not from the field, so the details must be
        // updated first.
        var name = Gs._myDetail.username;
        SetText(txt_ProfileName, name);
        LeaveEditMode();
    }

    private void LeaveEditMode()
    {
        saveBtn?.SetActive(false);
        editNameBtn?.SetActive(true);
        if (nameField != null)
        {
            // Emptying and hiding the field makes the next EDIT click take EditName's opening
            // branch.
            nameField.text = "";
            nameField.gameObject.SetActive(false);
        }
        txt_ProfileName?.gameObject.SetActive(true);
    }

    // ---- avatars ----
    public void OnProfileSelected(AvtarCell avtarCell)
    {
        // The ticks are set before the early return, so choosing the current avatar again still
        // marks it but sends nothing.
        foreach (var c in cellList) c.ShowTick(c == avtarCell);
        var pp = avtarCell.Reference;
        if (pp == Gs._myDetail.profilePicUrl) return;
        // Applied before the server answers, so the popup and dashboard change with the click.
        Gs._myDetail.profilePicUrl = pp;
        profileImg?.LoadIMG(pp);
        DashboardUI.Inst?.DashboardDataUI();
        DashboardUI.Inst?.ImageUpdate();
        Gs.SocketHandler_OnSocketEmit("changeProfile", new JsonObject { ["pp"] = pp });
    }

    private void RemovePicture()
    {
        Gs._myDetail.profilePicUrl = "101";
        // Shows the default sprite directly instead of loading "101" as a reference.
        profileImg?.Show(Gs.defaultProfile);
        foreach (var c in cellList) c.ShowTick(false);
        DashboardUI.Inst?.DashboardDataUI();
        DashboardUI.Inst?.ImageUpdate();
        PreLoader.EnablePreloader("Removing.", 2);
        Gs.SocketHandler_OnSocketEmit("changeProfile", new JsonObject { ["pp"] = "101" });
        HideSelection();
    }

    private void HideSelection()
    {
        if (profileSelectionRect != null) Look.ShowByScale(profileSelectionRect, false);
    }

    // ---- picture from a file ----
    private void Pick(string title)
    {
        // The desktop chooser needs no permission; the line keeps the phone build's trace.
        Log.Debug("Permission result: Granted");
        ImageChooser.Open(World!, title, OnPicked);
    }

    private void OnPicked(string? path)
    {
        // A null path means that no file was chosen; the choice panel then stays open.
        if (path == null) return;
        Log.Debug("Image path: " + path);
        // The popup may have closed, or another one opened, while the chooser was up; the file is
        // then dropped.
        if (Inst != this) return;
        using var picture = ProfilePictureUpload.LoadPicture(path);
        if (picture == null)
        {
            Log.Warning("Couldn't load texture from " + path);
            return;
        }
        // Both pictures are disposed when the method ends, so the sprite and the PNG bytes have to
        // be made from the crop before that.
        using var cropped = ProfilePictureUpload.CropSquare(picture);
        sampleProfilePic = RoundPicture.Of(ProfilePictureUpload.ToSprite(cropped, "profile.upload"));
        TextureSetProfile(ProfilePictureUpload.EncodePng(cropped));
    }

    /// <summary>Shows the cropped picture and starts its upload to the picture address + "uploadImage".</summary>
    public void TextureSetProfile(byte[] png)
    {
        // The preview appears before the upload starts; UploadFailed puts the old picture back if
        // it comes to nothing.
        _uploadedSprite = sampleProfilePic;
        profileImg?.Show(_uploadedSprite);
        HideSelection();
        PreLoader.EnablePreloader("", 10);
        var sh = SocketHandler.Inst;
        // With no socket handler, or no upload path for the current server, the address is just
        // "uploadImage".
        var url = (sh?._uploadImgpaths.GetValueOrDefault(sh._server, "") ?? "") + "uploadImage";
        StartCoroutine(UploadProfile(url, png));
    }

    /// <summary>
    /// Waits for the upload by looking at the task once a frame, so the game keeps running and what
    /// follows stays in the coroutine.
    /// </summary>
    public IEnumerator UploadProfile(string url, byte[] bytes)
    {
        yield return new WaitForEndOfFrame();
        var post = ProfilePictureUpload.Post(url, bytes);
        while (!post.IsCompleted) yield return null;
        PreLoader.DisablePreloader();
        // Result is read after a normal end alone, since on a failed or cancelled task it would
        // throw and the player would get no message. Those cases become an answer with status 0,
        // which the log uses to tell a broken connection from an HTTP refusal.
        var answer = post.Status == TaskStatus.RanToCompletion ? post.Result : new UploadAnswer(0, "", post.Exception?.GetBaseException().Message ?? "cancelled");
        // A success status is not enough: if no image can be parsed from the body, the upload
        // counts as failed.
        var image = answer.IsSuccessStatus ? ProfilePictureUpload.ParseImage(answer.Body) : null;
        if (image == null)
        {
            Log.Warning(answer.Status == 0 ? "Upload failed: " + answer.Error : $"Upload refused: HTTP {answer.Status}");
            UploadFailed();
            yield break;
        }
        _pendingPicture = image;
        UploadProfileOnServer();
    }

    /// <summary>Reports the uploaded picture; "Upload successfully." waits for the server to take it.</summary>
    public void UploadProfileOnServer()
    {
        // Without an upload waiting there is nothing to report.
        if (_pendingPicture == null) return;
        PreLoader.EnablePreloader("Updating.", 3);
        Gs.SocketHandler_OnSocketEmit("changeProfile", new JsonObject { ["pp"] = _pendingPicture });
    }

    /// <summary>The successful "changeProfile" (the router has already applied "pp").</summary>
    public static void OnProfileChanged(string pp)
    {
        if (Inst == null) return;
        var p = Inst!;
        // The answer must name the waiting picture. If "101" is confirmed while an upload waits,
        // that answer is passed over and the upload goes on waiting.
        if (p._pendingPicture == null || p._pendingPicture != pp) return;
        p._pendingPicture = null;
        // Files the sprite already in memory under the picture's address; a reference that has no
        // address is left out.
        if (p._uploadedSprite != null && AvatarView.AddressOf(pp) is { } address) AvatarView.Remember(address, p._uploadedSprite);
        // An uploaded picture is none of the built-in avatars, so no cell keeps its tick.
        foreach (var c in p.cellList) c.ShowTick(false);
        Gs.ShowToastMsg("Upload successfully.", 2);
    }

    /// <summary>A refused "changeProfile": an upload waiting for it has failed.</summary>
    public static void OnProfileChangeFailed()
    {
        // Refusals of a built-in avatar or a removal also end here, because neither sets
        // _pendingPicture.
        if (Inst?._pendingPicture == null) return;
        Inst._pendingPicture = null;
        Inst.UploadFailed();
    }

    private void UploadFailed()
    {
        Gs.ShowToastMsg("Upload error!", 2);
        // The upload path never writes profilePicUrl before this point, so it still names the
        // picture from before the preview.
        profileImg?.LoadIMG(Gs._myDetail.profilePicUrl.Length > 0 ? Gs._myDetail.profilePicUrl : "101");
    }

    // ---- other commands ----
    public void SendEmail(string Subject)
    {
        // Without a usable support address no mail is opened.
        if (DashboardUI.PlainMailAddress(Gs._config.SupportMail) is not { } to) return;
        var subject = MyEscapeURL("Hey, I have report about " + Subject);
        var body = MyEscapeURL("User Name - " + (txt_ProfileName?.text ?? ""));
        World?.Services.Get<IPlatform>()?.OpenUrl("mailto:" + to + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>
    /// Escaping keeps the mail link whole: "A &amp; B" becomes "A%20%26%20B", so an ampersand in a
    /// player's name cannot start a new parameter. Null gives an empty string.
    /// </summary>
    public static string MyEscapeURL(string s) => Uri.EscapeDataString(s ?? "").Replace("+", "%20", StringComparison.Ordinal);

    public void DeductCoinAnimation()
    {
        if (_coinDeductParticle == null) return;
        // The upper bound is exclusive, so 3, 4 or 5 chips fly.
        _coinDeductParticle.count = Random.Shared.Next(3, 6);
        _coinDeductParticle.Play();
    }

    // ---- open and close ----
    public override void OnClose() => OpenProfileScreen(false);

    public void OpenProfileScreen(bool isEnable)
    {
        if (isEnable)
        {
            // Binding hands over the backdrop, window and motion, so it comes before showing.
            Bind(_blurBG, popUp, PopupMotion.Rise, Vector2.Zero);
            ShowPopup();
            return;
        }
        // CloseScreen is passed along as the callback that finishes the closing, rather than being
        // called here.
        if (ClosePopup(CloseScreen)) Gs.PlaySFX(Sfx.Button);
    }

    public void CloseScreen()
    {
        // Logging out calls this directly and the closing popup calls it as a callback, so a call
        // on a popup that is already gone must do nothing.
        if (!IsAlive) return;
        DashboardUI.Inst?.DashboardDataUI();
        CloseNow();
    }

    /// <summary>
    /// Skips a missing label, which lets Init and SaveName fill whatever parts exist.
    /// </summary>
    private static void SetText(Label? l, string text)
    {
        if (l != null) l.text = text;
    }
}
