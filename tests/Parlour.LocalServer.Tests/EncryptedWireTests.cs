/*
 * Checks the wire of a server with encryption on, using raw socket and HTTP clients in place of
 * the whole app. A sealed request must get a sealed reply, a plain one a plain reply, and the
 * configuration must be served as AES text. The same key and IV configure the server and open what
 * it sends.
 */
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// xUnit builds a new instance for each test, so each has its own server and ReceivedFrames holds
/// that test's frames only.
/// </summary>
public sealed class EncryptedWireTests : IAsyncLifetime
{
    // Test values only.
    private const string Key = "0123456789abcdef0123456789ABCDEF";
    private const string Iv = "fedcba9876543210";

    private readonly LocalGameServer _server = new(new ServerOptions { Encrypt = true, EncKey = Key, EncIv = Iv });

    /// <summary>
    /// Port 0 leaves the choice of port to the start, so addresses are read from the server
    /// afterwards.
    /// </summary>
    public Task InitializeAsync() => _server.StartAsync(0);

    public Task DisposeAsync() => _server.StopAsync();

    [Fact]
    public void Sealed_requests_get_sealed_replies_that_decrypt()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        var env = Envelope.BuildRequest("secretThing", "dev-1", "tok-1", new JsonObject { ["name"] = "राज ਰਾਜ ₹" });
        c.Socket.Emit("req", Envelope.Seal(env, true, Key, Iv));
        c.Until(() => c.Res.Count == 1, "the reply");

        var sent = Assert.Single(_server.ReceivedFrames, f => f.StartsWith("42[\"req\"", StringComparison.Ordinal));
        Assert.StartsWith("42[\"req\",{\"data\":\"", sent);
        Assert.DoesNotContain("secretThing", sent);
        Assert.DoesNotContain("tok-1", sent);

        Assert.Equal(new[] { "data" }, c.Res[0].data!.Select(kv => kv.Key));
        var msg = Envelope.ReadResponse(c.Res[0].data, true, Key, Iv);
        // The server can only return this name if it decrypted the request; the error status
        // answers the request itself, not the sealing.
        Assert.Equal("secretThing", (string?)msg["en"]);
        Assert.Equal("error", (string?)msg["status"]);
    }

    [Fact]
    public void A_plain_request_gets_a_plain_reply()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        // Sent to the same encrypting server, so the form of the reply follows the request and not
        // the server's setting.
        c.Socket.Emit("req", Frames.Req("plainThing"));
        c.Until(() => c.Res.Count == 1, "the reply");
        Assert.Equal("plainThing", (string?)Envelope.ReadResponse(c.Res[0].data, false, null, null)["en"]);
    }

    [Fact]
    public async Task The_configuration_is_served_as_aes_text()
    {
        using var http = new HttpClient();
        var body = await http.GetStringAsync(_server.ConfigUrl);
        Assert.Null(WireJson.ParseObject(body));
        var config = Config.FromText(AesText.AESDecrypt(body, Key, Iv));
        Assert.Equal(_server.SocketUrl, config.SocketUrl(ChooseSERVER.Local));
        // What a host hands its own client without asking is the very same body.
        Assert.Equal(body, LocalGameServer.ConfigBody(_server.Options, _server.Port));
    }
}
