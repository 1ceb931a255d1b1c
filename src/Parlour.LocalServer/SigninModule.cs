using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// Sign-in: guest accounts by device id, mobile accounts behind a one-time code, and the
/// Facebook, Google and Apple accounts of the desktop stand-ins (only ids they issued).
/// One account signed in twice knocks the older session off with "multiLogin".
/// </summary>
public sealed class SigninModule(LocalGameServer server) : IMessageModule
{
    public const double StartingChips = 100000;
    public const int MaxWrongCodes = 5;

    /// <summary>Wrong tries from everyone together that end a code: a guess has that many millionths of a chance.</summary>
    public const int MaxWrongPerCode = 25;
    public const string MultiLoginText = "Your account has been signed in on another device.";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly OtpLimits _otp = new();

    private readonly NewGuestLimit _newGuests = new(() => server.Options.NewGuestsPerAddressPerMinute);

    private ServerState State => server.State;

    private static string Masked(string mobile) => mobile.Length > 4 ? new string('*', mobile.Length - 4) + mobile[^4..] : "****";

    public void Register(MessageRouter router)
    {
        router.Register("checkIfUserExists", CheckIfUserExists);
        router.Register("GAME_LOGIN", GameLogin);
        router.Register("generateOtp", GenerateOtp);
        router.Register("verifyOtp", VerifyOtp);
        router.Register("GameRegister", GameRegister);
        router.Register("deleteAccount", DeleteAccount);
    }

    /// <summary>The account signed in on a session, or null.</summary>
    public static Account? SignedInAccount(LocalGameServer server, ClientSession session) =>
        server.State.SignedIn.TryGetValue(session.Sid, out var id) && server.State.Accounts.TryGetValue(id, out var a) ? a : null;

    private void CheckIfUserExists(ClientSession session, Request req)
    {
        var device = DeviceOf(req);
        int count = State.Accounts.GuestCount(device);
        session.Send(Replies.Success(req.En, JsonValue.Create(count)));
    }

    private void GameLogin(ClientSession session, Request req)
    {
        if (req.Data is not JsonObject d)
        {
            session.Send(Replies.Failure(req.En, "Sign-in details are missing."));
            return;
        }
        var device = DeviceOf(req);
        if (device.Length == 0)
        {
            session.Send(Replies.Failure(req.En, "This device could not be identified."));
            return;
        }
        var ult = Text(d, "ult");
        bool isMobile = d["isMobile"]?.GetValueKind() == System.Text.Json.JsonValueKind.True;
        Account? account;
        bool created = false;
        if (isMobile)
        {
            var mobile = Text(d, "mobile");
            account = State.Accounts.Mobile(mobile);
            if (account == null)
            {
                session.Send(Replies.Failure(req.En, "This mobile number is not registered. Please sign in with a one-time code."));
                return;
            }
            // The number alone proves nothing: only a device that once verified a code for it signs in so.
            if (!server.Store.IsVerified(mobile, device))
            {
                server.Log($"mobile sign-in for {Masked(mobile)} refused: device not verified");
                session.Send(Replies.Failure(req.En, "Please sign in with a one-time code on this device."));
                return;
            }
        }
        else if (StandInProviders.IsProvider(ult))
        {
            var idKey = ult switch { StandInProviders.Facebook => "fid", StandInProviders.Google => "gid", _ => "aid" };
            var providerId = Text(d, idKey);
            if (!StandInProviders.WasIssued(ult, providerId))
            {
                session.Send(Replies.Failure(req.En, "This account could not be verified. Please sign in again."));
                return;
            }
            account = State.Accounts.Provider(ult, providerId);
            if (account == null)
            {
                var name = PlayerNames.ForSignIn(Text(d, "un"));
                account = NewAccount(ult, name.Length > 0 ? name : StandInProviders.NameOf(providerId), device);
                account.ProviderId = providerId;
                account.Email = KeptLines.Clip(Text(d, "email"), 254);
                // Only a picture this server issued is kept: every other client fetches what is stored here.
                if (Text(d, "pp") is { Length: > 0 } pp && ProfileModule.PictureAllowed(server, account.Id, pp)) State.Profiles.Of(account).Picture = pp;
                created = true;
            }
        }
        else
        {
            account = State.Accounts.Guest(device);
            if (account == null)
            {
                if (!_newGuests.TryCount(session.RemoteAddress, State.Now))
                {
                    session.Send(Replies.Failure(req.En, NewGuestLimit.Refusal));
                    return;
                }
                account = NewAccount("guest", PlayerNames.ForSignIn(Text(d, "un")), device);
                created = true;
            }
        }
        SignIn(session, account, created);
    }

    private void GenerateOtp(ClientSession session, Request req)
    {
        var d = req.Data as JsonObject;
        var mobile = Text(d, "mobile");
        var cc = Text(d, "cCode");
        if (mobile.Length != 10 || !mobile.All(char.IsAsciiDigit) || cc.Length > 5)
        {
            session.Send(Replies.Failure(req.En, "Please enter a valid 10-digit mobile number."));
            return;
        }
        var key = cc + mobile;
        var now = DateTime.UtcNow;
        _otp.Prune(now);
        foreach (var old in State.OneTimeCodes.Where(kv => now > kv.Value.ExpiresUtc).Select(kv => kv.Key).ToList()) State.OneTimeCodes.Remove(old);
        var address = session.RemoteAddress.ToString();
        if (_otp.Refusal(key, address, now) is { } why)
        {
            session.Send(Replies.Failure(req.En, why));
            return;
        }
        // A code still valid is sent again, not replaced: asking anew gives no fresh tries.
        if (!State.OneTimeCodes.TryGetValue(key, out var code) || now > code.ExpiresUtc)
        {
            // Codes are few (they last minutes); a flood of numbers makes room by the one that ends first.
            if (State.OneTimeCodes.Count >= OtpLimits.MaxTracked && State.OneTimeCodes.MinBy(kv => kv.Value.ExpiresUtc).Key is { } soonest)
                State.OneTimeCodes.Remove(soonest);
            code = new OneTimeCode { Code = server.Options.FixedOtp ?? RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("000000", Inv), ExpiresUtc = now + server.Options.OtpLifetime };
            State.OneTimeCodes[key] = code;
        }
        _otp.Sent(key, address, now);
        server.Log($"one-time code for {cc} {mobile}: {code.Code}");
        session.Send(Replies.Success(req.En, new JsonObject(), $"A one-time code was sent to {cc} {mobile}."));
    }

    private void VerifyOtp(ClientSession session, Request req)
    {
        var d = req.Data as JsonObject;
        var mobile = Text(d, "mobile");
        if (!CheckCode(session, req, Text(d, "cCode") + mobile, Text(d, "otp"))) return;
        var account = MobileAccount(mobile, "", DeviceOf(req), out bool created);
        server.Store.MarkVerified(mobile, DeviceOf(req));
        session.Send(Replies.Success(req.En, new JsonObject(), "Mobile number verified."));
        SignIn(session, account, created);
    }

    private void GameRegister(ClientSession session, Request req)
    {
        var d = req.Data as JsonObject;
        var mobile = Text(d, "mobile");
        if (!CheckCode(session, req, "+91" + mobile, Text(d, "otp"))) return;
        var account = MobileAccount(mobile, PlayerNames.ForSignIn(Text(d, "un")), DeviceOf(req), out bool created);
        server.Store.MarkVerified(mobile, DeviceOf(req));
        session.Send(Replies.Success(req.En, new JsonObject(), "Registered."));
        SignIn(session, account, created);
    }

    private void DeleteAccount(ClientSession session, Request req)
    {
        var account = SignedInAccount(server, session);
        if (account == null)
        {
            session.Send(Replies.Failure(req.En, "Please sign in first."));
            return;
        }
        // Chips sent to this account and not yet collected go back to their senders.
        foreach (var t in State.Transfers.Of(account.Id).Where(t => t.ReceiverId == account.Id && t.Status == "pending").ToList())
        {
            t.Status = "cancelled";
            if (State.Accounts.ContainsKey(t.SenderId)) server.Chips.Credit(t.SenderId, t.Gross, "transfer returned: receiver deleted");
        }
        State.Accounts.Remove(account.Id);
        State.Profiles.Players.Remove(account.Id);
        foreach (var sid in State.SignedIn.Where(kv => kv.Value == account.Id).Select(kv => kv.Key).ToList()) State.SignedIn.Remove(sid);
        server.Log($"account {account.Id} deleted");
        session.Send(Replies.Success(req.En));
    }

    /// <summary>
    /// Checks a code once; every refusal is answered with its reason. Wrong tries lock the device (and
    /// address) that made them; the code itself goes after <see cref="MaxWrongPerCode"/> of them from anyone.
    /// </summary>
    private bool CheckCode(ClientSession session, Request req, string key, string typed)
    {
        var en = req.En;
        var device = DeviceOf(req);
        var address = session.RemoteAddress.ToString();
        var now = DateTime.UtcNow;
        if (_otp.Locked(key, device, address, now))
        {
            session.Send(Replies.Failure(en, "Too many wrong codes. Please try again later."));
            return false;
        }
        if (!State.OneTimeCodes.TryGetValue(key, out var code))
        {
            session.Send(Replies.Failure(en, "Please ask for a one-time code first."));
            return false;
        }
        if (DateTime.UtcNow > code.ExpiresUtc)
        {
            State.OneTimeCodes.Remove(key);
            session.Send(Replies.Failure(en, "This one-time code has expired. Please ask for a new one."));
            return false;
        }
        if (!CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(typed), System.Text.Encoding.UTF8.GetBytes(code.Code)))
        {
            // The asker's wrong tries count across the number's codes; a new code starts none afresh.
            _otp.Wrong(key, device, address, now);
            if (++code.WrongTries >= MaxWrongPerCode)
            {
                State.OneTimeCodes.Remove(key);
                session.Send(Replies.Failure(en, "Too many wrong codes. Please ask for a new one."));
            }
            else if (_otp.Locked(key, device, address, now))
            {
                session.Send(Replies.Failure(en, "Too many wrong codes. Please try again later."));
            }
            else
            {
                session.Send(Replies.Failure(en, "The one-time code is not correct."));
            }
            return false;
        }
        State.OneTimeCodes.Remove(key);
        _otp.Passed(key, device);
        return true;
    }

    private Account MobileAccount(string mobile, string name, string device, out bool created)
    {
        var account = State.Accounts.Mobile(mobile);
        created = account == null;
        if (account == null)
        {
            account = NewAccount("mobile", name.Length > 0 ? name : "Guest" + mobile[^4..], device);
            account.Mobile = mobile;
        }
        return account;
    }

    private Account NewAccount(string kind, string name, string device)
    {
        var id = State.Accounts.NewId();
        var number = id[1..];
        var account = new Account
        {
            Id = id,
            Name = name.Length > 0 && name != "Guest" ? name : "Guest" + number,
            DeviceId = device,
            Kind = kind,
        };
        State.Accounts[id] = account;
        server.Chips.Credit(id, StartingChips, "starting chips", push: false);
        State.Profiles.Of(account).Picture = (int.Parse(number, Inv) % 12).ToString(Inv);
        server.Log($"account {id} created ({kind}, \"{account.Name}\")");
        return account;
    }

    /// <summary>Signs the session in: the older session of the same account gets "multiLogin", this one "GAME_LOGIN".</summary>
    private void SignIn(ClientSession session, Account account, bool created)
    {
        foreach (var other in server.SessionsOf(account.Id).ToList())
        {
            if (other.Sid == session.Sid || !other.IsOpen) continue;
            State.SignedIn.Remove(other.Sid);
            other.Send(Replies.Success("multiLogin", new JsonObject(), MultiLoginText));
        }
        State.SignedIn[session.Sid] = account.Id;
        var token = "tk-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
        session.Items["token"] = token;
        var data = SignInData(account, created);
        ProfileModule.AddSignInFields(server, account, data);
        StoreTransferModule.AddSignInFields(server, account, data);
        Tables.TablesModule.AddSignInFields(server, account, data);
        var reply = Replies.Success("GAME_LOGIN", data);
        reply["token"] = token;
        session.Send(reply);
    }

    /// <summary>The sign-in module's members of the reply; the profile and transfer modules add their own.</summary>
    private static JsonObject SignInData(Account a, bool created) => new()
    {
        ["_id"] = a.Id,
        ["userName"] = a.Name,
        ["email"] = a.Email,
        ["chips"] = a.Chips,
        ["mobile"] = a.Mobile,
        ["gid"] = a.Kind == StandInProviders.Google ? a.ProviderId : "",
        ["aid"] = a.Kind == StandInProviders.Apple ? a.ProviderId : "",
        ["fid"] = a.Kind == StandInProviders.Facebook ? a.ProviderId : "",
        ["new"] = created,
        ["ult"] = StandInProviders.IsProvider(a.Kind) ? a.Kind : "guest",
        ["isMobile"] = a.Kind == "mobile",
        ["tbid"] = "",
        ["play_type"] = "",
    };

    private static string DeviceOf(Request req)
    {
        var d = req.Data as JsonObject;
        var id = Text(d, "DeviceId");
        return id.Length > 0 ? id : req.Did;
    }

    private static string Text(JsonObject? o, string key) =>
        o != null && o[key] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : "";
}

/// <summary>
/// How often one-time codes may be asked for and guessed (in memory, dispatcher only). Codes: five an
/// hour for one number from one address, ten an hour from one address. Wrong codes lock the asker,
/// not the number: five an hour for one number from one device, twenty-five an hour from one address,
/// so strangers guessing a number never lock its owner's device out. Every book keeps at most
/// <see cref="MaxTracked"/> keys and forgets the longest unused first, so a flood of numbers or
/// addresses cannot fill it.
/// </summary>
internal sealed class OtpLimits
{
    public const int PerHour = 5;
    public const int PerAddressPerHour = 10;
    public const int WrongPerHour = SigninModule.MaxWrongCodes;
    public const int WrongPerAddressPerHour = 25;
    public const int MaxTracked = 20_000;
    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly RecentBook _byNumber = new(MaxTracked);
    private readonly RecentBook _byAddress = new(MaxTracked);
    private readonly RecentBook _wrong = new(MaxTracked);
    private readonly RecentBook _wrongByAddress = new(MaxTracked);

    private static string Asker(string number, string who) => number + "\u001f" + who;

    public string? Refusal(string number, string address, DateTime now) =>
        _byNumber.Count(Asker(number, address), now) >= PerHour || _byAddress.Count(address, now) >= PerAddressPerHour
            ? "Too many codes asked for. Please try again later."
            : null;

    public void Sent(string number, string address, DateTime now)
    {
        _byNumber.Add(Asker(number, address), now);
        _byAddress.Add(address, now);
    }

    public void Wrong(string number, string device, string address, DateTime now)
    {
        _wrong.Add(Asker(number, device), now);
        _wrongByAddress.Add(address, now);
    }

    public bool Locked(string number, string device, string address, DateTime now) =>
        _wrong.Count(Asker(number, device), now) >= WrongPerHour || _wrongByAddress.Count(address, now) >= WrongPerAddressPerHour;

    /// <summary>A right code clears that device's wrong tries of the number.</summary>
    public void Passed(string number, string device) => _wrong.Remove(Asker(number, device));

    /// <summary>Keys tracked now, in all books (tests).</summary>
    public int Tracked => _byNumber.Keys + _byAddress.Keys + _wrong.Keys + _wrongByAddress.Keys;

    public void Prune(DateTime now)
    {
        foreach (var b in new[] { _byNumber, _byAddress, _wrong, _wrongByAddress }) b.Prune(now);
    }

    /// <summary>Times of recent events by key, at most a given number of keys; the key used longest ago goes first.</summary>
    private sealed class RecentBook(int capacity)
    {
        private readonly Dictionary<string, LinkedListNode<(string Key, List<DateTime> Times)>> _byKey = new(StringComparer.Ordinal);
        private readonly LinkedList<(string Key, List<DateTime> Times)> _order = new();

        public int Keys => _byKey.Count;

        public int Count(string key, DateTime now)
        {
            if (!_byKey.TryGetValue(key, out var node)) return 0;
            node.Value.Times.RemoveAll(t => now - t > Window);
            return node.Value.Times.Count;
        }

        public void Add(string key, DateTime now)
        {
            if (_byKey.TryGetValue(key, out var node)) _order.Remove(node);
            else
            {
                while (_byKey.Count >= capacity && _order.First is { } oldest)
                {
                    _order.RemoveFirst();
                    _byKey.Remove(oldest.Value.Key);
                }
                node = new LinkedListNode<(string, List<DateTime>)>((key, new List<DateTime>()));
                _byKey[key] = node;
            }
            node.Value.Times.Add(now);
            _order.AddLast(node);
        }

        public void Remove(string key)
        {
            if (_byKey.Remove(key, out var node)) _order.Remove(node);
        }

        /// <summary>Drops keys with nothing inside the window; they are the oldest, at the front.</summary>
        public void Prune(DateTime now)
        {
            while (_order.First is { } first && (first.Value.Times.Count == 0 || now - first.Value.Times[^1] > Window))
            {
                _order.RemoveFirst();
                _byKey.Remove(first.Value.Key);
            }
        }
    }
}
