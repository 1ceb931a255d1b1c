using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The ten-seat Teen Patti table in portrait: the five-seat screen with ten positions around a tall
/// felt, its own seat widget, action bar, side-show panel and limits popup.
/// </summary>
public sealed class Classic10_PlayUI : Teen_PlayUI
{
#pragma warning disable CA1000 // the static access form X.Inst is the point
    public static new Classic10_PlayUI? Inst => WorldSingle<Classic10_PlayUI>.Inst;
#pragma warning restore CA1000

    /// <summary>The portrait template: the local player at the bottom, the others clockwise round the felt.</summary>
    public static readonly TeenTableLayout Portrait = new()
    {
        Felt = ArtNames.TablePortrait,
        Seats =
        [
            new(0, -300), new(-250, -230), new(-280, -45), new(-280, 140), new(-235, 330),
            new(0, 420), new(235, 330), new(280, 140), new(280, -45), new(250, -230),
        ],
        Title = new(0, 268),
        TitleWidth = 320,
        Boot = new(0, 230),
        Dealer = new(0, 330),
        Deck = new(0, 172),
        Pot = new(0, 66),
        Waiting = new(0, -60),
        WaitingWidth = 260,
        LocalCards = new(0, -150),
        See = new(150, -330),
        BarAnchor = new(0.5f, 0),
        BarAt = new(0, 168),
        Middle = new(0, 40),
        SeatScale = 0.9f,
    };

    protected override TeenTableLayout Layout => Portrait;

    protected override PotKind? Pot => PotKind.Classic10;

    public static new Classic10_PlayUI Create(World world, SceneObject? parent, GameRow row, GameServerEvents? owner) =>
        Create<Classic10_PlayUI>(world, parent, row, owner);

    protected override Teen_PlayerCell CreateSeat(int pos) => Teen_PlayerCellLayout.Create<Classic10_SPlayer>(_playerParent!, this, Spots[pos].X > 0);

    protected override Teen_UserOption CreateBar(SceneObject root) => Teen_UserOption.Create<Classic10_UserOption>(root, this);

    protected override Teen_SideShowOption CreateSideShow(SceneObject root) => Teen_SideShowOption.Create<Classic10_SideShowOption>(root, this);

    protected override TableInfoUI CreateTableInfo(SceneObject root) => TableInfoUI.Create<Classic10_TableInfoUI>(root, this, null);
}

/// <summary>A seat of the ten-seat table: ten positions and two more card holders.</summary>
public sealed class Classic10_SPlayer : Teen_PlayerCell
{
    public Teen_PlayerCardsParent? player2Parent, player6Parent;

    protected override Teen_PlayerCardsParent? HolderFor(int pos) => pos switch
    {
        0 => localUserParent,
        1 => player2Parent,
        2 or 3 or 4 => player3Parent,
        5 => player4Parent,
        6 or 7 => player5Parent,
        _ => player6Parent,
    };

    protected override IEnumerable<Teen_PlayerCardsParent?> Holders => [localUserParent, player2Parent, player3Parent, player4Parent, player5Parent, player6Parent];

    /// <summary>Beside each position's picture toward the middle: above right at the bottom left, right on the left side and at the top, left on the right side.</summary>
    /// <summary>The shown cards lie closer in, so the two columns of seats leave the middle free.</summary>
    public override void BuildWinnerAnchors(SceneObject bg, float side) => WinnerAnchors(bg, side, new Vector2(40, 53), 96, 28);

    public override void BuildHolders(SceneObject bg)
    {
        localUserParent = Teen_PlayerCellLayout.Holder(bg, "localUserParent", new Vector2(118, 10));
        player2Parent = Teen_PlayerCellLayout.Holder(bg, "player2Parent", new Vector2(104, 76));
        player3Parent = Teen_PlayerCellLayout.Holder(bg, "player3Parent", new Vector2(118, 10));
        player4Parent = Teen_PlayerCellLayout.Holder(bg, "player4Parent", new Vector2(118, 10));
        player5Parent = Teen_PlayerCellLayout.Holder(bg, "player5Parent", new Vector2(-118, 10));
        player6Parent = Teen_PlayerCellLayout.Holder(bg, "player6Parent", new Vector2(-118, 10));
    }
}

/// <summary>The ten-seat table's action bar: the five-seat bar on the ten-seat screen.</summary>
public sealed class Classic10_UserOption : Teen_UserOption
{
}

/// <summary>The ten-seat table's side-show panel.</summary>
public sealed class Classic10_SideShowOption : Teen_SideShowOption, IWorldSingleton
{
#pragma warning disable CA1000 // the static access form X.Inst is the point
    public static new Classic10_SideShowOption? Inst => WorldSingle<Classic10_SideShowOption>.Inst;
#pragma warning restore CA1000
}

/// <summary>The ten-seat table's limits popup: no title of its own; its rules open in portrait.</summary>
public sealed class Classic10_TableInfoUI : TableInfoUI, IWorldSingleton
{
#pragma warning disable CA1000 // the static access form X.Inst is the point
    public static new Classic10_TableInfoUI? Inst => WorldSingle<Classic10_TableInfoUI>.Inst;
#pragma warning restore CA1000

    protected override bool PortraitRules => true;
}
