/*
 * Parses small JSON samples into the lobby's message records (player, transfer row, recipient and
 * fee) and checks the values read. Numbers may come as text and text as numbers, and both are
 * expected to be read. A missing or wrongly shaped part gives an empty, zero or false value or an
 * empty list instead of an exception.
 */
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.Client.Tests;

/// <summary>The lobby's message records read what the server sent and never throw on what it should not have.</summary>
public sealed class AccountMessagesTests
{
    /// <summary>
    /// The cast throws unless the text is a JSON object, so a mistyped sample fails here and not in
    /// the reader under test.
    /// </summary>
    private static JsonObject Obj(string json) => (JsonObject)JsonNode.Parse(json)!;

    /// <summary>
    /// LevelText keeps what was sent and Level is the number made from it: "seven" gives ("seven",
    /// 0), while no level at all gives ("", null).
    /// </summary>
    [Theory]
    [InlineData("""{"level":7}""", "7", 7)]
    [InlineData("""{"level":"7"}""", "7", 7)]
    [InlineData("""{"level":"seven"}""", "seven", 0)]
    [InlineData("""{}""", "", null)]
    public void Only_an_absent_level_leaves_the_number_unset_an_unreadable_one_reads_zero(string json, string text, int? level)
    {
        var p = PlayerRecord.Read(Obj(json));
        Assert.Equal((text, level), (p.LevelText, p.Level));
    }

    [Fact]
    public void Classic_counts_are_read_only_from_classicStatus()
    {
        // The outer gamePlayed of 99 is a decoy: it must not win over the nested 10, nor fill in
        // when classicStatus is an array.
        var with = PlayerRecord.Read(Obj("""{"classicStatus":{"gamePlayed":10,"gameWon":"4"},"gamePlayed":99}"""));
        var without = PlayerRecord.Read(Obj("""{"gamePlayed":99,"classicStatus":[1]}"""));
        Assert.Equal((true, 10.0, 4.0), (with.HasClassic, with.GamePlayed, with.GameWon));
        Assert.Equal((false, 0.0), (without.HasClassic, without.GamePlayed));
        Assert.Empty(PlayerRecord.ReadList(Obj("""{"a":1}""")));
    }

    [Fact]
    public void Transfer_rows_skip_what_is_no_object_and_keep_the_row_as_received_for_collecting()
    {
        var rows = TransferRow.ReadList(JsonNode.Parse("""
            [1, null, "x", {"_id":"t1","status":"pending","t_chips":900,"tf_comission":"100","sender_id":"u2","sender_uniqueId":"P2",
              "sender_userName":"Asha","receiver_id":"u1","extra":{"kept":true}}]
            """));
        // Of the four entries only the object survives; the number, the null and the string are
        // passed over.
        var r = Assert.Single(rows);
        Assert.Equal(("t1", "pending", 900.0, 100.0, "u2", "P2", "Asha", "u1"),
            (r.Id, r.Status, r.Net, r.Fee, r.Sender.UserId, r.Sender.UniqueId, r.Sender.UserName, r.Receiver.UserId));
        // A field the record has no property for is still there in AsReceived.
        Assert.True((bool)r.AsReceived["extra"]!["kept"]!);
        Assert.Empty(TransferRow.ReadList(Obj("""{"_id":"t1"}""")));
    }

    [Fact]
    public void A_recipient_or_fee_of_the_wrong_shape_reads_as_unchecked_and_nothing()
    {
        // The text "yes" does not count as true, while the number 42 is accepted as the id "42".
        var bad = TransferRecipient.Read(Obj("""{"isValid":"yes","uniqueId":42,"free_tf":1}"""));
        Assert.False(bad.IsValid);
        Assert.Equal("42", bad.UniqueId);
        var fee = TransferFee.Read(null);
        Assert.Equal((0.0, 0.0, "", false), (fee.Chips, fee.Fee, fee.UniqueId, fee.FreeTransfer));
    }
}
