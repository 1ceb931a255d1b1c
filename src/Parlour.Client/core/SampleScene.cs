/*
 * Builds one demo screen in code: a header, a panel of widgets, a scrolling player list and two
 * endless animations. Create first makes sure an overlay platform is registered, because the
 * buttons and the toggle answer with its toasts and dialog. It then adds the parts from back to
 * front under one root, which it returns. The names, amounts and settings are fixed sample values,
 * and the controls change nothing beyond this screen. Style supplies the overlay's look when
 * Create has to make the platform itself.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A showcase of the engine and the art kit: widgets, shaped Hindi and Punjabi
/// text, rich text and motion. Shown until the client's own screens take over.
/// </summary>
public static class SampleScene
{
    /// <summary>
    /// Amounts are finished text, shown as written and never parsed. The list is long enough to
    /// overflow its view, so the scrolling can be tried.
    /// </summary>
    private static readonly (string name, string amount)[] Players =
    [
        ("Raj राज", "₹ 12,50,000"), ("ਸਤ ਸ੍ਰੀ ਅਕਾਲ", "₹ 4,20,000"), ("Priya प्रिया", "₹ 98,000"),
        ("ਹਰਪ੍ਰੀਤ Harpreet", "₹ 2.5 Cr"), ("क्षितिज", "₹ 7,75,000"), ("Meera", "₹ 61,000"),
        ("ਗੁਰਪ੍ਰੀਤ", "₹ 3,10,000"), ("श्रीनिवास", "₹ 45 L"),
    ];

    public static SceneObject Create(World world)
    {
        // An overlay platform already registered is reused; a platform of another type fails the
        // cast and is replaced by a new one. Storing the result means later lookups get the same
        // object that the handlers below capture.
        var platform = world.Services.Get<IPlatform>() as OverlayPlatform ?? new OverlayPlatform(world, Style());
        world.Services.Set<IPlatform>(platform);

        var root = world.CreateObject("SampleScene");
        root.Stretch();
        root.Image("bg", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        root.Image("vignette", ArtKit.Get(ArtNames.Vignette), new Color(0, 0, 0, 0.55f)).Stretch();

        // Header
        var header = root.Image("header", ArtKit.Get(ArtNames.BarTop)).Anchor(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1);
        // The anchors already span the full width, so the width here is 0 and only the height, 96,
        // counts.
        header.size = new Vector2(0, 96);
        // With the pivot at the top centre, position zero puts the header's upper edge on the
        // screen's upper edge.
        header.localPosition = Vector2.Zero;
        header.Image("avatar", ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(64, 64)).Anchor(0, 0.5f).At(52, 0);
        // The left pivot makes x the start of the text: the avatar, 64 wide and centred at 52,
        // ends at 84, which leaves a gap of 12 before 96.
        header.Label("userName", "Raj राज", 26, bold: true, align: TextAlign.MiddleLeft, size: new Vector2(260, 40)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(96, 10);
        header.Label("userId", "Id: 100245", 18, color: new Color(0.8f, 0.75f, 0.65f), align: TextAlign.MiddleLeft, size: new Vector2(260, 28)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(96, -18);
        header.Label("title", "PARLOUR", 40, bold: true, color: Palette.Gold, size: new Vector2(400, 60));
        var chips = header.Image("chipsBox", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(230, 52)).Anchor(1, 0.5f).At(-150, 0);
        chips.Image("coin", ArtKit.Get(ArtNames.IconCoins + ArtNames.GoldSuffix), size: new Vector2(40, 40)).At(-88, 0);
        chips.Label("userChipsText", "12.5 L", 28, bold: true, color: Palette.GoldLight, size: new Vector2(150, 40)).At(18, 0);
        // The icon lies over the button and gives up input, so a tap on it still reaches the
        // button.
        header.Button("settingBtn", ArtKit.Get(ArtNames.RoundDark), () => platform.ShowToast("Settings", ToastDuration.Short), size: new Vector2(56, 56))
            .Anchor(1, 0.5f).At(-40, 0)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconSettings), size: new Vector2(34, 34)).BlocksInput(false));

        // Left panel: widgets
        var panel = root.Image("widgets", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(470, 520)).At(-345, -40);
        panel.Label("panelTitle", "Table settings", 30, bold: true, color: Palette.Gold, size: new Vector2(420, 44)).At(0, 215);
        // Colour tags work inside the text, as a hex value or as a name.
        panel.Label("rich", "Boot <color=#E6A22F>₹ 1,000</color> · Limit <color=red>₹ 1 Cr</color>", 22, size: new Vector2(420, 34)).At(0, 170);
        panel.Input("nameInput", ArtKit.Get(ArtNames.PanelInset), "Your name / आपका नाम", 24, characterLimit: 20, size: new Vector2(400, 56), textColor: Palette.TextLight).At(0, 110);
        panel.Label("soundLabel", "Sound", 24, align: TextAlign.MiddleLeft, size: new Vector2(200, 40)).At(-100, 40);
        panel.Toggle("soundToggle", ArtKit.Get(ArtNames.BarTrack), ArtKit.Get(ArtNames.BarFillGreen), true, on => platform.ShowToast(on ? "Sound on" : "Sound off", ToastDuration.Short), size: new Vector2(90, 40)).At(140, 40);
        panel.Label("betLabel", "Bet", 24, align: TextAlign.MiddleLeft, size: new Vector2(100, 40)).At(-150, -20);
        // Made before the slider because the slider's callback writes to it. The text is set by
        // hand to match the slider's starting value, 500.
        var betValue = panel.Label("betValue", "₹ 500", 24, bold: true, color: Palette.GoldLight, size: new Vector2(140, 40)).At(140, -20);
        // The value runs from 100 to 5000 in whole numbers and is written without digit grouping,
        // so 2500 shows as "₹ 2500".
        panel.Slider("betSlider", 100, 5000, 500, v => betValue.GetComponent<Label>()!.text = $"₹ {v:0}",
            ArtKit.Get(ArtNames.BarTrack), ArtKit.Get(ArtNames.BarFillGold), ArtKit.Get(ArtNames.RoundGold), new Vector2(380, 22), wholeNumbers: true).At(0, -70)
            .Children(s => s.Find("Handle")!.size = new Vector2(44, 44));
        // Centred between the two buttons below: 190 wide at -105 and 105, they leave a gap from
        // -10 to 10, just where the 10-wide burst sits.
        var burst = panel.Child("burst", new Vector2(10, 10)).At(0, -160);
        var pb = burst.AddComponent<ParticleBurst>();
        pb.sprite = ArtKit.Get(ArtNames.Sparkle);
        pb.color = Palette.GoldLight;
        pb.count = 40;
        // The same burst is played at every press of PLAY, so it has to outlast its own end.
        pb.endAction = BurstEnd.Keep;
        panel.Button("playBtn", ArtKit.Get(ArtNames.ButtonGold), () => { pb.Play(); platform.ShowToast("Joining table…", ToastDuration.Short); },
            "PLAY", 30, new Vector2(190, 70), textColor: Palette.WineDark).At(-105, -160);
        // The two nulls at the end mean that this scene attaches no action to either answer.
        panel.Button("leaveBtn", ArtKit.Get(ArtNames.ButtonRed), () => platform.ShowDialog("Alert", "Do you want to leave the table?", "Yes", "No", null, null),
            "LEAVE", 30, new Vector2(190, 70)).At(105, -160);

        // Right panel: a list of players with shaped names
        var listPanel = root.Image("players", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(470, 520)).At(345, -40);
        listPanel.Label("listTitle", "खिलाड़ी · ਖਿਡਾਰੀ · Players", 28, bold: true, color: Palette.Gold, size: new Vector2(440, 44)).At(0, 215);
        // Eight rows of 64, seven gaps of 8 and 12 of padding make 580, more than the 420 of the
        // view, so the list scrolls. Across, 430 less 12 leaves 418 for rows of 410.
        var list = listPanel.ScrollList("playerList", new Vector2(430, 420), spacing: 8, padding: new Padding(6, 6, 6, 6)).At(0, -30);
        // Rows must go into the scrolled content; added to the list itself they would not move
        // with it.
        var content = list.ScrollContent();
        for (int i = 0; i < Players.Length; i++)
        {
            var (n, amount) = Players[i];
            var row = content.Image($"row{i}", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(410, 64)).Preferred(410, 64);
            // Every third row gets the robot picture: indexes 2 and 5 of the eight.
            row.Image("avatar", ArtKit.Get(i % 3 == 2 ? ArtNames.AvatarRobot : ArtNames.AvatarDefault), size: new Vector2(48, 48)).Anchor(0, 0.5f).At(34, 0);
            // A name too long for its 210 units ends in an ellipsis instead of running on towards
            // the amount.
            row.Label("name", n, 24, align: TextAlign.MiddleLeft, size: new Vector2(210, 40)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(68, 0)
                .With<Label>(l => l.overflow = TextOverflow.Ellipsis);
            // Anchor and pivot are both on the right, so amounts of different lengths end on one
            // line, 14 from the row's edge.
            row.Label("amount", amount, 22, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleRight, size: new Vector2(130, 40)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(-14, 0);
        }

        // Motion: a chip gliding over the rail, and a pulsing crown.
        var chip = root.Image("chip", ArtKit.Get(ArtNames.IconChip + ArtNames.GoldSuffix), size: new Vector2(56, 56)).Anchor(0.5f, 0).At(-300, 40);
        // Each Join runs alongside the Append before it, so the chip rolls while it glides. It
        // crosses 600 units with a full turn in 2.4 seconds, then comes back turning the other
        // way. The cycle of 4.8 seconds ends at the starting place and angle, so the endless loop
        // shows no jump.
        world.Tweens.Sequence()
            .Append(chip.TweenMove(new Vector2(300, 40), 2.4f).SetEase(Ease.easeInOutSine))
            .Join(chip.TweenRotate(360, 2.4f).SetEase(Ease.easeInOutSine))
            .Append(chip.TweenMove(new Vector2(-300, 40), 2.4f).SetEase(Ease.easeInOutSine))
            .Join(chip.TweenRotate(0, 2.4f).SetEase(Ease.easeInOutSine))
            .SetLoops(-1);
        var crown = header.Image("crown", ArtKit.Get(ArtNames.IconCrown + ArtNames.GoldSuffix), size: new Vector2(44, 44)).At(-120, 2);
        // Ping-pong plays each second pass backwards: 0.8 seconds up to 1.15, 0.8 back to normal
        // size, without end.
        crown.TweenScale(1.15f, 0.8f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true);
        return root;
    }

    /// <summary>
    /// Builds a new style at each call from the same art and palette as the scene, so dialogs and
    /// toasts match the panels behind them.
    /// </summary>
    public static OverlayStyle Style() => new()
    {
        DialogPanel = ArtKit.Get(ArtNames.PanelWine),
        OkButton = ArtKit.Get(ArtNames.ButtonGreen),
        CancelButton = ArtKit.Get(ArtNames.ButtonRed),
        ToastBackground = ArtKit.Get(ArtNames.PanelGlass),
        TitleColor = Palette.Gold,
        TextColor = Palette.TextLight,
    };
}
