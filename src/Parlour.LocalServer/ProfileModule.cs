using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using SkiaSharp;

namespace Parlour.LocalServer;

/// <summary>What the server keeps of a player beyond his name and chips: the truth the profile screens show.</summary>
public sealed class PlayerProfile
{
    public required string UniqueId { get; init; }
    public required string ReferralCode { get; init; }

    /// <summary>"0".."99" a built-in avatar, "101" none, else a picture this server stored.</summary>
    public string Picture { get; set; } = "101";
    public int Level { get; set; } = 1;
    public bool FreeNameEdited { get; set; }
    public int GamesPlayed { get; set; }
    public int GamesWon { get; set; }
    public int HandsPlayed { get; set; }
    public int HandsWon { get; set; }
    public double ChipsWon { get; set; }

    /// <summary>Days collected in the current run of daily bonuses.</summary>
    public int BonusDays { get; set; }
    public DateTime? LastBonusAt { get; set; }
    public DateTime? NextBonusAt { get; set; }

    public DateTime? GiftCardEnd { get; set; }
    public HashSet<string> UsedGiftCodes { get; } = new(StringComparer.OrdinalIgnoreCase);
    public string? ReferredBy { get; set; }
}

/// <summary>
/// The profiles, the pictures players uploaded, the mailbox, and the gift codes this server honours.
/// Profiles are read from the database on first use and written back when they change.
/// </summary>
public sealed class ProfileBook
{
    private readonly ServerStore _store;

    internal ProfileBook(ServerStore store)
    {
        _store = store;
        UploadedPictures = new PictureNames(store);
        (MailBanners, MailMessages) = store.LoadMail();
        GiftCodes = store.LoadGiftCodes();
        Track(loaded: true);
    }

    /// <summary>The profiles read in this run, by account id.</summary>
    public Dictionary<string, PlayerProfile> Players { get; } = new(StringComparer.Ordinal);

    /// <summary>Names of uploaded pictures: the only picture references besides the built-in ones that "changeProfile" takes.</summary>
    public PictureNames UploadedPictures { get; }

    public List<string> MailBanners { get; }

    public List<string> MailMessages { get; }

    /// <summary>Gift codes by text (any letter case) and the days of free transfers each gives.</summary>
    public Dictionary<string, int> GiftCodes { get; }

    public PlayerProfile Of(Account a)
    {
        Track(loaded: false);
        if (!Players.TryGetValue(a.Id, out var p))
        {
            p = _store.LoadProfile(a.Id);
            if (p == null)
            {
                p = new PlayerProfile
                {
                    UniqueId = "P" + (100000 + _store.NewProfileNumber()).ToString(CultureInfo.InvariantCulture),
                    ReferralCode = NewReferralCode(),
                };
                _store.AddProfile(a.Id, p);
            }
            Players[a.Id] = p;
        }
        _store.TrackProfile(a.Id, p);
        return p;
    }

    /// <summary>The account id of a unique id; null when no player has it.</summary>
    public string? AccountOfUniqueId(string uniqueId) => _store.AccountOfUniqueId(uniqueId);

    /// <summary>The account id of a referral code (any letter case); null when no player has it.</summary>
    public string? AccountOfReferralCode(string code) => _store.AccountOfReferralCode(code);

    private void Track(bool loaded)
    {
        _store.TrackValue(MailBanners, () => string.Join('\n', MailBanners) + "\u001e" + string.Join('\n', MailMessages), () => _store.SaveMail(MailBanners, MailMessages), loaded);
        _store.TrackValue(GiftCodes, () => string.Join('\n', GiftCodes.OrderBy(kv => kv.Key, StringComparer.OrdinalIgnoreCase).Select(kv => kv.Key + "=" + kv.Value.ToString(CultureInfo.InvariantCulture))),
            () => _store.SaveGiftCodes(GiftCodes), loaded);
    }

    private string NewReferralCode()
    {
        const string letters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        while (true)
        {
            var code = string.Create(6, 0, (span, _) =>
            {
                for (int i = 0; i < span.Length; i++) span[i] = letters[RandomNumberGenerator.GetInt32(letters.Length)];
            });
            if (!_store.ReferralCodeTaken(code)) return code;
        }
    }
}

/// <summary>The names of the pictures players uploaded, kept in the database (their files beside it).</summary>
public sealed class PictureNames(ServerStore store)
{
    public bool Contains(string name) => store.HasPicture(name);

    public void Add(string name, string owner = "") => store.AddPicture(name, owner);

    public void Remove(string name) => store.RemovePicture(name);

    public string? OwnerOf(string name) => store.PictureOwner(name);

    public List<string> Of(string owner) => store.PicturesOf(owner);

    public int Count => store.PictureCount();
}

/// <summary>
/// Profile and bonuses: the own and other profiles, renaming (free once, then charged), pictures (upload
/// over HTTP, then "changeProfile"), both leaderboards, the daily bonus (amount and timing are the
/// server's), level-up and mailbox pushes, referral and gift codes. Identity is the session's sign-in.
/// </summary>
public sealed class ProfileModule : IMessageModule
{
    public const int MaxNameLength = PlayerNames.MaxLength;
    public const int MinNameLength = PlayerNames.MinLength;
    public const int LeaderboardSize = 20;
    public const int MaxUploadBytes = 2 << 20;
    public const int MaxUploadSide = 4096;
    private const int FormOverhead = 64 << 10;
    private const int DrainLimit = 4 * MaxUploadBytes;
    public static readonly TimeSpan BonusInterval = TimeSpan.FromHours(24);
    /// <summary>A run of daily bonuses starts again when a day is missed.</summary>
    public static readonly TimeSpan BonusRunBreak = TimeSpan.FromHours(48);

    private readonly LocalGameServer _server;

    public ProfileModule(LocalGameServer server)
    {
        _server = server;
        foreach (var name in Book.MailBanners) server.StorePicture(name, BannerArt(name));
    }

    private ServerState State => _server.State;

    private ProfileBook Book => _server.State.Profiles;

    public void Register(MessageRouter router)
    {
        router.Register("userProfile", UserProfile);
        router.Register("UMP", Rename);
        router.Register("changeProfile", ChangePicture);
        router.Register("leaderBoard", (s, r) => Leaderboard(s, r, byRatio: false));
        router.Register("leaderBoardWinRatio", (s, r) => Leaderboard(s, r, byRatio: true));
        router.Register("collectSpinerBonus", CollectDailyBonus);
        router.Register("validateReferralCode", ValidateReferral);
        router.Register("redemCode", RedeemGiftCode);
    }

    // ---- profile ----
    private void UserProfile(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me, out _)) return;
        var id = Text(r.Data, "userId");
        var who = id.Length == 0 ? me : State.Accounts.GetValueOrDefault(id);
        if (who == null)
        {
            s.Send(Replies.Failure(r.En, "This player could not be found."));
            return;
        }
        if (State.Tables.RoomsOf(who.Id).OfType<Tables.TableRunner>().Select(t => t.RobotProfile(who.Id)).FirstOrDefault(x => x != null) is { } robot)
        {
            s.Send(Replies.Success(r.En, new JsonObject
            {
                ["_id"] = who.Id,
                ["pp"] = robot["pp"]?.DeepClone(),
                ["if"] = 0,
                ["isRobot"] = true,
                ["level"] = 1,
                ["uniqueId"] = robot["uniqueId"]?.DeepClone(),
                ["userName"] = who.Name,
                ["chips"] = who.Chips,
                ["handWon"] = robot["handWon"]?.DeepClone(),
                ["handPlayed"] = robot["handPlayed"]?.DeepClone(),
                ["chipsWon"] = 0,
                ["classicStatus"] = new JsonObject { ["gamePlayed"] = robot["handPlayed"]?.DeepClone(), ["gameWon"] = robot["handWon"]?.DeepClone() },
            }));
            return;
        }
        var p = Book.Of(who);
        s.Send(Replies.Success(r.En, new JsonObject
        {
            ["_id"] = who.Id,
            ["pp"] = p.Picture,
            ["if"] = who.Id != me.Id && SocialModule.AreFriends(_server, me.Id, who.Id) ? 1 : 0,
            ["isRobot"] = false,
            ["level"] = p.Level,
            ["uniqueId"] = p.UniqueId,
            ["userName"] = who.Name,
            ["chips"] = who.Chips,
            ["handWon"] = p.HandsWon,
            ["handPlayed"] = p.HandsPlayed,
            ["chipsWon"] = p.ChipsWon,
            ["classicStatus"] = new JsonObject { ["gamePlayed"] = p.GamesPlayed, ["gameWon"] = p.GamesWon },
        }));
    }

    private void Rename(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var a, out var p)) return;
        var raw = Text(r.Data, "un");
        // Invisible characters are folded away first, so a look-alike of a taken name is taken too.
        var name = PlayerNames.Fold(raw);
        string? problem = raw.Any(char.IsControl) ? "A name cannot hold control characters."
            : name.Length < MinNameLength ? $"A name needs at least {MinNameLength} characters."
            : name.Length > MaxNameLength ? $"A name may have at most {MaxNameLength} characters."
            : name.Any(char.IsControl) ? "A name cannot hold control characters."
            : State.Accounts.NameTaken(name, a.Id) ? "That name is taken."
            : null;
        double charge = p.FreeNameEdited ? Config("nameCharge", 0) : 0;
        if (problem == null && charge > a.Chips) problem = $"You need {charge.ToString(CultureInfo.InvariantCulture)} chips to change your name again.";
        if (problem != null)
        {
            s.Send(Replies.Failure(r.En, problem));
            return;
        }
        if (charge > 0 && !_server.Chips.TryDebit(a.Id, charge, "rename", push: false))
        {
            s.Send(Replies.Failure(r.En, $"You need {charge.ToString(CultureInfo.InvariantCulture)} chips to change your name again."));
            return;
        }
        a.Name = name;
        p.FreeNameEdited = true;
        s.Send(Replies.Success(r.En, new JsonObject(), "Name updated."));
        if (charge > 0) _server.Chips.Push(a.Id);
    }

    /// <summary>
    /// Whether an account may show this picture: a built-in avatar, none ("101"), or a picture this server
    /// stored from that account's own upload. Nothing else is kept, since every other client fetches it.
    /// </summary>
    public static bool PictureAllowed(LocalGameServer server, string accountId, string pp)
    {
        bool builtIn = pp.Length is 1 or 2 && pp.All(char.IsAsciiDigit);
        if (builtIn || pp == "101") return true;
        var book = server.State.Profiles.UploadedPictures;
        return book.Contains(pp) && book.OwnerOf(pp) == accountId;
    }

    private void ChangePicture(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var a, out var p)) return;
        var pp = Text(r.Data, "pp");
        if (!PictureAllowed(_server, a.Id, pp))
        {
            s.Send(Replies.Failure(r.En, "This picture cannot be used."));
            return;
        }
        p.Picture = pp;
        s.Send(Replies.Success(r.En, new JsonObject { ["pp"] = pp }));
    }

    private void Leaderboard(ClientSession s, Request r, bool byRatio)
    {
        if (!SignedIn(s, r, out _, out _)) return;
        // Both boards come richest first; the win-ratio board is put in order by the client.
        var rows = State.Accounts.Richest(LeaderboardSize)
            .Select(a =>
            {
                var p = Book.Of(a);
                double ratio = p.GamesPlayed > 0 ? Math.Floor(p.GamesWon * 100.0 / p.GamesPlayed) : 0;
                return (JsonNode)new JsonObject
                {
                    ["_id"] = a.Id,
                    ["userName"] = a.Name,
                    ["pp"] = p.Picture,
                    ["chips"] = a.Chips,
                    ["classicStatus"] = new JsonObject { ["gamePlayed"] = p.GamesPlayed, ["gameWon"] = p.GamesWon, ["winratio"] = ratio },
                };
            });
        s.Send(Replies.Success(byRatio ? "leaderBoardWinRatio" : "leaderBoard", new JsonArray(rows.ToArray())));
    }

    // ---- daily bonus and level-up ----
    private void CollectDailyBonus(ClientSession s, Request r)
    {
        // Any "bonus" in the request is ignored: the day's amount comes from the server's own table.
        if (!SignedIn(s, r, out var a, out var p)) return;
        var table = BonusTable();
        var now = State.Now;
        if (table.Count == 0)
        {
            s.Send(Replies.Failure(r.En, "No daily bonus is offered."));
            return;
        }
        if (!BonusDue(p, now))
        {
            s.Send(Replies.Failure(r.En, "You have already collected today's bonus. Come back tomorrow."));
            return;
        }
        int day = RunDays(p, now, table.Count);
        double amount = table[day];
        _server.Chips.Credit(a.Id, amount, "daily bonus", push: false);
        p.BonusDays = day + 1;
        p.LastBonusAt = now;
        p.NextBonusAt = now + BonusInterval;
        s.Send(Replies.Success(r.En, new JsonObject { ["bonus"] = amount }, "Daily bonus collected."));
        _server.Chips.Push(a.Id);
    }

    /// <summary>Raises the player of the session one level, credits the level's bonus and tells him.</summary>
    public static void PushLevelUp(LocalGameServer server, ClientSession session)
    {
        if (!server.State.SignedIn.TryGetValue(session.Sid, out var id) || !server.State.Accounts.TryGetValue(id, out var a)) return;
        var p = server.State.Profiles.Of(a);
        p.Level++;
        double bonus = LevelBonus(p.Level);
        server.Chips.Credit(a.Id, bonus, "level bonus", push: false);
        session.Send(Replies.Success("LevelUp", new JsonObject { ["bonusChips"] = bonus }));
        server.Chips.Push(a.Id);
    }

    public static double LevelBonus(int level) => 1000.0 * Math.Max(1, level);

    /// <summary>Sends the mailbox: its picture banners and its messages.</summary>
    public static void PushNotifications(LocalGameServer server, ClientSession session)
    {
        var book = server.State.Profiles;
        session.Send(Replies.Success("getNotificationList", new JsonObject
        {
            ["banner"] = new JsonArray(book.MailBanners.Select(b => (JsonNode)b).ToArray()),
            ["msg"] = new JsonArray(book.MailMessages.Select(m => (JsonNode)m).ToArray()),
        }));
    }

    /// <summary>
    /// The sign-in reply's members that this module owns ("pp", "level", "uniqueId", "freeNameEdited",
    /// "referralCode", "day_bonus_time", "bonus", "bonus_index", "redemCodes"), written into its data.
    /// </summary>
    public static void AddSignInFields(LocalGameServer server, Account a, JsonObject data)
    {
        var state = server.State;
        var p = state.Profiles.Of(a);
        var now = state.Now;
        var table = BonusTable(server);
        bool due = BonusDue(p, now);
        int run = RunDays(p, now, table.Count);
        data["pp"] = p.Picture;
        data["level"] = p.Level;
        data["uniqueId"] = p.UniqueId;
        data["freeNameEdited"] = p.FreeNameEdited;
        data["referralCode"] = p.ReferralCode;
        data["day_bonus_time"] = due ? 0 : Math.Ceiling((p.NextBonusAt!.Value - now).TotalSeconds);
        data["bonus_index"] = new JsonArray(Enumerable.Range(0, run).Select(i => (JsonNode)i).ToArray());
        if (due && run < table.Count)
            data["bonus"] = new JsonObject { ["total_chips"] = table[run], ["bonus_index"] = run, ["day_bonus"] = table[run] };
        if (p.GiftCardEnd is { } end && end > now) data["redemCodes"] = new JsonObject { ["end_time"] = Iso(end) };
    }

    private static bool BonusDue(PlayerProfile p, DateTime now) => p.NextBonusAt is not { } next || now >= next;

    /// <summary>Days collected in the run that a collection now continues: 0 after a missed day or a finished run.</summary>
    private static int RunDays(PlayerProfile p, DateTime now, int tableDays)
    {
        if (p.LastBonusAt is not { } last || now - last > BonusRunBreak) return 0;
        if (BonusDue(p, now) && p.BonusDays >= tableDays) return 0;
        return Math.Min(p.BonusDays, tableDays);
    }

    // ---- referral and gift codes ----
    private void ValidateReferral(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var a, out var p)) return;
        var code = Text(r.Data, "referralCode").Trim();
        var owner = code.Length == 0 ? null : Book.AccountOfReferralCode(code);
        string? problem = owner == null ? "Invalid referral code."
            : owner == a.Id ? "You cannot use your own referral code."
            : p.ReferredBy != null ? "You have already used a referral code."
            : null;
        var data = new JsonObject { ["isValid"] = problem == null, ["referralCode"] = code };
        if (problem != null)
        {
            s.Send(Replies.Success(r.En, data, problem));
            return;
        }
        double bonus = Config("referralBonus", 0);
        p.ReferredBy = owner;
        _server.Chips.Credit(a.Id, bonus, "referral", push: false);
        _server.Chips.Credit(owner!, bonus, "referral", push: false);
        s.Send(Replies.Success(r.En, data, $"Referral code accepted: {bonus.ToString(CultureInfo.InvariantCulture)} chips added."));
        if (bonus > 0) _server.Chips.Push(a.Id);
    }

    private void RedeemGiftCode(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out _, out var p)) return;
        var code = Text(r.Data, "code").Trim();
        if (!Book.GiftCodes.TryGetValue(code, out int days) || p.UsedGiftCodes.Contains(code))
        {
            s.Send(Replies.Failure(r.En, "This gift code is not valid or was already used."));
            return;
        }
        var now = State.Now;
        var start = p.GiftCardEnd is { } end && end > now ? end : now;
        p.GiftCardEnd = start.AddDays(days);
        p.UsedGiftCodes.Add(code);
        s.Send(Replies.Success(r.En, new JsonObject { ["redemCodes"] = new JsonObject { ["end_time"] = Iso(p.GiftCardEnd.Value) } },
            $"Gift card activated: {days.ToString(CultureInfo.InvariantCulture)} days of free chips transfers."));
    }

    // ---- picture upload (HTTP) ----
    /// <summary>The header that names the uploader's signed-in session (its "token").</summary>
    public const string TokenHeader = "X-Session-Token";

    /// <summary>How the names of uploaded pictures begin.</summary>
    public const string UploadPrefix = "up_";

    /// <summary>
    /// POST picture address + "uploadImage": a multipart form whose "sampleFile" must be a whole PNG or JPEG
    /// of at most <see cref="MaxUploadBytes"/>, from a signed-in session named by <see cref="TokenHeader"/>.
    /// The picture is decoded and stored re-encoded (nothing of the sent bytes is served) under a name of
    /// the server's own, and served back under /img/; the answer is {"image": name}. Each account keeps a
    /// few uploads, the oldest unused one goes first.
    /// </summary>
    public static async Task HandleUpload(LocalGameServer server, HttpContext ctx)
    {
        if (!server.FromOwnAddress(ctx))
        {
            await Answer(ctx, StatusCodes.Status403Forbidden, "Uploads come from the game only.");
            return;
        }
        var token = ctx.Request.Headers[TokenHeader].ToString();
        string? uploader = null;
        if (token.Length > 0) await server.InvokeAsync(() => uploader = AccountOfToken(server, token));
        if (uploader == null)
        {
            await Answer(ctx, StatusCodes.Status401Unauthorized, "Please sign in first.");
            return;
        }
        // Bodies up to the drain limit are read to the end, so even a refused upload gets its answer;
        // a longer one is answered at once and its connection closed.
        var sizeFeature = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = DrainLimit;
        if (ctx.Request.ContentLength > MaxUploadBytes + FormOverhead)
        {
            if (ctx.Request.ContentLength <= DrainLimit)
            {
                try
                {
                    await ctx.Request.Body.CopyToAsync(Stream.Null, ctx.RequestAborted);
                }
                catch (Exception ex) when (ex is IOException or BadHttpRequestException or OperationCanceledException)
                {
                    // answered below all the same
                }
            }
            await TooLarge(ctx);
            return;
        }
        if (!ctx.Request.HasFormContentType)
        {
            await Answer(ctx, StatusCodes.Status400BadRequest, "Send the picture as multipart/form-data.");
            return;
        }
        IFormFile? file;
        try
        {
            var form = await ctx.Request.ReadFormAsync(new FormOptions { MultipartBodyLengthLimit = MaxUploadBytes + FormOverhead }, ctx.RequestAborted);
            file = form.Files.GetFile("sampleFile");
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await TooLarge(ctx);
            return;
        }
        catch (InvalidDataException ex) when (ex.Message.Contains("limit", StringComparison.OrdinalIgnoreCase))
        {
            await TooLarge(ctx);
            return;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or BadHttpRequestException)
        {
            await Answer(ctx, StatusCodes.Status400BadRequest, "The upload could not be read.");
            return;
        }
        if (file == null)
        {
            await Answer(ctx, StatusCodes.Status400BadRequest, "No \"sampleFile\" in the upload.");
            return;
        }
        if (file.Length > MaxUploadBytes)
        {
            await TooLarge(ctx);
            return;
        }
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream()) await stream.ReadExactlyAsync(bytes, ctx.RequestAborted);
        if (Reencode(bytes) is not var (ext, clean))
        {
            await Answer(ctx, StatusCodes.Status415UnsupportedMediaType, "Only whole PNG or JPEG pictures are accepted.");
            return;
        }
        var name = UploadPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)) + ext;
        bool kept = false;
        await server.InvokeAsync(() => kept = KeepUpload(server, uploader, name, clean));
        if (!kept)
        {
            await Answer(ctx, StatusCodes.Status507InsufficientStorage, "No more pictures can be kept now.");
            return;
        }
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        await ctx.Response.WriteAsJsonAsync(new JsonObject { ["image"] = name }, ctx.RequestAborted);
    }

    private static Task TooLarge(HttpContext ctx)
    {
        ctx.Response.Headers.Connection = "close";
        return Answer(ctx, StatusCodes.Status413PayloadTooLarge, "The picture is too large.");
    }

    /// <summary>The account of the signed-in session that was given this token (dispatcher only).</summary>
    private static string? AccountOfToken(LocalGameServer server, string token)
    {
        foreach (var s in server.Sessions)
            if (s.Items.TryGetValue("token", out var t) && t is string given && given == token && server.State.SignedIn.TryGetValue(s.Sid, out var id))
                return id;
        return null;
    }

    /// <summary>Stores an upload for its account within the quotas (dispatcher only): the file first, then its name.</summary>
    private static bool KeepUpload(LocalGameServer server, string accountId, string name, byte[] png)
    {
        var book = server.State.Profiles;
        var mine = book.UploadedPictures.Of(accountId);
        string? current = book.Players.TryGetValue(accountId, out var p) ? p.Picture : null;
        while (mine.Count >= Math.Max(1, server.Options.UploadsPerAccount) && mine.FirstOrDefault(n => n != current) is { } oldest)
        {
            mine.Remove(oldest);
            book.UploadedPictures.Remove(oldest);
            server.ForgetPicture(oldest);
        }
        bool inMemory = server.Store.PictureFolder == null;
        if (book.UploadedPictures.Count >= server.Options.MaxStoredUploads) return false;
        if (inMemory && server.PictureBytes + png.Length > server.Options.MaxUploadBytesInMemory) return false;
        try
        {
            server.Store.WritePictureFile(name, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            server.Log($"an uploaded picture could not be kept: {ex.Message}");
            return false;
        }
        book.UploadedPictures.Add(name, accountId);
        // With a data folder the file is served from disk; without one the bytes are all there is.
        if (inMemory) server.StorePicture(name, png);
        return true;
    }

    /// <summary>".png" or ".jpg" for bytes that decode whole as such a picture of a sensible size; null otherwise.</summary>
    public static string? PictureKind(byte[] bytes) => Reencode(bytes)?.Ext;

    /// <summary>
    /// The picture decoded to its last row and encoded again in its own format, so a cut-off picture, or
    /// one with other bytes after it, is refused or cleaned; null for anything that is not a whole picture.
    /// </summary>
    public static (string Ext, byte[] Bytes)? Reencode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null) return null;
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxUploadSide || size.Height > MaxUploadSide) return null;
        var (ext, format, quality) = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Png => (".png", SKEncodedImageFormat.Png, 100),
            SKEncodedImageFormat.Jpeg => (".jpg", SKEncodedImageFormat.Jpeg, 90),
            _ => ("", SKEncodedImageFormat.Png, 0),
        };
        if (ext.Length == 0) return null;
        using var bmp = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (codec.GetPixels(bmp.Info, bmp.GetPixels()) != SKCodecResult.Success) return null;
        using var encoded = bmp.Encode(format, quality);
        return encoded == null ? null : (ext, encoded.ToArray());
    }

    private static Task Answer(HttpContext ctx, int status, string error)
    {
        ctx.Response.StatusCode = status;
        return ctx.Response.WriteAsJsonAsync(new JsonObject { ["error"] = error });
    }

    // ---- helpers ----
    private bool SignedIn(ClientSession s, Request r, out Account account, out PlayerProfile profile)
    {
        if (State.SignedIn.TryGetValue(s.Sid, out var id) && State.Accounts.TryGetValue(id, out var a))
        {
            account = a;
            profile = Book.Of(a);
            return true;
        }
        s.Send(Replies.Failure(r.En, "Please sign in first."));
        account = null!;
        profile = null!;
        return false;
    }

    private double Config(string key, double fallback)
    {
        var v = _server.Config.Build(_server.Port)[key];
        return Number(v) ?? fallback;
    }

    private static double? Number(JsonNode? v) =>
        v is JsonValue && v.GetValueKind() == System.Text.Json.JsonValueKind.Number &&
        double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null;

    private List<double> BonusTable() => BonusTable(_server);

    private static List<double> BonusTable(LocalGameServer server)
    {
        var list = new List<double>();
        if (server.Config.Build(server.Port)["Bonus_Data"] is JsonArray a)
            foreach (var n in a)
                if (Number(n) is { } d) list.Add(d);
        return list;
    }

    private static string Text(JsonNode? data, string key) =>
        data is JsonObject o && o[key] is JsonValue v && v.TryGetValue<string>(out var t) ? t : "";

    private static string Iso(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>A 780 by 200 promotion banner for the mailbox, drawn once.</summary>
    private static byte[] BannerArt(string name)
    {
        using var bmp = new SKBitmap(new SKImageInfo(780, 200, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            bool diwali = name.Contains("diwali", StringComparison.OrdinalIgnoreCase);
            var (top, bottom) = diwali ? (new SKColor(0x9A, 0x2A, 0x45), new SKColor(0x3C, 0x0B, 0x19)) : (new SKColor(0x1E, 0x8F, 0x4E), new SKColor(0x02, 0x24, 0x13));
            using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 200), [top, bottom], SKShaderTileMode.Clamp) };
            c.DrawRoundRect(SKRect.Create(0, 0, 780, 200), 18, 18, bg);
            using var ring = new SKPaint { Color = new SKColor(0xD9, 0xA9, 0x3C), IsStroke = true, StrokeWidth = 6, IsAntialias = true };
            c.DrawRoundRect(SKRect.Create(6, 6, 768, 188), 14, 14, ring);
            using var coin = new SKPaint { Color = new SKColor(0xF9, 0xDC, 0x86), IsAntialias = true };
            using var rim = new SKPaint { Color = new SKColor(0x9A, 0x6B, 0x1C), IsStroke = true, StrokeWidth = 3, IsAntialias = true };
            for (int stack = 0; stack < 2; stack++)
                for (int i = 0; i < 5 - stack * 2; i++)
                {
                    var coinRect = SKRect.Create(600 + stack * 80, 140 - i * 18 - stack * 6, 90, 32);
                    c.DrawOval(coinRect, coin);
                    c.DrawOval(coinRect, rim);
                }
            var bold = Typeface("NotoSans-Bold.ttf");
            using var big = new SKFont(bold, 58);
            using var small = new SKFont(bold, 26);
            using var gold = new SKPaint { Color = new SKColor(0xFF, 0xF3, 0xC4), IsAntialias = true };
            c.DrawText(diwali ? "DIWALI BONANZA" : "WEEKEND JACKPOT", 40, 100, SKTextAlign.Left, big, gold);
            c.DrawText(diwali ? "Double chips on every pack" : "Teen Patti boots pay double", 42, 150, SKTextAlign.Left, small, gold);
        }
        using var png = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static SKTypeface Typeface(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        return File.Exists(path) ? SKTypeface.FromFile(path) ?? SKTypeface.Default : SKTypeface.Default;
    }
}
