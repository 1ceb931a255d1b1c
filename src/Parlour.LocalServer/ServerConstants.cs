namespace Parlour.LocalServer;

/// <summary>
/// Values the server and the client both know. They are written here a second time on purpose:
/// the server shares no code with the client, so a wrong value on one side shows up as a fault
/// at the other instead of being mirrored.
/// </summary>
public static class ServerConstants
{
    /// <summary>The port a server started on its own listens on by default (the client's default address).</summary>
    public const int DefaultPort = 5080;

    /// <summary>Environment variables that hold the AES key and IV of an encrypted link.</summary>
    public const string KeyVariable = "PARLOUR_ENC_KEY";
    public const string IvVariable = "PARLOUR_ENC_IV";
}

/// <summary>
/// The Facebook, Google and Apple accounts the desktop stand-in providers issue. The server checks a
/// "fid", "gid" or "aid" against its own list, as a real server checks with the provider; the list is
/// the server's copy, not the client's.
/// </summary>
public static class StandInProviders
{
    public const string Facebook = "fb";
    public const string Google = "gmail";
    public const string Apple = "apple";

    private static readonly Dictionary<string, string[]> Issued = new(StringComparer.Ordinal)
    {
        [Facebook] = ["100000712345001", "100000712345002", "100000712345003"],
        [Google] = ["108234567890123450001", "108234567890123450002"],
        [Apple] = ["001234.5c1f7a2b9d3e4f60.0101", "001234.5c1f7a2b9d3e4f60.0102"],
    };

    /// <summary>Display names the providers give, for an account that signs in without a name.</summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["100000712345001"] = "Arjun Mehta",
        ["100000712345002"] = "Simran Kaur",
        ["100000712345003"] = "Rohit Verma",
        ["108234567890123450001"] = "Priya Sharma",
        ["108234567890123450002"] = "Vikram Singh",
        ["001234.5c1f7a2b9d3e4f60.0101"] = "Kavya Rao",
        ["001234.5c1f7a2b9d3e4f60.0102"] = "",
    };

    public static bool IsProvider(string kind) => kind is Facebook or Google or Apple;

    /// <summary>Whether that provider issued the id.</summary>
    public static bool WasIssued(string kind, string? id) =>
        !string.IsNullOrEmpty(id) && Issued.TryGetValue(kind, out var ids) && ids.Contains(id, StringComparer.Ordinal);

    /// <summary>The provider's name of an issued id ("" when it hides the name).</summary>
    public static string NameOf(string id) => Names.GetValueOrDefault(id, "");
}
