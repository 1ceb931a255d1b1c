using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The mini roulette table: the wheel of ten numbers at the head, "ODD" and "EVEN" beside it, the ten numbers below, the strip of the last eight.</summary>
public sealed class Roulette1To9_PlayUI : WheelPlayUI, IWorldSingleton
{
    public static Roulette1To9_PlayUI? Inst => WorldSingle<Roulette1To9_PlayUI>.Inst;

    public Roulette1To9_BetPanel? betPanel;
    public Roulette1To9_SpinWheel? spinWheel;
    public Roulette1To9_LastResultPanel? lastResultPanel;

    public override RoundBetPanel? Panel => betPanel;
    public override RoundLastResultPanel? Strip => lastResultPanel;

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => Seat<Roulette1To9_SPlayer>(parent, local);

    protected override void TakeRound(TableSnapshot snapshot) =>
        lastResultPanel?.Init(snapshot.LastResults?.Select(TableHistory.Text));

    /// <summary>The sector of a number is the number + 2; it is not wrapped, the wheel's turn takes care of that.</summary>
    protected override void Spin(int stop) => spinWheel?.SpinWheeel(stop + 2);

    protected override void ResetWheel() => spinWheel?.resetSpiner();

    protected override void OnResult(WheelResult result) => lastResultPanel?.addResult(result.Winner);

    protected override List<SevenUpDown_TableCell> WinningAreas(WheelResult result) =>
        result.WinnPosition.Select(Area).OfType<SevenUpDown_TableCell>().ToList();

    public static Roulette1To9_PlayUI Build(SceneObject parent, GameRow row, Roulette1To9_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(Roulette1To9_PlayUI)).Stretch();
        var t = new Roulette1To9_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildWheelFrame(root, new Vector2(0, 120), new Vector2(-320, -8));
        t.spinWheel = Roulette1To9_SpinWheel.Create(middle, new Vector2(0, 118));
        t.betPanel = Roulette1To9_BetPanel.Build(middle, t);
        t.lastResultPanel = Roulette1To9_LastResultPanel.Build(middle);
        root.AddComponent(t);
        t.RaiseWheelOverlays();
        return t;
    }
}

/// <summary>A seat at the mini roulette.</summary>
public sealed class Roulette1To9_SPlayer : WheelSPlayer
{
}

/// <summary>The mini roulette's bet panel: the chip row and its twelve areas, the ten numbers, "odd" and "even".</summary>
public sealed class Roulette1To9_BetPanel : WheelBetPanel, IWorldSingleton
{
    public static Roulette1To9_BetPanel? Inst => WorldSingle<Roulette1To9_BetPanel>.Inst;

    public static Roulette1To9_BetPanel Build(SceneObject root, RoundPlayUI table)
    {
        var o = root.Child(nameof(Roulette1To9_BetPanel), new Vector2(1280, 720));
        var p = new Roulette1To9_BetPanel { table = table };
        var areas = o.Child("areas", new Vector2(1280, 720));
        for (int n = 0; n <= 9; n++)
        {
            var tint = Tint(n);
            p.Area(areas, n.ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture), "9x",
                new Vector2((n - 4.5f) * 90, -122), new Vector2(84, 112), tint, 34);
        }
        p.Area(areas, "odd", "ODD", "2x", new Vector2(-330, 118), new Vector2(190, 128), Tint(1), 34);
        p.Area(areas, "even", "EVEN", "2x", new Vector2(330, 118), new Vector2(190, 128), Tint(2), 34);
        p.BuildChipRow(o, new Vector2(0, -292));
        o.AddComponent(p);
        return p;
    }

    /// <summary>An area's felt in its number's colour: green zero, red odd, dark even.</summary>
    private static Color Tint(int n)
    {
        var c = WheelArt.NumberColour(n);
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, 0.7f);
    }
}

/// <summary>The strip of the mini roulette's last eight numbers.</summary>
public sealed class Roulette1To9_LastResultPanel : RoundLastResultPanel<string>, IWorldSingleton
{
    public static Roulette1To9_LastResultPanel? Inst => WorldSingle<Roulette1To9_LastResultPanel>.Inst;

    protected override Component render(SceneObject container)
    {
        var cell = Roulette1To9_LastResultCell.Create(container);
        cell.gameObject.Scale(34f / 62f);
        return cell;
    }

    protected override void Fill(Component cell, string result) => ((Roulette1To9_LastResultCell)cell).Init(result);

    public static Roulette1To9_LastResultPanel Build(SceneObject parent)
    {
        var bar = parent.Image(nameof(Roulette1To9_LastResultPanel), ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.85f), new Vector2(330, 46)).At(330, 232).BlocksInput(false);
        var row = bar.Child("parent", new Vector2(320, 40)).BlocksInput(false);
        var p = new Roulette1To9_LastResultPanel { parent = row, spacing = 40, cap = 8 };
        bar.AddComponent(p);
        return p;
    }
}
