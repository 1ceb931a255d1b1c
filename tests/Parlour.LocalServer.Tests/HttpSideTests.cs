using System.Net;
using System.Net.WebSockets;
using System.Text;
using Parlour.Client;

namespace Parlour.LocalServer.Tests;

public sealed class HttpSideTests : IAsyncLifetime
{
    private readonly LocalGameServer _server = new();
    private readonly HttpClient _http = new();

    public Task InitializeAsync() => _server.StartAsync(0);

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.StopAsync();
    }

    private async Task<Config> FetchConfig() => Config.FromText(await _http.GetStringAsync(_server.ConfigUrl));

    [Fact]
    public async Task The_lobby_configuration_names_this_server_and_every_game()
    {
        var c = await FetchConfig();
        Assert.Equal(_server.SocketUrl, c.SocketUrl(ChooseSERVER.Local));
        Assert.True(c.HasSocketAddress(ChooseSERVER.Local));
        Assert.Equal(21, c.gameList.Count);
        Assert.All(c.gameList, g => Assert.Equal("active", g.Status));
        string[] keys = ["voredovaz", "Classic10", "andarbahar", "andarbaharPvP", "luckyWar", "casinoPvP", "sevenUpDown", "jhandiMunda", "tarvo",
            "poker", "pokerPro", "dragon", "KingVsQueen", "baccarat", "32Cards", "crazyWin", "roulette", "miniRoulette", "captainWheel", "JQK", "wingoLottery"];
        Assert.Equal(keys, c.gameList.Select(g => g.Gamename));
        Assert.Equal(new[] { "Classic10", "KingVsQueen", "baccarat", "captainWheel", "JQK" }, c.gameList.Where(g => g.isWager).Select(g => g.Gamename));
        Assert.All(c.gameList.Where(g => g.isWager), g => Assert.NotEmpty(g.BetValues));
        Assert.Equal(new double[] { 10000, 50000, 100000, 500000, 1000000, 5000000, 10000000 }, c.ChipValues("dragon", 1000));
        Assert.True(c.SWT > 0);
        Assert.Equal(7, c.Bonus_Data.Count);
        Assert.False(c.IsUpdateForced("1.0"));
        Assert.False(c.MMSFLAG);
        Assert.True(c.AdBanner_flag);
    }

    [Fact]
    public async Task Test_switches_change_what_is_served()
    {
        var start = DateTime.Now.AddMinutes(-5);
        var end = DateTime.Now.AddMinutes(30);
        _server.Config.ForcedUpdate(2.5).Maintenance(start, end).DevMode = true;
        var c = await FetchConfig();
        Assert.True(c.IsUpdateForced("2.4"));
        Assert.True(c.IS_DEV_MODE);
        Assert.True(c.MMSFLAG);
        var (s, e) = c.MaintenanceOffsets(DateTime.Now);
        Assert.True(s < 0 && e > 0);

        _server.Config.NonJson = true;
        var bad = Config.FromText(await _http.GetStringAsync(_server.ConfigUrl));
        Assert.Equal("", bad.host_local);
        Assert.Empty(bad.gameList);
    }

    [Fact]
    public async Task Probe_and_pictures()
    {
        Assert.Equal("ok", await _http.GetStringAsync(_server.BaseUrl + "ping"));
        var png = await _http.GetByteArrayAsync(_server.BaseUrl + "img/ad_banner.png");
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png.Take(8));
        _server.Options.MissingPictures.Add("gone.png");
        foreach (var path in new[] { "img/gone.png", "img/notes.txt", "img/" })
            Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(_server.BaseUrl + path)).StatusCode);
    }

    [Theory]
    [InlineData("GET", "PING/", 200, "")]
    [InlineData("GET", "About", 200, "")]
    [InlineData("GET", "config/", 200, "")]
    [InlineData("GET", "img//ad_banner.png", 200, "")]
    [InlineData("GET", "ping//", 404, "")]
    [InlineData("GET", "/ping", 404, "")]
    [InlineData("GET", "nothing", 404, "")]
    [InlineData("GET", "img", 404, "")]
    [InlineData("GET", "img/ad_banner.png/", 404, "")]
    [InlineData("GET", "img/uploadImage", 404, "")]
    [InlineData("HEAD", "ping", 405, "GET")]
    [InlineData("POST", "privacy-policy.html", 405, "GET")]
    [InlineData("POST", "img/ad_banner.png", 405, "GET")]
    [InlineData("PUT", "img/uploadImage", 405, "GET, POST")]
    [InlineData("POST", "IMG/UPLOADIMAGE/", 401, "")]
    [InlineData("DELETE", "Socket.io", 400, "")]
    public async Task Paths_are_matched_in_any_case_and_a_wrong_method_is_told_what_the_path_takes(string method, string path, int status, string allow)
    {
        using var r = await _http.SendAsync(new HttpRequestMessage(new HttpMethod(method), _server.BaseUrl + path));
        Assert.Equal(status, (int)r.StatusCode);
        Assert.Equal(allow, string.Join(", ", r.Content.Headers.Allow));
    }

    [Fact]
    public async Task The_socket_path_refuses_plain_requests()
    {
        var r = await _http.GetAsync(_server.BaseUrl + "socket.io/?EIO=4&transport=websocket");
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    [Fact]
    public async Task Bad_frames_from_a_client_are_dropped_and_the_session_goes_on()
    {
        using var ws = new ClientWebSocket();
        await ws.ConnectAsync(new Uri(_server.SocketUrl), CancellationToken.None);
        var buffer = new byte[4096];
        await ws.ReceiveAsync(buffer, CancellationToken.None); // the open packet
        string[] bad = ["", "x", "42", "42[", "42[1]", "42[\"req\"]", "42[\"req\",5]", "42[\"req\",{\"data\":\"%%\"}]", "42[\"req\",{\"a\":1,\"a\":2}]", "42[\"zzz\",{}]", "5", "9999"];
        foreach (var f in bad) await ws.SendAsync(Encoding.UTF8.GetBytes(f), WebSocketMessageType.Text, true, CancellationToken.None);
        await ws.SendAsync(new byte[] { 1, 2, 3 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        await ws.SendAsync(Encoding.UTF8.GetBytes("42[\"hb\",{\"pad\":\"" + new string('x', 2 << 20) + "\"}]"), WebSocketMessageType.Text, true, CancellationToken.None);
        await ws.SendAsync(Encoding.UTF8.GetBytes("42[\"hb\",null]"), WebSocketMessageType.Text, true, CancellationToken.None);
        var r = await ws.ReceiveAsync(buffer, new CancellationTokenSource(10_000).Token);
        Assert.Equal("42[\"hb\"]", Encoding.UTF8.GetString(buffer, 0, r.Count));
        Assert.True(_server.BadFrames >= bad.Length - 1);
        Assert.Equal(1, _server.ConnectionCount);
    }
}
