/*
 * Checks the seat buttons of a table and the settings popup. A click on a free seat goes through
 * OnSeatHereClick, and the test then reads the "selectTableAndJoin" message the fixture recorded,
 * comparing its body as exact text, key order included. The data kept by the game's handler after
 * a stand-up is the base of that message and must come through unchanged. The settings test clicks
 * the switches and checks the global flags together with the audio they control.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class SeatAndSettingsTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// What a stand-up leaves in the handler. It has an "si" but no "seat", "tbId" or "bv", so
    /// those three in a sent body must come from the click.
    /// </summary>
    private const string Kept = """{"uid":"me","standUp":true,"switchTable":false,"winChips":0,"si":3,"isComputer":0}""";

    /// <summary>
    /// Casino PvP and Andar Bahar PvP send the index of the clicked button as the seat; the other
    /// tables here send -1 whatever was clicked. New keys go at the end, while a key already in the
    /// kept data holds its place.
    /// </summary>
    [Theory]
    // After a stand-up at Dragon vs Tiger: the kept data, then the seat, the table and its stake.
    [InlineData(UIStates.DragonPlay, "dragon", Kept, 1,
        """{"uid":"me","standUp":true,"switchTable":false,"winChips":0,"si":3,"isComputer":0,"seat":-1,"tbId":"T1","bv":1000}""")]
    // A hosted Lucky War table with nothing kept: exactly these four, in order, with the button's seat.
    [InlineData(UIStates.CasinoPvPPlay, "casinoPvP", null, 2, """{"switchTable":false,"seat":2,"tbId":"T1","bv":1000}""")]
    // At a hosted Andar Bahar table the kept "switchTable" is overwritten where it stands.
    [InlineData(UIStates.AndarBaharPVPPlay, "andarbaharPvP", Kept, 4,
        """{"uid":"me","standUp":true,"switchTable":false,"winChips":0,"si":3,"isComputer":0,"seat":4,"tbId":"T1","bv":1000}""")]
    // King vs Queen shares the screen state with Dragon vs Tiger but keeps its own data.
    [InlineData(UIStates.DragonPlay, "KingVsQueen", Kept, 0,
        """{"uid":"me","standUp":true,"switchTable":false,"winChips":0,"si":3,"isComputer":0,"seat":-1,"tbId":"T1","bv":1000}""")]
    [InlineData(UIStates.RoulletePlay, "roulette", null, 0, """{"seat":-1,"tbId":"T1","bv":1000}""")]
    public void Take_a_seat_sends_a_copy_of_the_kept_data_with_the_seat_table_and_stake(UIStates state, string game, string? kept, int index, string body)
    {
        var t = _f.Table(state, game, seated: false);
        // Set through the handler of the named game, not the screen state, since two games can
        // share one state.
        if (kept != null) TableActions.HandlerOf(game)!.leaveObj = (JsonObject)JsonNode.Parse(kept)!;
        t.playerRef[index].OnSeatHereClick(index);
        _f.Step(2);
        Assert.Equal(body, _f.LastSent("selectTableAndJoin")!["data"]!.ToJsonString());
        // The handler's own data must read as before the click, which proves that seat, table and
        // stake were written to a copy.
        if (kept != null) Assert.Equal(kept, TableActions.HandlerOf(game)!.leaveObj!.ToJsonString());
    }

    [Fact]
    public void A_second_try_carries_nothing_of_the_first_and_the_stake_keeps_every_digit()
    {
        // 16,777,217 is 2 to the power 24 plus one, the first whole number a single-precision
        // float cannot hold, so any narrowing of the stake on its way shows up.
        var t = _f.Table(UIStates.AndarBaharPVPPlay, "andarbaharPvP", bv: 16_777_217, seated: false);
        TableActions.HandlerOf("andarbaharPvP")!.leaveObj = (JsonObject)JsonNode.Parse(Kept)!;
        t.playerRef[1].OnSeatHereClick(1);
        _f.Step(2);
        t.playerRef[3].OnSeatHereClick(3);
        _f.Step(2);
        var sent = _f.Sent.Where(e => (string?)e["en"] == "selectTableAndJoin").Select(e => e["data"]!.AsObject()).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal(3, (int)sent[1]["seat"]!);
        // Equal key counts show that the first try's additions did not pile up in the second body.
        Assert.Equal(sent[0].Count, sent[1].Count);
        // A single-precision stake would arrive as 16777216.
        Assert.Equal("16777217", sent[1]["bv"]!.ToJsonString());
    }

    [Fact]
    public void At_a_poker_table_the_seat_opens_the_buy_in_chooser_and_sends_nothing()
    {
        int? asked = null;
        // The link notes the seat and returns true, and after that no join request may go out.
        _f.Context.Links.PokerSeatHere = i => { asked = i; return true; };
        var t = _f.Table(UIStates.PokerPlay, "poker", seated: false);
        t.playerRef[2].OnSeatHereClick(2);
        _f.Step(2);
        Assert.Equal(2, asked);
        Assert.Null(_f.LastSent("selectTableAndJoin"));
    }

    /// <summary>
    /// A player with a seat sees the invite face on free places, and a watcher sees the sit-here
    /// face. The clicks go through the host, so the wiring of the buttons is tested as well.
    /// </summary>
    [Fact]
    public void The_faces_follow_watching_and_the_buttons_reach_their_actions()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        Assert.True(t.playerRef[1].inviteObj!.activeSelf);
        Assert.False(t.playerRef[1].seatHereObj!.activeSelf);
        _f.Host.Click("invite");
        Assert.NotNull(_f.LastSent("buddyList"));

        t.OnWatchingTableShow(true);
        Assert.False(t.playerRef[1].inviteObj!.activeSelf);
        _f.Host.Click("seatHere");
        _f.Step(2);
        Assert.NotNull(_f.LastSent("selectTableAndJoin"));
    }

    [Fact]
    public void Settings_switch_the_global_sound_music_and_vibration()
    {
        _f.Table(UIStates.DragonPlay, "dragon");
        var s = TableSettings.Open();
        _f.Advance(0.4);
        Assert.True(s.SoundOnOff!.activeSelf && s.musicOnOff!.activeSelf && s.VibrateOnOff!.activeSelf);

        // The timeout sound has to be playing before the switch is clicked, otherwise the null
        // check below would pass without showing that switching off cuts a running sound.
        _f.Gs.PlayTimeOutSFX();
        Assert.NotNull(_f.Audio.Timeout);
        _f.Host.Click("sound");
        Assert.False(_f.Gs.isSound);
        Assert.False(s.SoundOnOff.activeSelf);
        Assert.Null(_f.Audio.Timeout);

        _f.Audio.PlayMusic(Sounds.Lounge);
        _f.Host.Click("music");
        Assert.False(_f.Gs.isMusic);
        Assert.False(_f.Audio.MusicOn);
        // Switching music off keeps the chosen track, so switching it on again can resume without
        // anyone picking the music anew.
        Assert.Same(Sounds.Lounge, _f.Audio.Music);
        _f.Host.Click("music");
        Assert.True(_f.Audio.MusicOn);

        _f.Host.Click("vibrate");
        Assert.False(_f.Gs.isVibrate);
        Assert.False(s.VibrateOnOff.activeSelf);

        _f.Host.Click("close");
        _f.Advance(0.4);
        Assert.False(Component.Exists(TableSettings.Inst));
    }
}
