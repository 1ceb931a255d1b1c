/*
 * Shows a maintenance notice that holds the connection closed until the configured end time. Open
 * builds the object tree with Create and adds it to the world; Start then sets the gear turning
 * and runs the CountDown coroutine, which closes the socket, writes the end time into the message,
 * refreshes the clock text once a second and finally destroys the object. Create fills the label
 * and gear fields that Start and CountDown use later.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The maintenance screen: while an announced window is under way it keeps the
/// connection closed and counts down to the window's end, then removes itself
/// so the connection can come back.
/// </summary>
public sealed class MaintenanceUI : Singleton<MaintenanceUI>
{
    public const string Message = "We are making the tables even better. Please come back at";

    public Label? timeTxt;
    public Label? msgTxt;

    /// <summary>Seconds left, counted down by the screen itself.</summary>
    public double Remaining { get; private set; }

    /// <summary>The turning gear of the notice.</summary>
    public SceneObject? gear;

    protected override void Start()
    {
        // Linear easing keeps the speed even where one full turn meets the next.
        gear?.TweenRotate(-360, 8f).SetEase(Ease.linear).SetLoops(-1).SetIgnoreTimeScale();
        StartCoroutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        var gs = GS.Inst;
        // Raised before the socket is closed and lowered only after the countdown has run out.
        if (gs != null) gs.onceTry = true;
        SocketHandler.Inst?.socket?.Close();
        // Without a global state the end is the present moment, so the notice leaves after about a
        // second.
        var end = gs?._config.MMED ?? DateTime.Now;
        // Completes the sentence in Message, which stops at "at"; the invariant culture keeps the
        // date format the same on every device.
        if (msgTxt != null) msgTxt.text += " " + end.ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture);
        Remaining = (end - DateTime.Now).TotalSeconds;
        // The clock is read once, then Remaining falls by steps: 2.5 shows 2.5, 1.5 and 0.5, and
        // -0.5 ends the loop. An end already past skips it, leaving the time text empty.
        while (Remaining >= 0)
        {
            if (timeTxt != null) timeTxt.text = MaintenanceCountdown.FormatRemaining(Remaining);
            Remaining -= 1;
            yield return new WaitForSecondsRealtime(1f);
        }
        yield return new WaitForSecondsRealtime(1f);
        if (GS.Inst is { } state) state.onceTry = false;
        Destroy(gameObject);
    }

    /// <summary>Opens the screen above everything, unless one is open.</summary>
    public static void Open()
    {
        if (Inst != null) return;
        var world = GS.Inst?.World;
        if (world == null) return;
        world.Add(Create());
    }

    /// <summary>Removes an open maintenance screen.</summary>
    public static void DestroyOpen()
    {
        Destroy(Inst?.gameObject);
    }

    public static SceneObject Create()
    {
        var root = new SceneObject(nameof(MaintenanceUI));
        root.Stretch();
        var m = root.AddComponent<MaintenanceUI>();
        root.Image("bg", ArtKit.Get(ArtNames.Lobby)).Stretch();
        Look.Backdrop(root, "dim", alpha: 0.45f);
        var panel = root.Image("panel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(720, 440));
        panel.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.45f), new Vector2(240, 240)).At(0, 130).BlocksInput(false);
        m.gear = panel.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconSettings)), size: new Vector2(110, 110)).At(0, 136);
        panel.Label("title", "UNDER MAINTENANCE", 36, bold: true, color: Palette.Gold, size: new Vector2(640, 50)).At(0, 46);
        // Wraps because CountDown lengthens this text with the date.
        m.msgTxt = panel.Label("msgTxt", Message, 21, color: Palette.TextLight, size: new Vector2(620, 64)).At(0, -12)
            .With<Label>(l => l.wrap = true).GetComponent<Label>();
        var clock = panel.Image("timeBox", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(380, 76)).At(0, -112);
        clock.Image("clock", ArtKit.Get(ArtNames.Gold(ArtNames.IconClock)), size: new Vector2(42, 42)).Anchor(0, 0.5f).At(40, 0);
        m.timeTxt = clock.Label("timeTxt", "", 36, bold: true, color: Palette.GoldLight, size: new Vector2(300, 56)).At(22, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        return root;
    }
}
