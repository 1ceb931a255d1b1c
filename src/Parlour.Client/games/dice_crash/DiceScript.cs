using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One die of the dice box: it tumbles through its rolling pictures (turning, bouncing and
/// shaking in the box) until the table names its face, then settles on that face; it shows an
/// idle face before any result.
/// </summary>
public sealed class DiceScript : Component
{
    public Image? diceImg;
    /// <summary>Faces 1 to 6 at 0 to 5 and the idle face at 6.</summary>
    public List<Sprite> diceSprites = new();
    public List<Sprite> diceRollSprites = new();
    /// <summary>The animation's last trigger: "Animate" while rolling, "Ideal" at rest.</summary>
    public string anim = "Ideal";
    /// <summary>The face shown, 1 to 6, or -1 for none.</summary>
    public int steps = -1;
    /// <summary>Seconds between two rolling pictures.</summary>
    public float changeRate = 0.07f;
    public SoundClip? diceAudioSFX;
    public bool breakRotate = true;

    private float _timer;
    private int _index;
    private float _spin;
    private Vector2 _home;
    private readonly Random _rng = new();

    public static DiceScript Create(SceneObject parent, string name, Vector2 at, float size)
    {
        var o = parent.Child(name, new Vector2(size, size)).At(at).BlocksInput(false);
        o.Image("shadow", ArtKit.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.55f), new Vector2(size * 1.1f, size * 0.5f)).At(0, -size * 0.46f).BlocksInput(false);
        var img = o.Image("diceImg", ArtKit.Get(RoundTableArt.DiceIdle), size: new Vector2(size, size)).BlocksInput(false);
        var d = new DiceScript
        {
            diceImg = img.GetComponent<Image>(),
            diceSprites = [.. Enumerable.Range(1, 6).Select(v => ArtKit.Get(RoundTableArt.DiceFace(v))), ArtKit.Get(RoundTableArt.DiceIdle)],
            diceRollSprites = [.. Enumerable.Range(0, RoundTableArt.RollViews).Select(i => ArtKit.Get(RoundTableArt.DiceRoll(i)))],
            diceAudioSFX = Sounds.Spin,
            _home = at,
        };
        o.AddComponent(d);
        return d;
    }

    /// <summary>Starts rolling: the rolling animation and sound, no face.</summary>
    public void RotateDice()
    {
        anim = "Animate";
        steps = -1;
        breakRotate = false;
        _timer = 0;
        _index = 0;
        _spin = (_rng.Next(2) == 0 ? -1 : 1) * (540 + _rng.Next(360));
        if (GS.Inst is { isSound: true }) World?.Services.Get<AudioService>()?.PlayEffect(diceAudioSFX);
    }

    protected override void FixedUpdate()
    {
        if (breakRotate || steps != -1 || diceImg == null) return;
        if (_timer > changeRate)
        {
            if (diceRollSprites.Count > 0) diceImg.sprite = diceRollSprites[_index % diceRollSprites.Count];
            _index = (_index + 1) % Math.Max(1, diceRollSprites.Count);
            _timer = 0;
        }
        _timer += World?.Clock.fixedDeltaTime ?? 0.02f;
    }

    protected override void Update()
    {
        // The tumble: the die turns and bounces about its place while it rolls.
        if (anim != "Animate" || diceImg == null) return;
        float dt = World?.Clock.deltaTime ?? 0;
        var o = diceImg.gameObject;
        o.rotation += _spin * dt;
        float t = (float)(World?.Clock.time ?? 0);
        o.localPosition = new Vector2(MathF.Sin(t * 23 + _home.X) * 7, MathF.Abs(MathF.Sin(t * 17 + _home.X)) * 12);
    }

    /// <summary>Shows a face (1 to 6) and settles; a value outside that keeps the idle face.</summary>
    public void ShowDiceResult(int face)
    {
        steps = face;
        if (diceImg != null && diceSprites.Count > 6) diceImg.sprite = diceSprites[face is >= 1 and <= 6 ? face - 1 : 6];
        Settle();
    }

    /// <summary>Stops any roll and rests at full size, on the idle face when no face is set.</summary>
    public void ResetDiceInit()
    {
        Settle();
        breakRotate = true;
        gameObject.localScale = Vector2.One;
        if (steps == -1 && diceImg != null && diceSprites.Count > 6) diceImg.sprite = diceSprites[6];
    }

    private void Settle()
    {
        anim = "Ideal";
        if (diceImg == null) return;
        var o = diceImg.gameObject;
        o.KillTweens();
        o.TweenRotate(0, 0.25f, shortest: true).SetEase(Ease.easeOutBack);
        o.TweenMove(Vector2.Zero, 0.2f).SetEase(Ease.easeOutBack);
        o.TweenPunchScale(new Vector2(0.12f, 0.12f), 0.3f);
    }
}
