using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One Jhandi Munda die: it shows one of the six symbols (0 to 5) or its blank idle face, and can
/// run a loop of rolling pictures (the table itself never rolls its dice: they are shaken unseen
/// in the box and shown when the lid lifts).
/// </summary>
public sealed class JhandiMunda_DiceScript : Component
{
    public Image? diceImg;
    /// <summary>The faces of symbols 0 to 5 at 0 to 5, the idle face at 6.</summary>
    public List<Sprite> diceSprites = new();
    public List<Sprite> diceRollSprites = new();
    /// <summary>The symbol shown, or -1 for none.</summary>
    public int steps = -1;
    /// <summary>Seconds between two rolling pictures.</summary>
    public float changeRate = 0.07f;
    public SoundClip? diceAudioSFX;
    public bool breakRotate = true;

    private float _elapsed;
    private int _picture;

    public const int IdleFace = 6;

    public static JhandiMunda_DiceScript Create(SceneObject parent, string name, float size)
    {
        var o = parent.Child(name, new Vector2(size, size)).BlocksInput(false);
        o.Image("shadow", ArtKit.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.5f), new Vector2(size * 1.05f, size * 0.45f)).At(0, -size * 0.44f).BlocksInput(false);
        var img = o.Image("diceImg", ArtKit.Get(JhandiMundaArt.Idle), size: new Vector2(size, size)).BlocksInput(false);
        var d = new JhandiMunda_DiceScript
        {
            diceImg = img.GetComponent<Image>(),
            diceSprites = [.. Enumerable.Range(0, JhandiMundaArt.Symbols).Select(s => ArtKit.Get(JhandiMundaArt.Face(s))), ArtKit.Get(JhandiMundaArt.Idle)],
            diceRollSprites = [.. Enumerable.Range(0, 5).Select(s => ArtKit.Get(JhandiMundaArt.Face(s)))],
            diceAudioSFX = Sounds.Spin,
        };
        o.AddComponent(d);
        return d;
    }

    /// <summary>Shows a symbol's face; a face no picture has keeps the die as it is.</summary>
    public void ShowDiceResult(int face)
    {
        if (face < 0 || face >= diceSprites.Count) return;
        steps = face;
        if (diceImg != null) diceImg.sprite = diceSprites[face];
    }

    /// <summary>Stops a roll and rests at full size, on the idle face when no symbol is set.</summary>
    public void ResetDiceInit()
    {
        breakRotate = true;
        gameObject.localScale = Vector2.One;
        if (steps == -1 && diceImg != null && diceSprites.Count > IdleFace) diceImg.sprite = diceSprites[IdleFace];
    }

    /// <summary>Starts the rolling pictures and their sound, with no face.</summary>
    public void RotateDice()
    {
        steps = -1;
        breakRotate = false;
        _elapsed = 0;
        _picture = 0;
        if (GS.Inst is { isSound: true }) World?.Services.Get<AudioService>()?.PlayEffect(diceAudioSFX);
    }

    protected override void FixedUpdate()
    {
        if (breakRotate || steps != -1 || diceImg == null || diceRollSprites.Count == 0) return;
        if (_elapsed > changeRate)
        {
            diceImg.sprite = diceRollSprites[_picture];
            _elapsed = 0;
            _picture = (_picture + 1) % diceRollSprites.Count;
        }
        _elapsed += World?.Clock.fixedDeltaTime ?? 0.02f;
    }
}
