/*
 * Checks the leaderboard popup by feeding it hand-built server rows and reading the drawn cells
 * back. Entries shapes the JSON, PlayerRecord.ReadList parses it and LeaderboardUI.Open fills the
 * popup; the tests then step frames and use Column to collect one text per row, top to bottom.
 * xUnit builds a new instance of the class for each test, so the lobby in the shared field is
 * fresh each time and Dispose tears it down.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class LeaderboardTests : IDisposable
{
    private readonly LobbyScreens _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The "winratio" field is 99 in each row whatever was played and won. A board that trusted
    /// that field would fail the ratio test, because the expected numbers come from gameWon and
    /// gamePlayed alone.
    /// </summary>
    private static JsonNode Entries(params (string name, double chips, double played, double won)[] rows) =>
        new JsonArray(rows.Select(r => (JsonNode)new JsonObject
        {
            ["_id"] = "id-" + r.name,
            ["userName"] = r.name,
            ["pp"] = "1",
            ["chips"] = r.chips,
            ["classicStatus"] = new JsonObject { ["gamePlayed"] = r.played, ["gameWon"] = r.won, ["winratio"] = 99 },
        }).ToArray());

    /// <summary>
    /// Reads cells in child order, so the arrays check the order of the rows as well as their
    /// texts.
    /// </summary>
    private static string[] Column(LeaderboardUI ui, Func<LeaderboardCell, string> pick) =>
        ui.leaderboardParent!.children.Select(r => pick(r.GetComponent<LeaderboardCell>()!)).ToArray();

    [Fact]
    public void The_chips_board_keeps_the_server_order_with_hash_ranks_for_the_first_three()
    {
        var ui = LeaderboardUI.Open("leaderBoard", PlayerRecord.ReadList(Entries(("Asha", 9e7, 1, 1), ("Bala", 5e6, 9, 1), ("Chen", 40000, 0, 0), ("Dev", 900, 5, 5), ("Esha", 0, 0, 0))))!;
        _s.Step(30);
        Assert.Equal(new[] { "#1", "#2", "#3", "4", "5" }, Column(ui, c => c.rankTxt!.text));
        Assert.Equal(new[] { "Asha", "Bala", "Chen", "Dev", "Esha" }, Column(ui, c => c.usernameTxt!.text));
        // Amounts use Indian units: 9e7 is nine crore (1e7 each), 5e6 is fifty lakh (1e5 each),
        // 40000 is 40K, and 900 stays as it is.
        Assert.Equal(new[] { "9Cr", "50L", "40K", "900", "0" }, Column(ui, c => c.userchipTxt!.text));
        Assert.All(ui.leaderboardParent!.children, r => Assert.Null(r.GetComponent<LeaderboardCell>()!.wonGameTxt));
        Assert.False(ui.error!.gameObject.activeSelf);
        // The tab of the open board cannot be pressed, while the other one can.
        Assert.False(ui.optionsImgs[0].interactable);
        Assert.True(ui.optionsImgs[1].interactable);
        Assert.Same(ui, _s.Gs.screenUIStack.Peek());
    }

    [Fact]
    public void The_win_ratio_board_is_ordered_by_the_ratio_it_computes_with_plain_ranks()
    {
        var ui = LeaderboardUI.Open("leaderBoardWinRatio", PlayerRecord.ReadList(Entries(("Asha", 9e7, 0, 0), ("Bala", 5e6, 3, 2), ("Chen", 40000, 10, 9), ("Dev", 900, 7, 1))))!;
        _s.Step(30);
        Assert.Equal(new[] { "Chen", "Bala", "Dev", "Asha" }, Column(ui, c => c.usernameTxt!.text));
        Assert.Equal(new[] { "1", "2", "3", "4" }, Column(ui, c => c.rankTxt!.text));
        // The ratio is cut to a whole percent: 9 of 10 is 90, 2 of 3 is 66 and not 67, 1 of 7 is
        // 14. No games played gives 0 instead of a division by zero, which puts the richest player
        // last.
        Assert.Equal(new[] { 90, 66, 14, 0 }, ui.leaderboardParent!.children.Select(r => r.GetComponent<LeaderboardCell>()!.winRatio));
        Assert.Equal("Win Ratio : <color=#E6A22F>0%</color>", Column(ui, c => c.wonGameTxt!.text)[3]);
        Assert.Equal("Win Ratio : <color=#E6A22F>66%</color>", Column(ui, c => c.wonGameTxt!.text)[1]);
        Assert.True(ui.optionsImgs[0].interactable);
        Assert.False(ui.optionsImgs[1].interactable);
    }

    [Fact]
    public void Tabs_ask_for_the_other_board_only_and_answers_refill_the_one_popup()
    {
        var ui = LeaderboardUI.Open("leaderBoard", PlayerRecord.ReadList(Entries(("Asha", 1, 0, 0), ("Bala", 1, 0, 0))))!;
        _s.Step(30);
        ui.OnUIBtnClick("leaderBoard");
        Assert.Null(_s.LastSent("leaderBoard"));
        _s.Click(ui.gameObject, "leaderBoardWinRatio");
        Assert.Equal("{}", _s.LastSent("leaderBoardWinRatio")!["data"]!.ToJsonString());
        // An answer for the other board goes through the same Open call and must return the popup
        // already shown. The empty list clears both old rows and brings up the notice.
        Assert.Same(ui, LeaderboardUI.Open("leaderBoardWinRatio", PlayerRecord.ReadList(new JsonArray())));
        _s.Step();
        Assert.Empty(ui.leaderboardParent!.children);
        Assert.True(ui.error!.gameObject.activeSelf);
        Assert.Equal("No records found", ui.error.text);
        Assert.Single(_s.F.World.FindAll<LeaderboardUI>());
    }

    [Fact]
    public void Over_the_profile_the_back_key_closes_the_leaderboard_first()
    {
        var profile = _s.OpenProfile();
        _s.Click(profile.gameObject, "leaderboard");
        Assert.NotNull(_s.LastSent("leaderBoard"));
        // The click only sent the request, so the answer is played here by opening the board
        // directly.
        LeaderboardUI.Open("leaderBoard", PlayerRecord.ReadList(Entries(("Asha", 1, 0, 0))));
        _s.Step(30);
        _s.BackKey();
        _s.Step(30);
        Assert.False(Component.Exists(LeaderboardUI.Inst));
        Assert.True(Component.Exists(ProfileUI.Inst));
        Assert.Same(profile, _s.Gs.screenUIStack.Peek());
    }
}
