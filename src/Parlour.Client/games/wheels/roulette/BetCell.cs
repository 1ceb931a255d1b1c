using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The kind of a roulette bet cell; it decides the "type" and "betType" of its bet record.</summary>
public enum BetType
{
    Straight = 0, Split = 1, Street = 2, Corner = 3, Line = 4, Sucker = 5,
    Dozens = 6, Columns = 7, RedColors = 8, BlackColors = 9, Even = 10, Odd = 11, Low = 12, High = 13,
}

public static class BetTypes
{
    /// <summary>"inside" for the number bets, "outside" for the rest.</summary>
    public static string WireType(this BetType t) => (int)t <= 5 ? "inside" : "outside";

    /// <summary>The kind's name in lower case; the paired outside kinds share one.</summary>
    public static string WireBetType(this BetType t) => t switch
    {
        BetType.RedColors or BetType.BlackColors => "colors",
        BetType.Even or BetType.Odd => "evenodd",
        BetType.Low or BetType.High => "lowhigh",
        _ => t.ToString().ToLowerInvariant(),
    };
}

/// <summary>One placed bet, in placing order.</summary>
public sealed class betTracker(BetCell cell, double amount)
{
    public BetCell _betCell = cell;
    public double betAmount = amount;
}

/// <summary>One bet cell of the roulette felt; the widget's name is its "subBetType".</summary>
public sealed class BetCell : Component
{
    public BetType _betType;
    public SceneObject? betObject;
    public List<int> _betNumbers = new();
    public string _id = "";
    public double totalBet;
    public readonly List<BetCoinCell> _coinList = new();
    public double _betAmount;
    public SceneObject? numberConfetti;

    private RLPlayUI? _screen;

    internal void Bind(RLPlayUI screen) => _screen = screen;

    protected override void Awake()
    {
        _id = Guid.NewGuid().ToString();
        _coinList.Clear();
    }

    protected override void OnEnable()
    {
        if (_screen != null) _screen.onBetPlace += RLPlayUI_onBetPlace;
    }

    protected override void OnDisable()
    {
        if (_screen != null) _screen.onBetPlace -= RLPlayUI_onBetPlace;
    }

    private static GS? Gs => GS.Inst;

    /// <summary>A tap on the cell.</summary>
    public void onBetClick()
    {
        var ui = _screen;
        if (ui == null || !ui.isPlaying || ui.FeltLocked) return;
        if (ui.currentBet <= 0)
        {
            ui.GameLbl("Please select bet amount!", true, 2);
            return;
        }
        if (ui.currentBet > ui.totalBalanceCoin)
        {
            ui.GameLbl("You don't have sufficient amount to play!", true, 1);
            return;
        }
        Gs?.PlaySFX(Sfx.Button);
        betPlace();
        ui._prevBetList.Clear();
        ui.removeBet(false);
    }

    public void betPlace()
    {
        var ui = _screen!;
        updateBetPlacement(ui.currentBet);
        ui._betList.Add(new betTracker(this, ui.currentBet));
        ui.rebetBtnObj?.SetActive(false);
    }

    public void setRejoinBetPlace(double amount)
    {
        var ui = _screen!;
        ui.currentBet = amount;
        updateBetPlacement(amount);
        ui._betList.Add(new betTracker(this, amount));
        ui.rebetBtnObj?.SetActive(false);
    }

    /// <summary>Changes the cell's total by a signed amount, with all its effects.</summary>
    public void updateBetPlacement(double amount)
    {
        var ui = _screen!;
        _betAmount = amount;
        ui.hideLbl();
        totalBet += amount;
        ui.updateUIData(amount);
        ui.OnBetPlace(_id, amount);
        foreach (var n in _betNumbers)
            if (n >= 0 && n < ui.straightBetList.Count) ui.straightBetList[n].enableBetObj();
    }

    public void RLPlayUI_onBetPlace(string id, double amount)
    {
        CancelInvoke(nameof(hideBetObj));
        hideBetObj();
        if (id != _id || betObject == null) return;
        enableBetObj();
        if (amount >= 0)
        {
            var coin = BetCoinCell.Create(gameObject, _screen!);
            coin.AddCoin(totalBet, amount);
            coin._betCell = this;
            _coinList.Add(coin);
            coin.playBetSFX(_coinList.Count == 1 ? 0 : 1);
        }
        else if (_coinList.Count > 0)
        {
            var last = _coinList[^1];
            _coinList.RemoveAt(_coinList.Count - 1);
            last.MinusCoin();
        }
    }

    /// <summary>Lights the cell now; it is looked at again a second later.</summary>
    public void enableBetObj()
    {
        if (betObject == null) return;
        CancelInvoke(nameof(hideBetObj));
        betObject.SetActive(true);
        Invoke(nameof(hideBetObj), 1);
    }

    /// <summary>The cell stays lit exactly while it holds a bet.</summary>
    public void hideBetObj() => betObject?.SetActive(totalBet > 0);

    /// <summary>The cell's bet record, in wire order.</summary>
    public JsonObject getBetJsonData => new()
    {
        ["type"] = _betType.WireType(),
        ["betType"] = _betType.WireBetType(),
        ["subBetType"] = name.ToLowerInvariant(),
        ["amount"] = totalBet,
    };

    public bool isCellMatch(RouletteBet bet) =>
        bet.SubBetType == name.ToLowerInvariant() && bet.Type == _betType.WireType() && bet.BetType == _betType.WireBetType();

    public void clearBet()
    {
        totalBet = 0;
        foreach (var c in _coinList)
            if (Exists(c)) Destroy(c.gameObject);
        _coinList.Clear();
        CancelInvoke(nameof(hideBetObj));
        hideBetObj();
        HideConfetti();
    }

    /// <summary>The winning number's straight cell bursts with confetti for a second.</summary>
    public void showWinner(string number)
    {
        if (_betType != BetType.Straight || _betNumbers.Count == 0 || number != _betNumbers[0].ToString(System.Globalization.CultureInfo.InvariantCulture)) return;
        HideConfetti();
        var o = gameObject.Child("numberConfetti", new Vector2(10, 10));
        var burst = new ParticleBurst
        {
            sprite = ArtKit.Get(ArtNames.Sparkle), count = 500, minSpeed = 120, maxSpeed = 520, minLifetime = 0.5f, maxLifetime = 1f,
            minSize = 5, maxSize = 13, gravity = new Vector2(0, -700), minSpin = -360, maxSpin = 360, endAction = BurstEnd.Keep,
            color = Palette.GoldLight,
        };
        o.AddComponent(burst);
        o.BlocksInput(false);
        burst.Play();
        numberConfetti = o;
        Invoke(nameof(HideConfetti), 1);
    }

    public void HideConfetti()
    {
        CancelInvoke(nameof(HideConfetti));
        if (numberConfetti != null && SceneObject.Exists(numberConfetti)) Destroy(numberConfetti);
        numberConfetti = null;
    }
}

/// <summary>One coin on a bet cell.</summary>
public sealed class BetCoinCell : Component
{
    public Image? coinImg;
    public SceneObject? glow;
    public string[] coinSprites = [];
    public Label? betAmountTxt;
    public int[] _clips = [Sfx.Chip, Sfx.Chip];
    public BetCell? _betCell;
    public bool _isRemove;
    public double betAmount;

    private RLPlayUI? _screen;

    public const float Size = 34;

    /// <summary>A coin from the coin template, as a child of its cell.</summary>
    public static BetCoinCell Create(SceneObject cell, RLPlayUI screen)
    {
        var o = cell.Child(nameof(BetCoinCell), new Vector2(Size, Size));
        var c = new BetCoinCell { _screen = screen };
        c.glow = o.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.9f, 0.4f, 0.9f), new Vector2(Size * 1.9f, Size * 1.9f)).BlocksInput(false);
        c.glow.SetActive(false);
        var face = o.Button("coin", ArtKit.Get(ArtNames.ChipBlankSmall), c.onBetClick, size: new Vector2(Size, Size));
        c.coinImg = face.GetComponent<Image>();
        // The cell's running total on a dark tab over the coin, clear of the chip's own print.
        var tab = o.Image("tab", ArtKit.Get(ArtNames.PanelInset), new Color(0.1f, 0.05f, 0.05f, 0.92f), new Vector2(46, 17)).At(0, 20).BlocksInput(false);
        c.betAmountTxt = tab.Label("betAmountTxt", "", 12, bold: true, color: Palette.GoldLight, size: new Vector2(46, 16)).BlocksInput(false).GetComponent<Label>();
        c.coinSprites = screen.betAmounts.Select(v => ChipArt.NameFor(v, small: true)).ToArray();
        o.AddComponent(c);
        c.removeBet(screen.isRemoveMode);
        return c;
    }

    public void AddCoin(double totalBetAmount, double amount)
    {
        betAmount = amount;
        int k = _screen?.betAmounts.IndexOf(amount) ?? -1;
        // A replayed total that is no chip value gets the chip of the biggest value it holds.
        string sprite = k >= 0 && k < coinSprites.Length ? coinSprites[k] : ChipArt.NameFor(amount, small: true);
        if (coinImg != null) coinImg.sprite = ArtKit.Get(sprite);
        gameObject.localScale = new Vector2(1.4f);
        gameObject.TweenScale(1f, 0.3f).SetEase(Ease.easeOutExpo);
        if (betAmountTxt != null) betAmountTxt.text = GS.FormatNumber(totalBetAmount);
    }

    public void MinusCoin()
    {
        gameObject.TweenScale(0f, 0.3f).SetEase(Ease.easeOutExpo);
        Destroy(gameObject, 0.3f);
    }

    public void playBetSFX(int index)
    {
        if (GS.Inst is { isSound: true } gs && index >= 0 && index < _clips.Length) gs.PlaySFX(_clips[index]);
    }

    public void removeBet(bool isRemove)
    {
        _isRemove = isRemove;
        glow?.SetActive(isRemove);
        // Outside remove mode the coin lets a tap through to its cell, so another chip stacks on it.
        if (gameObject != null) gameObject.blocksInput = isRemove;
    }

    /// <summary>In remove mode a tap takes this cell's newest coin back.</summary>
    public void onBetClick()
    {
        if (!_isRemove || _betCell == null || _screen == null) return;
        var list = _screen._betList;
        int i = list.FindLastIndex(t => t._betCell == _betCell);
        if (i < 0) return;
        list.RemoveAt(i);
        _betCell.updateBetPlacement(-betAmount);
    }
}
