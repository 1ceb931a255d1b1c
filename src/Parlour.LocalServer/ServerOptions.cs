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
    public int KeepFrames { get; set; } = 20000;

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
}
