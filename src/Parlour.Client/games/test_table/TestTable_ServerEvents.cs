namespace Parlour.Client;

/// <summary>
/// Message handler of the test table, the smallest table built from the kit alone: the base does
/// the snapshot, leaving, the last results and the players list; the table adds nothing.
/// </summary>
public sealed class TestTable_ServerEvents : GameServerEvents<TestTable_ServerEvents>
{
    public const string Key = "testTable";

    public override string GameKey => Key;

    /// <summary>
    /// The test table's catalogue row: it sets the Dragon vs Tiger state, so the frame's popups show
    /// that game's info and results; it has its own screen name and no lobby tile.
    /// </summary>
    public static readonly GameRow CatalogueRow = new()
    {
        Key = Key, Title = "Test Table", State = UIStates.DragonPlay, ScreenName = "TestTable", Join = JoinKind.StakeList,
        ResultCell = ResultCellKind.Dragon, RulesPage = Key, Emblem = GameEmblem.Generic, Theme = 0xC9A227, Tagline = "Table kit",
        Handler = () => Inst, NewHandler = () => new TestTable_ServerEvents(),
    };

    protected override TableScreen? CreateScreen() => TestTable_PlayUI.Create(World!, gameObject, Row, this);
}
