using System.Globalization;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Settlement of the betting tables: each area's stake times what the area returns, from the book of one round.</summary>
public sealed class BettingTableTests
{
    /// <summary>What each area returns per chip for a table's outcome, as the table settles it.</summary>
    private static Func<string, double> Returns(string table, string outcome)
    {
        switch (table)
        {
            case "versus":
                var cards = outcome.Split(' ');
                return BettingTable.ReturnsOf(VersusTable.AreaPayouts, [VersusTable.Winner(cards[0], cards[1])]);
            case "sevenUpDown":
                var dice = outcome.Split(',').Select(d => int.Parse(d, CultureInfo.InvariantCulture)).ToArray();
                return BettingTable.ReturnsOf(SevenUpDownTable.AreaPayouts, SevenUpDownTable.Winners(dice[0], dice[1]));
            case "jhandiMunda":
                return JhandiMundaTable.Returns(outcome.Split(',').Select(d => int.Parse(d, CultureInfo.InvariantCulture)).ToArray());
            default:
                var (side, dealt) = (outcome.Split(':')[0], int.Parse(outcome.Split(':')[1], CultureInfo.InvariantCulture));
                return AndarBaharTable.Returns(side, dealt);
        }
    }

    public static TheoryData<string, string, string, double, double> Rounds() => new()
    {
        // table, outcome (cards, dice, or winning side and cards dealt), stakes in betting order, paid, "winnAmount"
        { "versus", "k-13 l-2", "dragon:100,tiger:50", 200, 200 },
        { "versus", "k-2 l-11", "dragon:100,dragon:50", 0, -150 },              // one area staked twice adds up
        { "versus", "k-7 c-7", "dragon:100,tiger:50,tie:10", 90, 90 },          // a tie takes the side stakes
        { "versus", "k-1 l-9", "tie:10,tiger:30", 60, 60 },
        { "sevenUpDown", "3,4", "seven:100,sevenUp:100", 500, 500 },
        { "sevenUpDown", "4,4", "sevenUp:100,eight:10,doubleFour:10", 560, 560 }, // three areas win one throw
        { "sevenUpDown", "1,2", "three:10,sevenDown:100", 360, 360 },
        { "sevenUpDown", "6,6", "sevenDown:100,eleven:5", 0, -105 },
        { "jhandiMunda", "4,4,4,1,1,0", "Crown:100,Club:10,Spade:50", 530, 530 }, // two symbols win, one die loses
        { "jhandiMunda", "2,2,2,2,2,2", "Diamond:10", 400, 400 },
        { "jhandiMunda", "0,1,2,3,4,5", "Spade:100,Flag:5", 0, -105 },
        { "andarbahar", "andar:2", "andar:100,superBahar1:50", 190, 190 },
        { "andarbahar", "bahar:1", "bahar:100,superBahar1:50", 990, 990 },      // bahar's very first card: super bahar of the first betting time
        { "andarbahar", "bahar:3", "bahar:100,superBahar1:50,superBahar2:20", 510, 510 }, // the first bahar card after the second betting time
        { "andarbahar", "bahar:5", "superBahar1:50,bahar:100", 190, 190 },
        { "andarbahar", "andar:4", "bahar:100,superBahar2:20", 0, -120 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_round_pays_each_areas_stake_times_its_returns(string table, string outcome, string stakes, double paid, double winnAmount)
    {
        var book = new StakeBook();
        foreach (var bet in stakes.Split(','))
            book.Add("U1", bet.Split(':')[0], double.Parse(bet.Split(':')[1], CultureInfo.InvariantCulture));
        var returns = Returns(table, outcome);
        double returned = StakeBook.Returned(book.Of("U1"), returns);
        Assert.Equal(paid, returned);
        Assert.Equal(winnAmount, new BettingTable.Settled("U1", book.Of("U1"), returns, returned).WinnAmount);
    }

    [Fact]
    public void The_book_keeps_each_players_areas_apart_in_betting_order_and_a_new_round_starts_empty()
    {
        var book = new StakeBook();
        book.Add("U2", "tiger", 10);
        book.Add("U1", "tie", 5);
        book.Add("U2", "dragon", 20);
        book.Add("U2", "tiger", 30);
        Assert.Equal(["U2", "U1"], book.Players.Select(p => p.Id));
        Assert.Equal([("tiger", 40.0), ("dragon", 20.0)], book.Of("U2").Select(p => (p.Key, p.Value)));
        Assert.Empty(book.Of("U3"));
        book.Clear();
        Assert.False(book.Has("U2"));
        Assert.Empty(book.Players);
    }
}
