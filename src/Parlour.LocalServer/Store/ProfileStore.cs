namespace Parlour.LocalServer;

/// <summary>The profile module's truth: profiles, bonus days, gift and referral codes, uploaded pictures and the mailbox.</summary>
public interface IProfileStore
{
    PlayerProfile? LoadProfile(string accountId);

    /// <summary>Writes a new profile.</summary>
    void AddProfile(string accountId, PlayerProfile profile);

    /// <summary>The next number for a player's unique id, never given before in this database.</summary>
    long NewProfileNumber();

    bool ReferralCodeTaken(string code);

    string? AccountOfUniqueId(string uniqueId);

    /// <summary>The account whose referral code this is (any letter case).</summary>
    string? AccountOfReferralCode(string code);

    /// <summary>Keeps an uploaded picture: its file beside the database and its name and uploader in it.</summary>
    void AddPicture(string name, string owner = "");

    /// <summary>The uploader of a stored picture; null when it is not stored.</summary>
    string? PictureOwner(string name);

    /// <summary>An account's uploaded pictures, oldest first.</summary>
    List<string> PicturesOf(string owner);

    /// <summary>Forgets a stored picture and deletes its file.</summary>
    void RemovePicture(string name);

    bool HasPicture(string name);

    int PictureCount();

    (List<string> Banners, List<string> Messages) LoadMail();

    void SaveMail(IReadOnlyList<string> banners, IReadOnlyList<string> messages);

    Dictionary<string, int> LoadGiftCodes();

    void SaveGiftCodes(IReadOnlyDictionary<string, int> codes);
}

public sealed partial class ServerStore : IProfileStore
{
    private const string ProfileColumns =
        "unique_id, referral_code, picture, level, free_name_edited, games_played, games_won, hands_played, hands_won, chips_won, bonus_days, last_bonus_at, next_bonus_at, gift_card_end, referred_by";

    public PlayerProfile? LoadProfile(string accountId)
    {
        PlayerProfile p;
        using (var c = Cmd($"SELECT {ProfileColumns} FROM profiles WHERE account_id = $a", ("$a", accountId)))
        using (var r = c.ExecuteReader())
        {
            if (!r.Read()) return null;
            p = new PlayerProfile
            {
                UniqueId = r.GetString(0),
                ReferralCode = r.GetString(1),
                Picture = r.GetString(2),
                Level = r.GetInt32(3),
                FreeNameEdited = r.GetInt64(4) != 0,
                GamesPlayed = r.GetInt32(5),
                GamesWon = r.GetInt32(6),
                HandsPlayed = r.GetInt32(7),
                HandsWon = r.GetInt32(8),
                ChipsWon = r.GetDouble(9),
                BonusDays = r.GetInt32(10),
                LastBonusAt = Time(r, 11),
                NextBonusAt = Time(r, 12),
                GiftCardEnd = Time(r, 13),
                ReferredBy = r.IsDBNull(14) ? null : r.GetString(14),
            };
        }
        using (var c = Cmd("SELECT code FROM used_gift_codes WHERE account_id = $a", ("$a", accountId)))
        using (var r = c.ExecuteReader())
            while (r.Read()) p.UsedGiftCodes.Add(r.GetString(0));
        Loaded(p, ProfileRow(p));
        return p;
    }

    public void AddProfile(string accountId, PlayerProfile p)
    {
        Exec($"INSERT OR REPLACE INTO profiles(account_id, {ProfileColumns}) VALUES ($a, $u, $rc, 'x', 0, 0, 0, 0, 0, 0, 0, 0, NULL, NULL, NULL, NULL)",
            ("$a", accountId), ("$u", p.UniqueId), ("$rc", p.ReferralCode));
        SaveProfile(accountId, p);
        Loaded(p, ProfileRow(p));
    }

    public long NewProfileNumber() => NextNumber("profile");

    public bool ReferralCodeTaken(string code) => Scalar(Lookups.ReferralCode, ("$c", code)) != null;

    public string? AccountOfUniqueId(string uniqueId) => Scalar(Lookups.UniqueId, ("$u", uniqueId)) as string;

    public string? AccountOfReferralCode(string code) => Scalar(Lookups.ReferralCode, ("$c", code)) as string;

    public void AddPicture(string name, string owner = "") =>
        Exec("INSERT OR IGNORE INTO pictures(name, created, owner) VALUES ($n, $t, $o)", ("$n", name), ("$t", DateTime.UtcNow.Ticks), ("$o", owner));

    public string? PictureOwner(string name) => Scalar("SELECT owner FROM pictures WHERE name = $n", ("$n", name)) as string;

    public List<string> PicturesOf(string owner)
    {
        var names = new List<string>();
        using var c = Cmd("SELECT name FROM pictures WHERE owner = $o ORDER BY created, rowid", ("$o", owner));
        using var r = c.ExecuteReader();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    public void RemovePicture(string name)
    {
        Exec("DELETE FROM pictures WHERE name = $n", ("$n", name));
        if (PictureFile(name) is { } file)
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // the name is gone, so the file is never served; it is only left on disk
            }
        }
    }

    public bool HasPicture(string name) => Scalar("SELECT 1 FROM pictures WHERE name = $n", ("$n", name)) != null;

    public int PictureCount() => (int)(long)Scalar("SELECT count(*) FROM pictures")!;

    /// <summary>The file of a stored picture, when this database keeps files and has it; null otherwise.</summary>
    public string? PictureFile(string name)
    {
        if (PictureFolder == null || name.Length == 0 || name != Path.GetFileName(name)) return null;
        var path = Path.Combine(PictureFolder, name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Writes a picture's file whole (a new name, then moved into place) before its name is kept.</summary>
    public void WritePictureFile(string name, byte[] bytes)
    {
        if (PictureFolder == null || name != Path.GetFileName(name)) return;
        var path = Path.Combine(PictureFolder, name);
        var part = path + ".part";
        File.WriteAllBytes(part, bytes);
        File.Move(part, path, overwrite: true);
    }

    public (List<string> Banners, List<string> Messages) LoadMail()
    {
        var banners = new List<string>();
        var messages = new List<string>();
        using var c = Cmd("SELECT kind, text FROM mail ORDER BY seq");
        using var r = c.ExecuteReader();
        while (r.Read()) (r.GetString(0) == "banner" ? banners : messages).Add(r.GetString(1));
        return (banners, messages);
    }

    public void SaveMail(IReadOnlyList<string> banners, IReadOnlyList<string> messages)
    {
        Exec("DELETE FROM mail");
        foreach (var b in banners) Exec("INSERT INTO mail(kind, text) VALUES ('banner', $t)", ("$t", b));
        foreach (var m in messages) Exec("INSERT INTO mail(kind, text) VALUES ('msg', $t)", ("$t", m));
    }

    public Dictionary<string, int> LoadGiftCodes()
    {
        var codes = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        using var c = Cmd("SELECT code, days FROM gift_codes");
        using var r = c.ExecuteReader();
        while (r.Read()) codes[r.GetString(0)] = r.GetInt32(1);
        return codes;
    }

    public void SaveGiftCodes(IReadOnlyDictionary<string, int> codes)
    {
        Exec("DELETE FROM gift_codes");
        foreach (var (code, days) in codes) Exec("INSERT INTO gift_codes(code, days) VALUES ($c, $d)", ("$c", code), ("$d", days));
    }

    /// <summary>The profile may change in this unit: written at the end if it did.</summary>
    internal void TrackProfile(string accountId, PlayerProfile p) => Touch(p, () => ProfileRow(p), () => SaveProfile(accountId, p));

    /// <summary>A value kept whole (the mailbox, the gift codes): written at the end of a unit in which it changed.</summary>
    internal void TrackValue(object item, Func<string> row, Action write, bool loaded)
    {
        if (loaded) Loaded(item, row());
        Touch(item, row, write);
    }

    private void SaveProfile(string accountId, PlayerProfile p)
    {
        if (_gone.Contains(accountId)) return;
        Exec("""
            UPDATE profiles SET picture = $pp, level = $lv, free_name_edited = $fn, games_played = $gp, games_won = $gw,
                hands_played = $hp, hands_won = $hw, chips_won = $cw, bonus_days = $bd, last_bonus_at = $lb, next_bonus_at = $nb,
                gift_card_end = $gc, referred_by = $rb
            WHERE account_id = $a
            """,
            ("$a", accountId), ("$pp", p.Picture), ("$lv", p.Level), ("$fn", p.FreeNameEdited ? 1 : 0), ("$gp", p.GamesPlayed), ("$gw", p.GamesWon),
            ("$hp", p.HandsPlayed), ("$hw", p.HandsWon), ("$cw", p.ChipsWon), ("$bd", p.BonusDays), ("$lb", Ticks(p.LastBonusAt)),
            ("$nb", Ticks(p.NextBonusAt)), ("$gc", Ticks(p.GiftCardEnd)), ("$rb", p.ReferredBy));
        foreach (var code in p.UsedGiftCodes)
            Exec("INSERT OR IGNORE INTO used_gift_codes(account_id, code) VALUES ($a, $c)", ("$a", accountId), ("$c", code));
    }

    private static string ProfileRow(PlayerProfile p) =>
        Row(p.Picture, p.Level, p.FreeNameEdited, p.GamesPlayed, p.GamesWon, p.HandsPlayed, p.HandsWon, p.ChipsWon, p.BonusDays,
            p.LastBonusAt, p.NextBonusAt, p.GiftCardEnd, p.ReferredBy, string.Join(',', p.UsedGiftCodes.Order(StringComparer.OrdinalIgnoreCase)));
}
