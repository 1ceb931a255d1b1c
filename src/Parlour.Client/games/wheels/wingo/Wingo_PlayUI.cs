using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Win-Go lottery on the round frame: the roller of balls at the head of the table that
/// scrolls while betting is open and stops on the drawn number, the winner label, the colour and
/// number areas, the tip to the dealer and the strip of the last sixteen numbers.
/// </summary>
public sealed class Wingo_PlayUI : AreaRoundPlayUI, IWorldSingleton
{
    public static Wingo_PlayUI? Inst => WorldSingle<Wingo_PlayUI>.Inst;

    public Wingo_BetPanel? betPanel;
    public Wingo_LastResultPanel? lastResultPanel;
    public Wingo_RollerAnimation? roller;
    public Wingo_WinnerLabel? winnerLblAnimation;

    public override RoundBetPanel? Panel => betPanel;
    public override RoundLastResultPanel? Strip => lastResultPanel;

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => RoundRingSeat.BuildWithRing<Wingo_SPlayer>(parent, local, this);

    protected override void TakeRound(TableSnapshot snapshot) => lastResultPanel?.Init(WingoDraw.History(snapshot.LastResults));

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        base.OnSnapshot(snapshot);
        if (snapshot.Status == "BetTimerStarted" && snapshot.Timer > 0) roller?.startBetTimer();
    }

    public override void OnPlayingOptionClick(string key)
    {
        if (key != "tip")
        {
            base.OnPlayingOptionClick(key);
            return;
        }
        SendTip();
    }

    // ---- the draw ----

    /// <summary>"RA": the roller stops on the number in 3.5 s, then the number joins the strip and the winner label plays.</summary>
    public IEnumerator ShowDiceResult(WingoDraw draw)
    {
        roller?.showAnimation(draw.Winner, 3.5f);
        yield return new WaitForSecondsRealtime(3.5f);
        lastResultPanel?.addResult(draw.Winner);
        StopLocalPlayerRoutine();
        winnerLblAnimation?.Play(draw.Winner);
    }

    public override void ClearUserCards()
    {
        winnerLblAnimation?.Ideal();
        roller?.reset();
        base.ClearUserCards();
    }

    // ---- the template ----

    public static Wingo_PlayUI Build(SceneObject parent, GameRow row, Wingo_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(Wingo_PlayUI)).Stretch();
        var t = new Wingo_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildFrame(root, new Vector2(0, 262), new Vector2(282, 200));
        // The areas first: a click by a number's name finds its area before the roller's ball of that name.
        t.betPanel = Wingo_BetPanel.Build(middle, t);
        t.roller = Wingo_RollerAnimation.Build(middle, new Vector2(0, 214), 1.3f);
        t.lastResultPanel = Wingo_LastResultPanel.Build(middle);
        t.winnerLblAnimation = Wingo_WinnerLabel.Create(middle, new Vector2(0, 150));
        Look.Button(middle, "tip", ArtNames.ButtonGreen, "TIP", new Vector2(100, 46), () => t.OnPlayingOptionClick("tip"), 24).At(-282, 204);
        root.AddComponent(t);
        t.RaiseOverlays();
        return t;
    }
}

/// <summary>A seat at the Win-Go table: one total of the round's bets and the local bet ring.</summary>
public sealed class Wingo_SPlayer : RoundRingSeat
{
}

/// <summary>The winner label: the drawn ball and its colours pop in on "Play" and go on "Ideal".</summary>
public sealed class Wingo_WinnerLabel : Component
{
    public string trigger = "Ideal";
    public Image? ball;
    public Label? text;

    public static Wingo_WinnerLabel Create(SceneObject parent, Vector2 at)
    {
        var o = parent.Image(nameof(Wingo_WinnerLabel), ArtKit.Get(ArtNames.PanelWine), size: new Vector2(300, 54)).At(at).BlocksInput(false);
        o.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.4f, 0.5f), new Vector2(420, 140)).BlocksInput(false).SetAsFirstSibling();
        var w = new Wingo_WinnerLabel
        {
            ball = o.Image("ball", WingoSprites.Get(WingoArt.Ball(0)), size: new Vector2(50, 50)).At(-112, 0).BlocksInput(false).GetComponent<Image>(),
            text = o.Label("text", "", 24, bold: true, color: Palette.GoldLight, size: new Vector2(220, 36)).At(30, 0)
                .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>(),
        };
        o.AddComponent(w);
        o.SetActive(false);
        return w;
    }

    /// <summary>"Play": the number's ball and words; a number without a ball shows the words only.</summary>
    public void Play(int number)
    {
        trigger = "Play";
        bool known = number is >= 0 and < Wingo_LastResultCell.Balls;
        if (ball != null)
        {
            ball.gameObject.SetActive(known);
            if (known) ball.sprite = WingoSprites.Get(WingoArt.Ball(number));
        }
        if (text != null) text.text = known ? "WINNER  " + ColourWords(number) : "WINNER";
        var o = gameObject;
        o.SetActive(true);
        o.KillTweens();
        o.localScale = new Vector2(0.2f, 0.2f);
        o.TweenScale(1, 0.45f).SetEase(Ease.easeOutBack);
    }

    public void Ideal()
    {
        trigger = "Ideal";
        gameObject.KillTweens();
        gameObject.SetActive(false);
    }

    private static string ColourWords(int n) => (n % 2 == 1 ? "GREEN" : "RED") + (n is 0 or 5 ? " · VIOLET" : "");
}
