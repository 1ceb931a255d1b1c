using Parlour.Client;
using Parlour.LocalServer;

namespace Parlour.LocalServer.Tests;

/// <summary>The values the server keeps apart from the client still agree with the client's.</summary>
public class ServerApartTests
{
    [Fact]
    public void Server_issues_exactly_the_stand_in_accounts_the_client_offers()
    {
        foreach (var kind in new[] { StandInAccounts.Facebook, StandInAccounts.Google, StandInAccounts.Apple })
        {
            Assert.True(StandInProviders.IsProvider(kind));
            foreach (var a in StandInAccounts.Of(kind))
            {
                Assert.True(StandInProviders.WasIssued(kind, a.Id), $"{kind} {a.Id}");
                Assert.Equal(a.Name, StandInProviders.NameOf(a.Id));
            }
            Assert.False(StandInProviders.WasIssued(kind, "not-issued"));
        }
        // An id counts only under the provider it was issued for, so a Facebook id presented as
        // Google's is refused.
        Assert.False(StandInProviders.WasIssued(StandInAccounts.Google, StandInAccounts.FacebookAccounts[0].Id));
        Assert.False(StandInProviders.IsProvider("guest"));
    }

    [Fact]
    public void Constants_match_the_client()
    {
        Assert.Equal(AppSettings.DefaultLocalPort, ServerConstants.DefaultPort);
        Assert.Equal(AppSettings.KeyVariable, ServerConstants.KeyVariable);
        Assert.Equal(AppSettings.IvVariable, ServerConstants.IvVariable);
    }

    /// <summary>
    /// A null problem marks a row that must load; otherwise it is a fragment of the expected
    /// message. The second row's file holds no keys, so both come from the environment; the key
    /// "short" is refused for its length.
    /// </summary>
    [Theory]
    [InlineData("{\"encKey\":\"0123456789abcdef\",\"encIv\":\"fedcba9876543210\"}", null, null, null)]
    [InlineData("{}", "0123456789abcdef", "fedcba9876543210", null)]
    [InlineData("{\"encKey\":\"short\",\"encIv\":\"fedcba9876543210\"}", null, null, "16, 24 or 32")]
    [InlineData("{}", null, null, "no key")]
    [InlineData("[1]", null, null, "no JSON object")]
    [InlineData("{oops", null, null, "cannot read")]
    public void Keys_come_from_the_settings_file_and_the_environment(string file, string? envKey, string? envIv, string? problem)
    {
        var path = Path.Combine(Path.GetTempPath(), "parlour-keys-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, file);
        try
        {
            var env = new Dictionary<string, string?> { [ServerConstants.KeyVariable] = envKey, [ServerConstants.IvVariable] = envIv };
            // The lookup reads this dictionary, so the process environment that other tests share
            // stays untouched.
            var (key, iv, found) = ServerKeys.Load(path, n => env.GetValueOrDefault(n));
            if (problem == null)
            {
                Assert.Null(found);
                Assert.Equal("0123456789abcdef", key);
                Assert.Equal("fedcba9876543210", iv);
                // The server's AES and the client's read each other's text.
                Assert.Equal("hello ₹", AesText.AESDecrypt(ServerAes.Encrypt("hello ₹", key, iv), key, iv));
            }
            else
            {
                Assert.Contains(problem, found);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
