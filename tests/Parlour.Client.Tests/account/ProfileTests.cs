/*
 * Follows the profile popup through renaming, avatar choice, picture removal and picture upload,
 * and tests the chooser, the crop and the address rules beside it. Actions are clicked or called
 * on the popup, the sent message is compared, and a server reply is then fed in to see which state
 * changes at once and which waits for the answer. Uploads never reach a network: the static
 * ProfilePictureUpload.Post is replaced by a prepared answer where one is tested, and Dispose puts
 * the real one back. A picture download that nobody answers is waited for with
 * StepUntilDownloadEnds.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Tests;

public sealed class ProfileTests : IDisposable
{
    private readonly LobbyScreens _s = new();
    /// <summary>
    /// Captured when the test instance is created, before a test can replace the static delegate.
    /// </summary>
    private readonly Func<string, byte[], Task<UploadAnswer>> _realPost = ProfilePictureUpload.Post;

    public void Dispose()
    {
        // The delegate is shared by the whole process, so without this a later test would upload
        // through a fake.
        ProfilePictureUpload.Post = _realPost;
        _s.Dispose();
    }

    /// <summary>
    /// The first two names must fit whole, if need be in smaller letters. The row of forty wide
    /// letters is still too long at the smallest size and is therefore cut.
    /// </summary>
    [Theory]
    [InlineData("Raj Kumar", false)]
    [InlineData("ProfilerRename1", false)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", true)]
    public void The_name_shrinks_to_its_row_before_it_is_cut(string name, bool cut)
    {
        // A 15-letter name was cut to "ProfilerRe…" with room to spare beside it.
        var p = _s.OpenProfile("""{"_id":"u1","pp":"3","level":4,"uniqueId":"P100245","userName":"NAME","chips":20000}""".Replace("NAME", name, StringComparison.Ordinal));
        // The label is drawn once so that the fitted size and the cut are known when they are
        // read.
        _s.Host.Render();
        var label = p.txt_ProfileName!;
        // The label keeps the full name even when the drawn text is cut.
        Assert.Equal(name, label.text);
        Assert.Equal(cut, label.IsCut);
        Assert.InRange(label.RenderedFontSize, 20, 32);
    }

    [Fact]
    public void Opening_fills_the_own_profile_and_a_second_answer_is_ignored()
    {
        var p = _s.OpenProfile();
        Assert.Equal(("Raj Kumar", "20K", "LV. 4", "ID : P100245", "10", "4"),
            (p.txt_ProfileName!.text, p.txt_ProfileChips!.text, p.levelText!.text, p.uniqueIdText!.text, p.txt_GamePlayed!.text, p.txt_GameWon!.text));
        Assert.True(p.isLocalPlayer);
        Assert.Same(p, _s.Gs.screenUIStack.Peek());
        // Twelve cells, with indices 0 to 11, which match the avatar numbers used in the other
        // tests.
        Assert.Equal(12, p.cellList.Count);
        // While the popup is open, a further Open returns the same popup and leaves its contents
        // alone, even for the same player with another name.
        Assert.Same(p, ProfileUI.Open(PlayerRecord.Read(new JsonObject { ["_id"] = "u1", ["userName"] = "Other" })));
        Assert.Equal("Raj Kumar", p.txt_ProfileName.text);
        _s.Click("copy");
        // The bare id is copied, without the "ID : " label shown on screen.
        Assert.Equal("P100245", _s.Platform.ClipboardText);
    }

    /// <summary>
    /// The columns say whether the free change is used up, the name typed, whether it is sent at
    /// once, whether a question comes first, and the expected toast. Length counts after trimming,
    /// so "  ab   " is two letters and is refused. With the free change gone a new name needs a yes
    /// first, and the unchanged name does nothing.
    /// </summary>
    [Theory]
    [InlineData(false, "Rajesh K", true, false, null)]
    [InlineData(false, "abc", false, false, "Name should at least 4 character")]
    [InlineData(false, "  ab   ", false, false, "Name should at least 4 character")]
    [InlineData(true, "Rajesh K", false, true, null)]
    [InlineData(true, "Raj Kumar", false, false, null)]
    public void Saving_a_name_sends_at_once_asks_first_or_refuses(bool freeUsed, string name, bool sentAtOnce, bool asks, string? toast)
    {
        _s.Gs.freeNameEdited = freeUsed;
        var p = _s.OpenProfile();
        _s.Click("editNameBtn");
        Assert.Equal("Raj Kumar", p.nameField!.text);
        p.nameField.text = name;
        _s.Click("saveBtn");
        // Compares presence only: the message must have been sent exactly when the case says so.
        Assert.Equal(sentAtOnce, _s.LastSent("UMP") != null);
        var alert = _s.F.Alert;
        Assert.Equal(asks, _s.F.Shown(alert.declareAlert));
        // SingleOrDefault gives null when there was no toast and throws on more than one, so a
        // repeated toast fails too.
        Assert.Equal(toast, _s.Platform.Toasts.Select(t => t.Text).SingleOrDefault());
        // Sending alone does not use up the free change; that waits for the server's answer.
        Assert.Equal(freeUsed, _s.Gs.freeNameEdited);
        if (asks)
        {
            Assert.Equal("Update Name", alert._title1Txt!.text);
            // The price comes from the configured nameCharge of 5000, shown in short form.
            Assert.Contains("charged <color=yellow>5K</color> for the edit name", alert._msg1Txt!.text, StringComparison.Ordinal);
            // The rename goes out only when the player agrees.
            alert._okBtn!.Press();
            Assert.Equal("""{"un":"Rajesh K"}""", _s.LastSent("UMP")!["data"]!.ToJsonString());
        }
        // Saving the same name simply ends the editing.
        if (name == "Raj Kumar") Assert.False(p.nameField.gameObject.activeSelf);
    }

    [Fact]
    public void A_refused_free_rename_keeps_the_free_change_and_the_answer_applies_the_name_that_was_sent()
    {
        var p = _s.OpenProfile();
        _s.Click("editNameBtn");
        p.nameField!.text = "Taken Name";
        _s.Click("saveBtn");
        // A refusal leaves the free change unspent and the field open, so the player can try
        // another name.
        _s.Reply("UMP", status: "error", message: "That name is taken.");
        Assert.False(_s.Gs.freeNameEdited);
        Assert.True(p.nameField.gameObject.activeSelf);
        Assert.Equal("That name is taken.", _s.F.AlertMessage!.Value.msg);

        p.nameField.text = "Raja Rani";
        _s.Click("saveBtn");
        // The field changes while the request is under way, and the reply's data is empty. The
        // applied name must therefore be the one remembered when it was sent, not the text now in
        // the field.
        p.nameField.text = "typed while waiting";
        _s.Reply("UMP");
        Assert.True(_s.Gs.freeNameEdited);
        Assert.Equal("Raja Rani", _s.Gs._myDetail.username);
        Assert.Equal("Raja Rani", p.txt_ProfileName!.text);
        Assert.False(p.nameField.gameObject.activeSelf);
    }

    [Fact]
    public void Choosing_an_avatar_sends_one_change_and_the_current_one_sends_nothing()
    {
        var p = _s.OpenProfile();
        // The player's picture "3" marks the cell with index 3, so clicking that avatar is no
        // change and sends nothing.
        Assert.True(p.cellList[3].btnRight!.activeSelf);
        _s.Click("avatar3");
        Assert.Equal(0, _s.SentCount("changeProfile"));
        _s.Click("avatar10");
        Assert.Equal("""{"pp":"10"}""", _s.LastSent("changeProfile")!["data"]!.ToJsonString());
        Assert.Equal(1, _s.SentCount("changeProfile"));
        // A built-in avatar is applied at once, before the server has answered; an uploaded
        // picture has to wait.
        Assert.Equal("10", _s.Gs._myDetail.profilePicUrl);
        // Collects the indices of the marked cells, which proves that the mark has moved from 3 to
        // 10 and not just been added.
        Assert.Equal(new[] { 10 }, p.cellList.Select((c, i) => (c, i)).Where(x => x.c.btnRight!.activeSelf).Select(x => x.i));
        Assert.Same(_s.Gs.playerProfileList[10], p.profileImg!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_lobby_picture_follows_a_choice_a_removal_and_an_upload_and_a_failed_load_shows_the_default()
    {
        var dash = DashboardUI.Create(_s.F.World);
        var p = _s.OpenProfile();
        // A local function, so each check reads the sprite the dashboard shows at that moment.
        Sprite? Shown() => dash.profilePic!.sprite;
        p.OnProfileSelected(p.cellList[10]);
        Assert.Same(_s.Gs.playerProfileList[10], Shown());
        p.OnProfileOptionBtnClick("remove");
        Assert.Same(_s.Gs.defaultProfile, Shown());

        // Puts a known avatar on the dashboard first, so the change to the default below cannot be
        // a leftover of the removal.
        _s.Gs._myDetail.profilePicUrl = "7";
        dash.ImageUpdate();
        Assert.Same(_s.Gs.playerProfileList[7], Shown());
        // the server took an upload whose picture cannot be fetched: the default avatar, not the old one
        _s.Reply("changeProfile", """{"pp":"up_gone.png"}""");
        // The failed download ends some frames later, so the test waits for the sprite to change
        // and then asserts it, which also fails the test if the wait ran out.
        StepUntilDownloadEnds(() => ReferenceEquals(Shown(), _s.Gs.defaultProfile));
        Assert.Same(_s.Gs.defaultProfile, Shown());
        GC.KeepAlive(p);
    }

    [Fact]
    public void Remove_is_off_without_a_picture_and_sends_101()
    {
        var p = _s.OpenProfile();
        _s.Click("updatepicture");
        Assert.True(p.btnRemove!.interactable);
        _s.Click("btnRemove");
        // The value "101" tells the server that the player has no picture. It is stored locally as
        // well, and that is what switches the remove button off when the selection is opened
        // again.
        Assert.Equal("""{"pp":"101"}""", _s.LastSent("changeProfile")!["data"]!.ToJsonString());
        Assert.Equal("101", _s.Gs._myDetail.profilePicUrl);
        // Removing also closes the selection, so it has to be opened again to look at the button.
        Assert.False(p.profileSelectionRect!.IsVisible);
        _s.Click("updatepicture");
        Assert.False(p.btnRemove.interactable);
    }

    /// <summary>
    /// An upload counts only with a success status and an "image" field: 200 and 201 pass, and a
    /// JSON body wrapped in a pre tag is still read. A 500 fails despite its image, and so do a
    /// body without an image, one that is no JSON, and status 0 for a connection that never came
    /// about.
    /// </summary>
    public static IEnumerable<object[]> UploadAnswers =>
    [
        [new UploadAnswer(200, "<pre>{\"image\":\"up_1.png\"}</pre>", ""), "up_1.png"],
        [new UploadAnswer(201, "{\"image\":\"pics/up 2.png\"}", ""), "pics/up 2.png"],
        [new UploadAnswer(500, "{\"image\":\"up_3.png\"}", ""), null!],
        [new UploadAnswer(200, "{\"error\":\"disk full\"}", ""), null!],
        [new UploadAnswer(200, "<html>502</html>", ""), null!],
        [new UploadAnswer(0, "", "connection refused"), null!],
    ];

    [Theory]
    [MemberData(nameof(UploadAnswers))]
    public void An_upload_is_reported_only_after_the_server_took_the_picture(UploadAnswer answer, string? image)
    {
        byte[]? posted = null;
        string? postedTo = null;
        // Records what would have been posted and returns a finished task, so no network or
        // waiting is involved.
        ProfilePictureUpload.Post = (url, png) =>
        {
            postedTo = url;
            posted = png;
            return Task.FromResult(answer);
        };
        var file = LobbyScreens.PictureFile(800, 600);
        try
        {
            var p = _s.OpenProfile();
            ChooseFile(file);
            // A few frames let the chosen file be loaded, cropped and posted, and the answer be
            // picked up.
            _s.Step(3);
            Assert.Equal("http://127.0.0.1:9/img/uploadImage", postedTo);
            // The 800 by 600 picture is cropped and scaled to 512 by 512 before it is sent.
            using (var sent = SKBitmap.Decode(posted))
                Assert.Equal((512, 512), (sent.Width, sent.Height));
            // The picture server's yes is only half of the way: the success toast has to wait for
            // the changeProfile reply further down.
            Assert.DoesNotContain(_s.Platform.Toasts, t => t.Text == "Upload successfully.");
            if (image == null)
            {
                // After a failed upload the profile change is not requested and the old picture
                // stays. The early return still runs the finally block that deletes the file.
                Assert.Null(_s.LastSent("changeProfile"));
                Assert.Equal("Upload error!", _s.Platform.Toasts.Last().Text);
                Assert.Equal("3", _s.Gs._myDetail.profilePicUrl);
                return;
            }
            Assert.Equal(new JsonObject { ["pp"] = image }.ToJsonString(), _s.LastSent("changeProfile")!["data"]!.ToJsonString());
            // Still the old picture: the new name is stored only when the reply arrives.
            Assert.Equal("3", _s.Gs._myDetail.profilePicUrl);
            _s.Reply("changeProfile", new JsonObject { ["pp"] = image }.ToJsonString());
            Assert.Equal("Upload successfully.", _s.Platform.Toasts.Last().Text);
            Assert.Equal(image, _s.Gs._myDetail.profilePicUrl);
            // The profile shows the picture that was picked on the device, not one fetched back
            // from the server.
            Assert.Same(p.sampleProfilePic, p.profileImg!.GetComponent<Image>()!.sprite);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_refused_change_after_an_upload_is_an_upload_error()
    {
        ProfilePictureUpload.Post = (_, _) => Task.FromResult(new UploadAnswer(200, "{\"image\":\"up_9.png\"}", ""));
        var file = LobbyScreens.PictureFile(600, 600);
        try
        {
            _s.OpenProfile();
            ChooseFile(file);
            _s.Step(3);
            // Here the upload succeeds but the profile change is refused. To the player this is
            // the same upload error, and the old picture is kept.
            _s.Reply("changeProfile", status: "error", message: "This picture cannot be used.");
            Assert.Equal("Upload error!", _s.Platform.Toasts.Last().Text);
            Assert.DoesNotContain(_s.Platform.Toasts, t => t.Text == "Upload successfully.");
            Assert.Equal("3", _s.Gs._myDetail.profilePicUrl);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_file_that_is_no_picture_is_logged_and_nothing_is_uploaded()
    {
        int posts = 0;
        // Counts the calls, so the test can show that the upload was never attempted.
        ProfilePictureUpload.Post = (_, _) => { posts++; return Task.FromResult(new UploadAnswer(200, "{}", "")); };
        var file = Path.Combine(Path.GetTempPath(), "parlour-not-a-picture-" + Guid.NewGuid().ToString("N") + ".png");
        // The file has a picture's extension but holds plain text, so it can be chosen and fails
        // only when it is decoded.
        File.WriteAllText(file, "this is not a picture");
        // The log is the process's: other tests write to it at the same time.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Listen(LogEntry e) => lines.Enqueue(e.Text);
        // The log event is static, so the handler is taken off in the finally block; otherwise it
        // would go on collecting lines after the test.
        Log.Written += Listen;
        try
        {
            _s.OpenProfile();
            ChooseFile(file);
            _s.Step(3);
            Assert.Equal(0, posts);
            // Looks for the one line among possibly many, with the unique file name making sure
            // that it belongs to this test.
            Assert.Contains("Couldn't load texture from " + file, lines);
            Assert.Null(_s.LastSent("changeProfile"));
        }
        finally
        {
            Log.Written -= Listen;
            File.Delete(file);
        }
    }

    [Fact]
    public void The_chooser_lists_pictures_of_a_folder_and_cancel_answers_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("parlour-chooser-");
        // One byte is enough because the chooser only lists the files here. The capital extension
        // checks that letter case does not matter.
        File.WriteAllBytes(Path.Combine(dir.FullName, "b.JPG"), [1]);
        File.WriteAllBytes(Path.Combine(dir.FullName, "a.png"), [1]);
        File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "x");
        dir.CreateSubdirectory("sub");
        try
        {
            // Starts with a word so that the null given on cancel can be told from a callback that
            // never ran.
            string? answer = "unset";
            var c = ImageChooser.Open(_s.F.World, "Select Profile Image", path => answer = path, dir.FullName);
            _s.Step(20);
            // Folders come first and carry a slash, then the pictures by name; the text file is
            // left out.
            Assert.Equal(new[] { "sub/", "a.png", "b.JPG" }, c.fileList!.children.Select(r => r.name));
            Assert.Same(c, _s.Gs.screenUIStack.Peek());
            _s.BackKey();
            Assert.Null(answer);
            Assert.False(Component.Exists(ImageChooser.Inst));
            Assert.Empty(_s.Gs.screenUIStack);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_crop_keeps_the_centre_square()
    {
        // The picture is 300 wide and 900 high, so the centre square covers rows 300 to 600, which
        // is exactly the red band. A crop that was off centre or only squeezed would bring green
        // or blue into the corners sampled below.
        using var tall = ProfilePictureUpload.Decode(LobbyScreens.PictureBytes(300, 900, bands: true))!;
        using var crop = ProfilePictureUpload.CropSquare(tall);
        Assert.Equal((512, 512), (crop.Width, crop.Height));
        foreach (var (x, y) in new[] { (20, 20), (492, 20), (256, 256), (20, 492), (492, 492) })
        {
            var c = crop.GetPixel(x, y);
            // The small tolerance allows for colour changes from scaling.
            Assert.True(c.Red > 240 && c.Green < 16 && c.Blue < 16, $"{c} at {x},{y}");
        }
    }

    /// <summary>
    /// Numbers of built-in avatars give that avatar. The no-picture value, a number beyond the
    /// list, a climbing path and a local file address end at the default.
    /// </summary>
    [Theory]
    [InlineData("3", "avatar.3")]
    [InlineData("11", "avatar.11")]
    [InlineData("101", "avatar.default")]
    [InlineData("50", "avatar.default")]
    [InlineData("../secret.png", "avatar.default")]
    [InlineData("file:///etc/passwd", "avatar.default")]
    public void Picture_references_show_built_in_avatars_or_the_default(string pp, string sprite)
    {
        // The image starts without a sprite, so the first one to appear is the result of LoadIMG
        // and the wait can simply look for it.
        var o = Ui.Image(_s.F.World.CreateObject("pic"), "img", null);
        var v = o.AddComponent<AvatarView>();
        v.LoadIMG(pp);
        // An out-of-range number is a path on the picture server, which nothing answers here.
        StepUntilDownloadEnds(() => o.GetComponent<Image>()!.sprite != null);
        Assert.Equal(sprite, o.GetComponent<Image>()!.sprite?.Name);
    }

    /// <summary>
    /// Steps frames until a picture download that nothing answers has ended. The refusal itself is
    /// quick, but it comes back through the thread pool, which a machine running other test runs
    /// beside this one may keep busy for many seconds: the wait is for the download's end, bounded
    /// only against a hang.
    /// </summary>
    private void StepUntilDownloadEnds(Func<bool> ended)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The limit does not fail by itself: on a timeout the method just returns, and the
        // caller's assertion decides.
        while (!ended() && sw.Elapsed < TimeSpan.FromMinutes(2))
        {
            _s.Step();
            // The short sleep lets thread pool work proceed between frames instead of spinning.
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// A relative path is placed under the picture server with spaces escaped, and "http" inside a
    /// file name does not make it a web address. Climbing paths, absolute paths, data addresses and
    /// names with a query give null, so nothing is requested for them.
    /// </summary>
    [Theory]
    [InlineData("up_1.png", "http://127.0.0.1:9/img/up_1.png")]
    [InlineData("promo one.png", "http://127.0.0.1:9/img/promo%20one.png")]
    [InlineData("https://cdn.example/p.png", "https://cdn.example/p.png")]
    [InlineData("uploads/http_pic.png", "http://127.0.0.1:9/img/uploads/http_pic.png")]
    [InlineData("../../etc/passwd", null)]
    [InlineData("/abs.png", null)]
    [InlineData("data:image/png;base64,AAAA", null)]
    [InlineData("a.png?x=1", null)]
    public void Picture_addresses_take_only_web_addresses_and_safe_relative_paths(string pp, string? address) =>
        Assert.Equal(address, AvatarView.AddressOf(pp));

    [Fact]
    public void Closing_by_the_back_key_leaves_the_stack_and_destroys_the_popup()
    {
        _s.OpenProfile();
        _s.BackKey();
        // Thirty frames give the closing animation time to end before the popup is looked for.
        _s.Step(30);
        Assert.False(Component.Exists(ProfileUI.Inst));
        Assert.Empty(_s.Gs.screenUIStack);
        // The same key press must not also bring up a dialog from the screen behind.
        Assert.Empty(_s.Platform.Dialogs);
    }

    /// <summary>
    /// Takes the player's way through the buttons, so the profile must already be open. The path is
    /// typed into the chooser's field, which means the file need not lie in the folder listed.
    /// </summary>
    private void ChooseFile(string path)
    {
        _s.Click("updatepicture");
        _s.Click("gallery");
        _s.Step(20);
        var chooser = ImageChooser.Inst!;
        Assert.Equal("Select Profile Image", chooser.titleText!.text);
        chooser.pathField!.text = path;
        // The click is limited to the chooser, since another popup may have a button of the same
        // name.
        _s.Click(chooser.gameObject, "open");
    }
}
