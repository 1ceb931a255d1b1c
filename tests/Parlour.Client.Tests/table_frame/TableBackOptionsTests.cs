/*
 * Tests the in-table back menu from the press that opens it to the message, popup or screen its
 * entries lead to. OpenMenu builds a table through the fixture, clicks back and waits out the
 * opening; the tests then press entries, either through the host or by calling onUIClick, and read
 * what the fixture recorded. Leave and switch are deferred: while _isPlayBackBtnEnabled is false
 * the press is held, and it goes out on a frame after the flag turns true. Tests of those two
 * therefore step the world before they look for the message.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class TableBackOptionsTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Waits 0.4 s so that the opening animation is over before a test presses anything. If the
    /// click opened no menu, the result is null despite the non-null type, and the test fails at
    /// its first use.
    /// </summary>
    private TableBackOptions OpenMenu(UIStates state, string game, bool seated = true, bool host = false, double bv = 1000)
    {
        _f.Table(state, game, bv, seated, host);
        _f.Host.Click("back");
        _f.Advance(0.4);
        return TableBackOptions.Inst!;
    }

    /// <summary>
    /// Lists the visible keys in the order of Entries, so the expected strings check order as well
    /// as visibility. A key in Entries with no object of that name under the popup throws here
    /// rather than counting as hidden.
    /// </summary>
    private static string Shown(TableBackOptions m) =>
        string.Join(",", TableBackOptions.Entries.Select(e => e.key).Where(k => m.popup!.FindDeep(k)!.activeSelf));

    /// <summary>
    /// The two dragon rows differ just in the seat: a watcher loses "stand". The host row has
    /// "disbandTable" and neither "switch" nor "stand".
    /// </summary>
    [Theory]
    [InlineData(UIStates.Play, "voredovaz", true, false, "lobby,switch,stand,setting,chipsTransfer,howToplay,ranking")]
    [InlineData(UIStates.Classic10Play, "Classic10", true, false, "lobby,stand,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.AndarBaharPlay, "andarbahar", true, false, "lobby,switch,stand,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.AndarBaharPVPPlay, "andarbaharPvP", true, true, "lobby,setting,chipsTransfer,disbandTable,howToplay")]
    [InlineData(UIStates.LuckyWarPlay, "luckyWar", true, false, "lobby,switch,stand,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.PokerPlayPro, "pokerPro", true, false, "lobby,switch,stand,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.DragonPlay, "dragon", false, false, "lobby,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.DragonPlay, "dragon", true, false, "lobby,stand,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.RoulletePlay, "roulette", true, false, "lobby,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.TarvoPlay, "tarvo", true, false, "lobby,setting,chipsTransfer,howToplay")]
    [InlineData(UIStates.CrazyWinPPlay, "crazyWin", true, false, "lobby,stand,setting,chipsTransfer")]
    public void Entries_follow_the_state_the_seat_and_the_host(UIStates state, string game, bool seated, bool host, string expected)
    {
        var m = OpenMenu(state, game, seated, host);
        Assert.Equal(expected, Shown(m));
    }

    [Fact]
    public void A_second_back_press_keeps_the_one_menu()
    {
        var m = OpenMenu(UIStates.DragonPlay, "dragon");
        // Opens again under the same parent. Getting the same instance back is not enough, so the
        // world is searched too, in case a second menu was made and left there.
        Assert.Same(m, TableBackOptions.Open(m.gameObject.parent!));
        Assert.Single(_f.World.FindAll<TableBackOptions>());
    }

    /// <summary>
    /// A null en means the press must send nothing. Bodies are compared as JSON text, so property
    /// order counts: "stand" writes si before tbId, "disbandTable" the reverse. The key "nothing"
    /// matches no entry, yet it still makes the click sound and leaves the menu open.
    /// </summary>
    [Theory]
    [InlineData("stand", "standUp", """{"si":0,"tbId":"T1"}""", true)]
    [InlineData("disbandTable", "disbandTable", """{"tbId":"T1","si":0,"game":"andarbaharPvP"}""", true)]
    [InlineData("chipsTransfer", "getNotificationData", "[]", true)]
    [InlineData("close", null, null, true)]
    [InlineData("nothing", null, null, false)]
    public void Each_entry_acts_at_once_and_closes_or_stays(string key, string? en, string? body, bool closes)
    {
        var m = OpenMenu(UIStates.AndarBaharPVPPlay, "andarbaharPvP", host: key == "disbandTable");
        // Building the table and opening the menu may already have sent messages and played
        // sounds, so the count is taken and the history cleared just before the press.
        int before = _f.Sent.Count;
        _f.Audio.ClearHistory();
        m.onUIClick(key);
        Assert.Equal(1, _f.Played(Sounds.Button));
        if (en != null) Assert.Equal(body, _f.LastSent(en)!["data"]!.ToJsonString());
        else Assert.Equal(before, _f.Sent.Count);
        _f.Advance(0.4);
        Assert.Equal(closes, !Component.Exists(TableBackOptions.Inst));
    }

    [Fact]
    public void Settings_open_over_the_table_and_the_menu_goes()
    {
        OpenMenu(UIStates.DragonPlay, "dragon");
        _f.Host.Click("setting");
        _f.Advance(0.4);
        Assert.True(Component.Exists(TableSettings.Inst));
        Assert.False(Component.Exists(TableBackOptions.Inst));
    }

    [Fact]
    public void Chips_transfer_while_its_popup_is_open_only_clicks()
    {
        var m = OpenMenu(UIStates.DragonPlay, "dragon");
        // A bare component on a fresh object is enough to count as an open popup. Without it the
        // same press sends getNotificationData and closes the menu.
        _f.World.CreateObject("transfer").AddComponent<ChipsTransferPopup>();
        m.onUIClick("chipsTransfer");
        _f.Advance(0.4);
        Assert.Null(_f.LastSent("getNotificationData"));
        Assert.True(Component.Exists(TableBackOptions.Inst));
    }

    [Theory]
    [InlineData(UIStates.DragonPlay, "dragon", false)]
    [InlineData(UIStates.Classic10Play, "Classic10", true)]
    public void How_to_play_opens_the_rules_of_the_game(UIStates state, string game, bool portrait)
    {
        (string game, bool portrait)? asked = null;
        // Replaces the link with a recorder. asked stays null if the link is never called, so the
        // final comparison also fails when nothing opens.
        _f.Context.Links.OpenRules = (parent, g, p) => asked = (g, p);
        var m = OpenMenu(state, game);
        m.onUIClick("howToplay");
        Assert.Equal((game, portrait), asked);
    }

    [Fact]
    public void Ranking_opens_the_hand_ranking()
    {
        int asked = 0;
        _f.Context.Links.OpenRanking = () => asked++;
        OpenMenu(UIStates.Play, "voredovaz");
        _f.Host.Click("ranking");
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_leave_during_a_locked_phase_waits_for_the_lock_to_lift_and_goes_once()
    {
        var m = OpenMenu(UIStates.DragonPlay, "dragon");
        // False is the locked phase: the two presses below are accepted but held.
        _f.Gs._isPlayBackBtnEnabled = false;
        _f.Host.Click("lobby");
        _f.Host.Click("lobby");
        _f.Advance(3);
        // Both presses get their own toast, although they will lead to a single leave.
        Assert.Equal(2, _f.Platform.Toasts.Count(t => t.Text == "Please Wait..." && t.Duration == 2));
        Assert.Equal(0, _f.SentCount("leaveTable"));
        Assert.True(Component.Exists(TableBackOptions.Inst));

        _f.Gs._isPlayBackBtnEnabled = true;
        // One frame after the unlock is enough to send the held leave. Its body spells the key
        // "tbid", unlike the "tbId" of the other messages.
        _f.Step();
        Assert.Equal(1, _f.SentCount("leaveTable"));
        Assert.Equal("""{"tbid":"T1","si":0,"game":"dragon"}""", _f.LastSent("leaveTable")!["data"]!.ToJsonString());
        // The flag must drop with the send; if it stayed set, later frames could send the leave
        // again while the menu closes, which the last count checks.
        Assert.False(m.isLeavePressed);
        _f.Advance(0.4);
        Assert.False(Component.Exists(TableBackOptions.Inst));
        Assert.Equal(1, _f.SentCount("leaveTable"));
    }

    /// <summary>
    /// The host flag outranks the seat: a host leaves with leaveHostedTable whether seated or not.
    /// Without it, the seat chooses between leaveTable and leaveRoom.
    /// </summary>
    [Theory]
    [InlineData(true, false, "leaveTable")]
    [InlineData(false, false, "leaveRoom")]
    [InlineData(false, true, "leaveHostedTable")]
    [InlineData(true, true, "leaveHostedTable")]
    public void The_leave_names_the_host_the_watcher_or_the_player(bool seated, bool host, string en)
    {
        var m = OpenMenu(UIStates.AndarBaharPVPPlay, "andarbaharPvP", seated, host);
        m.onUIClick("lobby");
        _f.Step();
        Assert.NotNull(_f.LastSent(en));
        // Counts by prefix, so a second leave of another kind sent beside the expected one fails
        // the test.
        Assert.Equal(1, _f.Sent.Count(e => ((string?)e["en"])!.StartsWith("leave", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Leaves at 0 s, 1.0 s and 2.1 s give true, false, true. The refused call must not restart the
    /// two-second window: counted from 1.0 s, the last one would be only 1.1 s later and refused
    /// too.
    /// </summary>
    [Fact]
    public void Leaves_within_two_seconds_go_once_and_a_later_one_goes_again()
    {
        _f.Table(UIStates.DragonPlay, "dragon");
        Assert.True(TableActions.Leave());
        _f.Advance(1.0);
        Assert.False(TableActions.Leave());
        _f.Advance(1.1);
        Assert.True(TableActions.Leave());
        Assert.Equal(2, _f.SentCount("leaveTable"));
    }

    /// <summary>
    /// buyIn appears in the poker row alone. standUp is the opposite of seated, and a watcher's si
    /// is -1.
    /// </summary>
    [Theory]
    [InlineData(UIStates.PokerPlay, "poker", 100, true, """{"switchTable":true,"tbId":"T1","buyIn":5000,"bv":100,"si":0,"standUp":false,"game":"poker"}""")]
    [InlineData(UIStates.AndarBaharPlay, "andarbahar", 100, true, """{"switchTable":true,"tbId":"T1","bv":100,"si":0,"standUp":false,"game":"andarbahar"}""")]
    [InlineData(UIStates.Play, "voredovaz", 500, false, """{"switchTable":true,"tbId":"T1","bv":500,"si":-1,"standUp":true,"game":"voredovaz"}""")]
    public void A_switch_waits_for_the_lock_and_carries_the_table(UIStates state, string game, double bv, bool seated, string body)
    {
        var m = OpenMenu(state, game, seated, bv: bv);
        _f.Gs._isPlayBackBtnEnabled = false;
        m.onUIClick("switch");
        _f.Advance(1);
        Assert.Null(_f.LastSent("switchTable"));
        _f.Gs._isPlayBackBtnEnabled = true;
        _f.Step();
        Assert.Equal(body, _f.LastSent("switchTable")!["data"]!.ToJsonString());
    }

    [Fact]
    public void Leave_goes_before_a_switch_pressed_with_it()
    {
        var m = OpenMenu(UIStates.Play, "voredovaz");
        _f.Gs._isPlayBackBtnEnabled = false;
        // Switch is pressed first on purpose: the leave must win by rank, not by order of
        // pressing, and the switch must not follow it in the second after the unlock.
        m.onUIClick("switch");
        m.onUIClick("lobby");
        _f.Gs._isPlayBackBtnEnabled = true;
        _f.Advance(1);
        Assert.Equal(1, _f.SentCount("leaveTable"));
        Assert.Equal(0, _f.SentCount("switchTable"));
    }

    /// <summary>
    /// A closing menu still serves its held leave until it is gone. With the lock lifted mid-close,
    /// one leave goes out; with the lock lifted after the menu has gone, none does.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Close_while_a_leave_waits_drops_it_unless_the_lock_lifts_during_the_close(bool liftDuringClose, int leaves)
    {
        var m = OpenMenu(UIStates.DragonPlay, "dragon");
        _f.Gs._isPlayBackBtnEnabled = false;
        m.onUIClick("lobby");
        m.onUIClick("close");
        // Three frames put the test inside the closing animation, with the menu still alive to
        // notice the unlock.
        _f.Step(3);
        if (liftDuringClose) _f.Gs._isPlayBackBtnEnabled = true;
        _f.Advance(1);
        // Lifts the lock in both cases once the menu is gone, to show that the dropped leave does
        // not come back.
        _f.Gs._isPlayBackBtnEnabled = true;
        _f.Advance(1);
        Assert.False(Component.Exists(TableBackOptions.Inst));
        Assert.Equal(leaves, _f.SentCount("leaveTable"));
    }

    [Fact]
    public void The_menu_opens_with_a_fade_and_a_pop_and_goes_with_its_table()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        var m = TableBackOptions.Open(t.gameObject);
        // After a single frame the popup must still be visibly smaller than full size, which
        // proves that it grows instead of appearing at 1.
        _f.Step();
        Assert.InRange(m.popup!.localScale.X, 0, 0.9f);
        _f.Advance(0.4);
        Assert.Equal(1f, m._UI!.alpha, 3);
        Assert.Equal(1f, m.popup.localScale.X, 3);
        // The menu was opened under the table's object, so destroying the table must take it along
        // with no close press.
        Component.Destroy(t.gameObject);
        Assert.False(Component.Exists(TableBackOptions.Inst));
    }
}
