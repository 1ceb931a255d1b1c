namespace Parlour.LocalServer;

/// <summary>How a local server runs: encryption, limits and the configuration it serves.</summary>
public sealed class ServerOptions
{
    /// <summary>Serve the configuration as AES text and speak AES on the socket (unless the configuration's dev mode is on).</summary>
    public bool Encrypt { get; set; }

    /// <summary>AES key (16, 24 or 32 ASCII characters); a test value, never built in.</summary>
    public string EncKey { get; set; } = "";

    /// <summary>AES IV (16 ASCII characters).</summary>
    public string EncIv { get; set; } = "";

    /// <summary>The configuration served at /config.</summary>
    public ConfigBuilder Config { get; set; } = new();

    /// <summary>Received socket messages above this size are dropped.</summary>
    public int MaxMessageBytes { get; set; } = 1 << 20;

    /// <summary>Announced in the engine open packet; the server sends no pings and never acts on missing pongs.</summary>
    public int PingInterval { get; set; } = 25000;

    public int PingTimeout { get; set; } = 20000;

    /// <summary>How many received and sent frames are kept for tests.</summary>
    public int KeepFrames { get; set; } = 4000;

    /// <summary>A kept frame or log line longer than this is kept clipped.</summary>
    public int KeepFrameChars { get; set; } = 64 * 1024;

    /// <summary>The kept frames of each direction hold at most this many characters together.</summary>
    public long KeepChars { get; set; } = 8L << 20;

    /// <summary>A connection that has not signed in by then is closed.</summary>
    public TimeSpan SignInTimeout { get; set; } = TimeSpan.FromSeconds(90);

    /// <summary>A connection that sent nothing for this long is closed (the client beats every 3 s).</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>A peer must answer our close within this time, or its connection is dropped.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The rest of a frame must arrive within this time of its first part.</summary>
    public TimeSpan FrameReadTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Open TCP connections at most, and at most from one remote address. A full server closes the
    /// oldest connection not signed in (else the one silent longest) to let a newcomer in; one over
    /// its address's share is answered 503.
    /// </summary>
    public int MaxConnections { get; set; } = 2000;

    public int MaxConnectionsPerAddress { get; set; } = 128;

    /// <summary>New guest accounts one remote address may make in a minute.</summary>
    public int NewGuestsPerAddressPerMinute { get; set; } = 30;

    /// <summary>Frames waiting to go out to one client; a client that lets more pile up is dropped.</summary>
    public int MaxOutboxFrames { get; set; } = 4096;

    public long MaxOutboxChars { get; set; } = 32L << 20;

    /// <summary>Requests of one connection waiting for the dispatcher; more drop the connection.</summary>
    public int MaxPendingRequests { get; set; } = 256;

    /// <summary>Generated pictures kept for serving again.</summary>
    public int PictureCacheEntries { get; set; } = 256;

    /// <summary>Uploaded pictures kept per account (the oldest unused one goes first) and in all.</summary>
    public int UploadsPerAccount { get; set; } = 4;

    public int MaxStoredUploads { get; set; } = 2000;

    /// <summary>What uploads of a server without a data folder may hold in memory together.</summary>
    public long MaxUploadBytesInMemory { get; set; } = 256L << 20;

    /// <summary>File names under /img/ that answer 404 (all others ending in .png or .jpg get a generated picture).</summary>
    public HashSet<string> MissingPictures { get; } = new(StringComparer.OrdinalIgnoreCase);

    public bool LogToConsole { get; set; }

    /// <summary>The folder of the server's database and uploaded pictures; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; set; }

    /// <summary>The one-time code every "generateOtp" sends (a test value); null gives a random six-digit code each time.</summary>
    public string? FixedOtp { get; set; }

    /// <summary>How long a one-time code can be used.</summary>
    public TimeSpan OtpLifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How the house tables run: clock, speed, seed, forced outcomes, robots, limits.</summary>
    public Tables.TableOptions Tables { get; set; } = new();

    /// <summary>Runs on the database as soon as it is open, before anything is written (tests that fail the disk).</summary>
    internal Action<ServerStore>? StoreOpened { get; set; }
}
