namespace Parlour.Client;

/// <summary>One account a desktop stand-in provider offers: a stable id, a name, an e-mail and a picture file.</summary>
/// <param name="Picture">A picture file name under the server choice's picture address; empty when the account has none.</param>
/// <param name="GivenName">The given name an Apple credential carries; empty when the account hides its name.</param>
public sealed record StandInAccount(string Id, string Name, string Email, string Picture, string GivenName = "");

/// <summary>
/// The accounts the desktop stand-ins of Facebook, Google and Apple sign in with. The local
/// server checks a "fid", "gid" or "aid" against this list, as a real server checks with the provider.
/// </summary>
public static class StandInAccounts
{
    public const string Facebook = "fb";
    public const string Google = "gmail";
    public const string Apple = "apple";

    public static readonly IReadOnlyList<StandInAccount> FacebookAccounts =
    [
        new("100000712345001", "Arjun Mehta", "arjun.mehta@example.com", "fb_100000712345001.png"),
        new("100000712345002", "Simran Kaur", "simran.kaur@example.com", "fb_100000712345002.png"),
        new("100000712345003", "Rohit Verma", "", "fb_100000712345003.png"),
    ];

    public static readonly IReadOnlyList<StandInAccount> GoogleAccounts =
    [
        new("108234567890123450001", "Priya Sharma", "priya.sharma@example.com", "g_108234567890123450001.png"),
        new("108234567890123450002", "Vikram Singh", "vikram.singh@example.com", ""),
    ];

    public static readonly IReadOnlyList<StandInAccount> AppleAccounts =
    [
        new("001234.5c1f7a2b9d3e4f60.0101", "Kavya Rao", "kavya.rao@example.com", "", "Kavya"),
        new("001234.5c1f7a2b9d3e4f60.0102", "", "x7k2m9q4@privaterelay.appleid.com", ""),
    ];

    /// <summary>The stand-in accounts of a sign-in kind ("fb", "gmail", "apple"); empty for any other.</summary>
    public static IReadOnlyList<StandInAccount> Of(string kind) => kind switch
    {
        Facebook => FacebookAccounts,
        Google => GoogleAccounts,
        Apple => AppleAccounts,
        _ => [],
    };

    /// <summary>The account of that kind and id, or null when the stand-in never issued it.</summary>
    public static StandInAccount? Find(string kind, string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var a in Of(kind))
            if (a.Id == id) return a;
        return null;
    }
}
