using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The JQK wheel table on the round frame: the two rings at the head of the table that the drawn
/// card turns, the nineteen areas of cards, suits and ranks, and the strip of the last six cards.
/// </summary>
public sealed class JQK_PlayUI : AreaRoundPlayUI, IWorldSingleton
{
    public static JQK_PlayUI? Inst => WorldSingle<JQK_PlayUI>.Inst;

    public JQK_BetPanel? betPanel;
    public JQK_LastResultPanel? lastResultPanel;
    public JQK_SpinWheel? outerWheel;
    public JQK_SpinWheel_Inner? innerWheel;
    /// <summary>Where chips in flight travel.</summary>
    public SceneObject? TempCollectParent;

    public override RoundBetPanel? Panel => betPanel;
    public override RoundLastResultPanel? Strip => lastResultPanel;

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => RoundRingSeat.BuildWithRing<JQK_SPlayer>(parent, local, this);

    protected override void TakeRound(TableSnapshot snapshot) => lastResultPanel?.Init(JqkHistory.Read(snapshot.LastResults));

    protected override void SetReconnectCards() => SetReconnectData();

    /// <summary>Every seat's kept bets of the round lie on their areas again, in the areas' order.</summary>
    public void SetReconnectData() => LayKeptBets();

    /// <summary>"RC": both rings turn at once onto the drawn card, the suits inside, the rank outside.</summary>
    public void SpinWeelAndShowAnimation(JqkSpin spin)
    {
        StopLocalPlayerRoutine();
        if (Exists(innerWheel)) innerWheel!.SpinWheeel(spin.Suit);
        if (Exists(outerWheel)) outerWheel!.SpinWheeel(spin.Rank);
    }

    protected override void OnResultShown(AreaResult result) => lastResultPanel?.addResult(result.Winner);

    // Payout chips come only over an area somebody staked on.
    protected override bool PaysOver(SevenUpDown_TableCell area, AreaPayout payout) => base.PaysOver(area, payout) && area.totalBetValue > 0;

    // ---- the template ----

    public static JQK_PlayUI Build(SceneObject parent, GameRow row, JQK_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(JQK_PlayUI)).Stretch();
        var t = new JQK_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildFrame(root, new Vector2(0, 300), new Vector2(236, 196));
        t.TempCollectParent = t.TempCardParent;
        var wheel = middle.Child("wheel", new Vector2(JqkArt.BezelSize, JqkArt.BezelSize)).At(0, 184).BlocksInput(false);
        wheel.Image("bezel", JqkSprites.Get(JqkArt.Bezel), size: new Vector2(JqkArt.BezelSize)).BlocksInput(false);
        t.outerWheel = JQK_SpinWheel.Create(wheel);
        t.innerWheel = JQK_SpinWheel_Inner.Create(wheel);
        wheel.Image("window", JqkSprites.Get(JqkArt.Window), size: new Vector2(JqkArt.OuterSize)).BlocksInput(false);
        wheel.Image("hub", JqkSprites.Get(JqkArt.Hub), size: new Vector2(JqkArt.HubSize)).BlocksInput(false);
        t.betPanel = JQK_BetPanel.Build(middle, t);
        t.lastResultPanel = JQK_LastResultPanel.Build(middle);
        root.AddComponent(t);
        t.RaiseOverlays();
        return t;
    }
}

/// <summary>A seat at the JQK wheel: one total of the round's bets and the local bet ring.</summary>
public sealed class JQK_SPlayer : RoundRingSeat
{
}
