/*
 * Holds the SQL text for finding rows and the steps that build the tables and indexes those
 * searches lean on. ServerStore.Prepare reads the file's user_version, and Migrate then runs the
 * steps from that number up: a new file starts at step 0, while a file at version 2 runs only
 * Migrations[2] and Migrations[3]. Each step commits together with its new version number, so a
 * step that fails leaves the file at the version before it. There must be one step for each
 * version below SchemaVersion, since the version is used as the array index. The look-ups depend
 * on the column order and collation of the indexes, so a changed WHERE or ORDER BY may need a new
 * index, added in a new step.
 */
namespace Parlour.LocalServer;

/// <summary>The look-ups a request makes; each is served by an index (a test reads their query plans).</summary>
internal static class Lookups
{
    /// <summary>
    /// The accounts_device index is not unique, so several guests may share a device. Ordering by
    /// rowid makes the choice stable: the same row is returned at each sign-in as long as it
    /// exists.
    /// </summary>
    public const string Guest = "SELECT id FROM accounts WHERE kind = 'guest' AND device_id = $d ORDER BY rowid LIMIT 1";
    /// <summary>
    /// Counts through the same index as Guest and always yields one row, with 0 when the device has
    /// no guest account.
    /// </summary>
    public const string GuestCount = "SELECT count(*) FROM accounts WHERE kind = 'guest' AND device_id = $d";
    /// <summary>
    /// The kind test keeps out an account of another kind that carries the same number, and it is
    /// also the leading column of accounts_mobile; without it that index could not be searched by
    /// number.
    /// </summary>
    public const string Mobile = "SELECT id FROM accounts WHERE kind = 'mobile' AND mobile = $m ORDER BY rowid LIMIT 1";
    /// <summary>
    /// A provider id counts only together with its kind: the same id under two kinds means two
    /// different accounts, so both values must be bound.
    /// </summary>
    public const string Provider = "SELECT id FROM accounts WHERE kind = $k AND provider_id = $p ORDER BY rowid LIMIT 1";
    /// <summary>
    /// COLLATE NOCASE has to match the collation of accounts_name or the index cannot serve the
    /// search. It folds ASCII letters only: "Ravi" clashes with "RAVI", but "É" does not clash with
    /// "é". Leaving out $id lets a player change the letter case of their own name. $id must not be
    /// null, because a comparison with NULL matches no row and the name would look free.
    /// </summary>
    public const string NameTaken = "SELECT 1 FROM accounts WHERE name = $n COLLATE NOCASE AND id <> $id LIMIT 1";
    /// <summary>
    /// Equal balances are ordered by name, just as accounts_richest stores them, so reading stops
    /// after $n entries without a sort.
    /// </summary>
    public const string Richest = "SELECT id FROM accounts ORDER BY chips DESC, name LIMIT $n";
    /// <summary>
    /// The UNIQUE constraint on unique_id supplies the index and allows one row at most, so no
    /// LIMIT is needed. Letter case counts here, unlike in ReferralCode.
    /// </summary>
    public const string UniqueId = "SELECT account_id FROM profiles WHERE unique_id = $u";
    /// <summary>
    /// Case is ignored although the query does not say so: the column is declared COLLATE NOCASE,
    /// which governs both this comparison and its unique index. A code stored as "AB12" is found by
    /// "ab12", and a new code differing only in case counts as taken.
    /// </summary>
    public const string ReferralCode = "SELECT account_id FROM profiles WHERE referral_code = $c";
    /// <summary>
    /// Newest first by reading transfers_sender backwards; seq grows with each insert. Transfers of
    /// every status are included, and there is no limit.
    /// </summary>
    public const string TransfersSent = "SELECT id FROM transfers WHERE sender_id = $a ORDER BY seq DESC";
    /// <summary>
    /// Each side of the OR has its own index, transfers_sender and transfers_receiver. A row that
    /// matches both sides is still returned once.
    /// </summary>
    public const string TransfersOf = "SELECT id FROM transfers WHERE sender_id = $a OR receiver_id = $a ORDER BY seq DESC";
    /// <summary>
    /// Reads one direction only, so a friendship both players should see needs a row for each of
    /// them. friend_id settles the order of friends added at the same tick.
    /// </summary>
    public const string FriendsOf = "SELECT friend_id FROM friends WHERE account_id = $a ORDER BY since, friend_id";
    /// <summary>
    /// UNIQUE (to_id, from_id) means a sender appears at most once in this list; id settles the
    /// order when two requests have the same created value.
    /// </summary>
    public const string RequestsTo = "SELECT id, from_id, s FROM buddy_requests WHERE to_id = $a ORDER BY created, id";
    /// <summary>
    /// Each direction is a separate half, so both can search private_messages_pair by its full pair
    /// and read in seq order; seq is selected inside only for the outer sort. With messages 5 (a to
    /// b), 6 (b to a) and 9 (a to b), $n = 2 gives 9, then 6: newest first, so a reader wanting
    /// oldest first must reverse them. $a and $b must differ, since UNION ALL keeps duplicates and
    /// would return each message twice.
    /// </summary>
    public const string Conversation =
        "SELECT id, from_id, msg, at FROM (SELECT seq, id, from_id, msg, at FROM private_messages WHERE from_id = $a AND to_id = $b " +
        "UNION ALL SELECT seq, id, from_id, msg, at FROM private_messages WHERE from_id = $b AND to_id = $a) ORDER BY seq DESC LIMIT $n";
    /// <summary>
    /// Latest inserted record first, for one game at a time; banker_records_host has account, game
    /// and seq in that order, so the newest $n rows are read without a sort.
    /// </summary>
    public const string BankerRecords =
        "SELECT game, host_fees, bv, winning, host_time, disband_time, hand_won, hand_played FROM banker_records WHERE account_id = $a AND game = $g ORDER BY seq DESC LIMIT $n";
    /// <summary>
    /// Gives total, number and largest of the wins from $since on, that moment included: wins of 50
    /// and 200 give 250, 2, 200. With no wins there is still one row, and coalesce turns the NULL
    /// of sum and max into 0. ledger_account narrows the search to the account only; reason and at
    /// are tested on each of its rows, so the cost grows with the account's ledger.
    /// </summary>
    public const string Wins = "SELECT coalesce(sum(delta), 0), count(*), coalesce(max(delta), 0) FROM ledger WHERE account_id = $a AND reason = 'win' AND at >= $since";

    /// <summary>
    /// Add each new look-up here by hand, or a check that walks this list will miss it.
    /// ServerStore.Plan finds parameters by the pattern $ plus lower-case letters, so parameter
    /// names must keep to that form.
    /// </summary>
    public static readonly (string Name, string Sql)[] All =
    [
        (nameof(Guest), Guest), (nameof(GuestCount), GuestCount), (nameof(Mobile), Mobile), (nameof(Provider), Provider),
        (nameof(NameTaken), NameTaken), (nameof(Richest), Richest), (nameof(UniqueId), UniqueId), (nameof(ReferralCode), ReferralCode),
        (nameof(TransfersSent), TransfersSent), (nameof(TransfersOf), TransfersOf), (nameof(FriendsOf), FriendsOf),
        (nameof(RequestsTo), RequestsTo), (nameof(Conversation), Conversation), (nameof(Wins), Wins), (nameof(BankerRecords), BankerRecords),
    ];
}

public sealed partial class ServerStore
{
    /// <summary>
    /// The steps from each schema version to the next: Migrations[v] takes a database of version v to v + 1.
    /// A new build adds a step here and raises <see cref="SchemaVersion"/>; steps already shipped never change.
    /// </summary>
    private static readonly string[][] Migrations =
    [
        // 0 -> 1: the first schema.
        [
            """
            CREATE TABLE counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL) STRICT
            """,
            """
            CREATE TABLE accounts (
                id TEXT PRIMARY KEY,
                kind TEXT NOT NULL,
                name TEXT NOT NULL,
                device_id TEXT NOT NULL,
                mobile TEXT NOT NULL,
                provider_id TEXT NOT NULL,
                email TEXT NOT NULL,
                chips REAL NOT NULL CHECK (chips >= 0),
                created INTEGER NOT NULL
            ) STRICT
            """,
            "CREATE INDEX accounts_device ON accounts(kind, device_id)",
            "CREATE INDEX accounts_mobile ON accounts(kind, mobile)",
            "CREATE INDEX accounts_provider ON accounts(kind, provider_id)",
            "CREATE INDEX accounts_name ON accounts(name COLLATE NOCASE)",
            "CREATE INDEX accounts_richest ON accounts(chips DESC, name)",
            """
            CREATE TABLE profiles (
                account_id TEXT PRIMARY KEY,
                unique_id TEXT NOT NULL UNIQUE,
                referral_code TEXT NOT NULL UNIQUE COLLATE NOCASE,
                picture TEXT NOT NULL,
                level INTEGER NOT NULL,
                free_name_edited INTEGER NOT NULL,
                games_played INTEGER NOT NULL,
                games_won INTEGER NOT NULL,
                hands_played INTEGER NOT NULL,
                hands_won INTEGER NOT NULL,
                chips_won REAL NOT NULL,
                bonus_days INTEGER NOT NULL,
                last_bonus_at INTEGER,
                next_bonus_at INTEGER,
                gift_card_end INTEGER,
                referred_by TEXT
            ) STRICT
            """,
            "CREATE TABLE used_gift_codes (account_id TEXT NOT NULL, code TEXT NOT NULL COLLATE NOCASE, PRIMARY KEY (account_id, code)) STRICT",
            "CREATE TABLE gift_codes (code TEXT PRIMARY KEY COLLATE NOCASE, days INTEGER NOT NULL CHECK (days > 0)) STRICT",
            "INSERT INTO gift_codes(code, days) VALUES ('PARLOUR7', 7), ('VIP30', 30), ('WEEKEND2', 2)",
            "CREATE TABLE mail (seq INTEGER PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('banner', 'msg')), text TEXT NOT NULL) STRICT",
            """
            INSERT INTO mail(kind, text) VALUES
                ('banner', 'promo_diwali.png'), ('banner', 'promo weekend.png'),
                ('msg', 'Welcome to Parlour! Your daily bonus is waiting.'),
                ('msg', 'Weekend tournament: Teen Patti tables pay double boot on Saturday.')
            """,
            "CREATE TABLE pictures (name TEXT PRIMARY KEY, created INTEGER NOT NULL) STRICT",
            """
            CREATE TABLE ledger (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id TEXT NOT NULL,
                delta REAL NOT NULL,
                balance REAL NOT NULL CHECK (balance >= 0),
                reason TEXT NOT NULL,
                at INTEGER NOT NULL
            ) STRICT
            """,
            "CREATE INDEX ledger_account ON ledger(account_id, seq)",
            "CREATE TABLE open_bets (seq INTEGER PRIMARY KEY AUTOINCREMENT, account_id TEXT NOT NULL, round TEXT NOT NULL, amount REAL NOT NULL CHECK (amount > 0)) STRICT",
            "CREATE INDEX open_bets_round ON open_bets(round)",
            "CREATE TABLE receipts (transaction_id TEXT PRIMARY KEY, account_id TEXT NOT NULL, plan_id TEXT NOT NULL, chips REAL NOT NULL, at INTEGER NOT NULL) STRICT",
            """
            CREATE TABLE transfers (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                id TEXT NOT NULL UNIQUE,
                sender_id TEXT NOT NULL,
                receiver_id TEXT NOT NULL,
                status TEXT NOT NULL CHECK (status IN ('pending', 'accepted', 'cancelled')),
                net REAL NOT NULL CHECK (net >= 0),
                fee REAL NOT NULL CHECK (fee >= 0),
                sender_before REAL NOT NULL,
                sender_after REAL NOT NULL,
                created INTEGER NOT NULL,
                accepted INTEGER
            ) STRICT
            """,
            "CREATE INDEX transfers_sender ON transfers(sender_id, seq)",
            "CREATE INDEX transfers_receiver ON transfers(receiver_id, seq)",
            """
            CREATE TABLE transfer_profiles (
                account_id TEXT PRIMARY KEY,
                free_transfers INTEGER NOT NULL,
                protected INTEGER NOT NULL,
                salt BLOB NOT NULL,
                hash BLOB NOT NULL,
                proved_devices TEXT NOT NULL,
                failed_attempts INTEGER NOT NULL,
                locked_until INTEGER NOT NULL
            ) STRICT
            """,
        ],
        // 1 -> 2: friends, friend requests and private messages.
        [
            "CREATE TABLE friends (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, since INTEGER NOT NULL, PRIMARY KEY (account_id, friend_id)) STRICT",
            """
            CREATE TABLE buddy_requests (
                id TEXT PRIMARY KEY,
                from_id TEXT NOT NULL,
                to_id TEXT NOT NULL,
                s TEXT NOT NULL,
                created INTEGER NOT NULL,
                UNIQUE (to_id, from_id)
            ) STRICT
            """,
            """
            CREATE TABLE private_messages (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                id TEXT NOT NULL UNIQUE,
                from_id TEXT NOT NULL,
                to_id TEXT NOT NULL,
                msg TEXT NOT NULL,
                at INTEGER NOT NULL
            ) STRICT
            """,
            "CREATE INDEX friends_since ON friends(account_id, since, friend_id)",
            "CREATE INDEX buddy_requests_to ON buddy_requests(to_id, created, id)",
            "CREATE INDEX private_messages_pair ON private_messages(from_id, to_id, seq)",
        ],
        // 2 -> 3: who uploaded each picture; the devices that proved each mobile number with a code.
        [
            "ALTER TABLE pictures ADD COLUMN owner TEXT NOT NULL DEFAULT ''",
            "CREATE INDEX pictures_owner ON pictures(owner, created)",
            """
            CREATE TABLE verified_devices (
                mobile TEXT NOT NULL,
                device_id TEXT NOT NULL,
                verified INTEGER NOT NULL,
                PRIMARY KEY (mobile, device_id)
            ) STRICT
            """,
        ],
        // 3 -> 4: the record of every table a player hosted, kept when it closes.
        [
            """
            CREATE TABLE banker_records (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id TEXT NOT NULL,
                game TEXT NOT NULL,
                host_fees REAL NOT NULL,
                bv REAL NOT NULL,
                winning REAL NOT NULL,
                host_time INTEGER NOT NULL,
                disband_time INTEGER NOT NULL,
                hand_won INTEGER NOT NULL,
                hand_played INTEGER NOT NULL
            ) STRICT
            """,
            "CREATE INDEX banker_records_host ON banker_records(account_id, game, seq)",
        ],
    ];
}
