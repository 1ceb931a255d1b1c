using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The Captain Wheel table: the ship's wheel with its pin at the head of the table and the seven segments below it.</summary>
public sealed class CaptainWheel_PlayUI : WheelPlayUI, IWorldSingleton
{
    public static CaptainWheel_PlayUI? Inst => WorldSingle<CaptainWheel_PlayUI>.Inst;

    public CaptainWheel_BetPanel? betPanel;
    public CaptainWheel_SpinWheel? spinWheel;
    /// <summary>The wheel position of the option "spin"; nothing sets it.</summary>
    public int resultIndex;

    public override RoundBetPanel? Panel => betPanel;

    /// <summary>No history strip on the table: the last results are in the frame's popup.</summary>
    public override RoundLastResultPanel? Strip => null;

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => Seat<CaptainWheel_SPlayer>(parent, local);

    protected override void TakeRound(TableSnapshot snapshot)
    {
    }

    protected override void Spin(int stop) => spinWheel?.SpinWheeel(stop);

    protected override void ResetWheel() => spinWheel?.resetSpiner();

    /// <summary>The one winning area: the first whose key is the result's segment.</summary>
    protected override List<SevenUpDown_TableCell> WinningAreas(WheelResult result) =>
        Area(result.Winner) is { } area ? [area] : [];

    public override void OnPlayingOptionClick(string key)
    {
        if (key != "spin")
        {
            base.OnPlayingOptionClick(key);
            return;
        }
        Gs?.PlaySFX(Sfx.Button);
        spinWheel?.SpinWheeel(resultIndex);
    }

    public static CaptainWheel_PlayUI Build(SceneObject parent, GameRow row, CaptainWheel_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(CaptainWheel_PlayUI)).Stretch();
        var t = new CaptainWheel_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildWheelFrame(root, new Vector2(0, 105), new Vector2(-300, 60));
        t.spinWheel = CaptainWheel_SpinWheel.Create(middle, new Vector2(0, 100));
        t.betPanel = CaptainWheel_BetPanel.Build(middle, t);
        root.AddComponent(t);
        t.RaiseWheelOverlays();
        return t;
    }
}

/// <summary>A seat at Captain Wheel.</summary>
public sealed class CaptainWheel_SPlayer : WheelSPlayer
{
}

/// <summary>The Captain Wheel bet panel: the chip row and the seven segments in key order, each capped at its limit factor times the table's bet value.</summary>
public sealed class CaptainWheel_BetPanel : WheelBetPanel, IWorldSingleton
{
    public static CaptainWheel_BetPanel? Inst => WorldSingle<CaptainWheel_BetPanel>.Inst;

    /// <summary>The segments in key order.</summary>
    public static readonly string[] Keys = ["BossT", "Boss", "Scop", "Tube", "Anchor", "Wheel", "Ship"];

    /// <summary>What a winning segment returns per chip, as the table shows it.</summary>
    private static readonly string[] Odds = ["x23", "x11", "x7.5", "x5.5", "x5.5", "x4.5", "x4.5"];

    /// <summary>The segment's name in the limit text.</summary>
    public static string NameOf(string key) => key switch { "BossT" => "Tarvo Voredovaz", "Boss" => "Tarvo", _ => key };

    protected override bool WithinLimit(SevenUpDown_TableCell area)
    {
        double limit = area.maxLimit * (GS.Inst?._tableInfo.bv ?? 0);
        if (area.currentUserBetValue + ChosenValue <= limit) return true;
        AlertUI.InitAlert("You can not bet more then " + GS.FormatNumber(limit) + " in " + NameOf(area.type), "Alert");
        return false;
    }

    public static CaptainWheel_BetPanel Build(SceneObject root, RoundPlayUI table)
    {
        var o = root.Child(nameof(CaptainWheel_BetPanel), new Vector2(1280, 720));
        var p = new CaptainWheel_BetPanel { table = table };
        var areas = o.Child("areas", new Vector2(1280, 720));
        for (int i = 0; i < Keys.Length; i++)
        {
            var swatch = WheelArt.Segments[i].colour;
            var tint = new Color(swatch.R / 255f, swatch.G / 255f, swatch.B / 255f, 0.66f);
            var cell = p.Area(areas, Keys[i], "", "", new Vector2((i - 3) * 126, -156), new Vector2(118, 116), tint, 10);
            cell.maxLimit = AllGameTableInfoUI.CaptainWheelFactors[i];
            cell.gameObject.Image("picture", WheelSprites.Get(WheelArt.Segment(Keys[i])), size: new Vector2(52, 52)).At(-24, 28).BlocksInput(false);
            cell.gameObject.Label("odds", Odds[i], 20, bold: true, color: Palette.GoldLight, size: new Vector2(56, 26)).At(30, 28)
                .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false);
            cell.chipsParent?.SetAsLastSibling();
        }
        p.BuildChipRow(o, new Vector2(0, -292));
        o.AddComponent(p);
        return p;
    }
}
