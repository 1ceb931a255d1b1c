/*
 * Builds the settings popup in code and ties its three switches to flags held by GS. Open makes
 * the objects and attaches the component, and Start binds them to the popup base and shows the
 * panel. A click goes through OnSettingBtnClick, which flips one flag, applies its audio effect
 * and calls Refresh. Refresh redraws the markers from GS, so the popup keeps no copy of the
 * settings that could drift.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The in-table settings: sound effects, music and vibration. The switches are the global
/// state's own; they are saved when the app pauses or quits.
/// </summary>
public sealed class TableSettings : PopupBase<TableSettings>
{
    public SceneObject? _UI;
    public SceneObject? SoundOnOff;
    public SceneObject? VibrateOnOff;
    public SceneObject? musicOnOff;
    public SceneObject? panelRect;

    /// <summary>Creates the popup under the global popup parent.</summary>
    public static TableSettings Open()
    {
        // GS.Inst must already be set: the next line reads its World without a null check.
        var gs = GS.Inst!;
        var parent = PopupBase.GlobalParent(gs.World!);
        var root = PopupBase.Root(parent, nameof(TableSettings));
        // Made before the panel and rows because their click callbacks capture it; its fields are
        // filled in as the objects appear.
        var s = new TableSettings();
        Look.Backdrop(root, "backdrop", null);
        var panel = Look.Window(root, "panelRect", new Vector2(560, 400), "SETTINGS", () => s.OnSettingBtnClick("close"));
        s.SoundOnOff = Row(panel, "sound", "Sound Effects", ArtNames.IconSoundOn, 70, () => s.OnSettingBtnClick("sound"));
        s.musicOnOff = Row(panel, "music", "Music", ArtNames.IconSoundOn, -20, () => s.OnSettingBtnClick("music"));
        s.VibrateOnOff = Row(panel, "vibrate", "Vibration", ArtNames.IconStar, -110, () => s.OnSettingBtnClick("vibrate"));
        panel.localScale = Vector2.Zero;
        // The fields are set before the component is attached, because Start passes _UI and
        // panelRect to Bind.
        s._UI = root;
        s.panelRect = panel;
        root.AddComponent(s);
        s.Refresh();
        return s;
    }

    // One row: icon, caption and a switch; the switch's marker is the "on" face.
    private static SceneObject Row(SceneObject panel, string key, string text, string icon, float y, Action onClick)
    {
        // Rows are placed 90 apart (70, -20, -110) and are 72 high, which leaves a gap of 18
        // between them.
        var row = panel.Image(key + "Row", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(460, 72)).At(0, y);
        row.Image("icon", ArtKit.Get(ArtNames.Gold(icon)), size: new Vector2(38, 38)).Anchor(0, 0.5f).At(40, 0);
        row.Label("text", text, 25, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(240, 40))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(72, 0);
        var sw = row.Button(key, ArtKit.Get(ArtNames.BarTrack), onClick, size: new Vector2(104, 46)).Anchor(1, 0.5f).At(-70, 0);
        sw.Image("knobOff", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(50, 50)).At(-27, 0).BlocksInput(false);
        // Has the track's full size and carries the label and gold knob as children, so a single
        // SetActive changes the whole row between its two looks.
        var on = sw.Image("on", ArtKit.Get(ArtNames.BarFillGreen), size: new Vector2(104, 46)).BlocksInput(false);
        on.Label("onText", "ON", 16, bold: true, color: Palette.TextLight, size: new Vector2(40, 24)).At(-22, 1);
        on.Image("knobOn", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(50, 50)).At(27, 0);
        return on;
    }

    protected override void Start()
    {
        Bind(_UI, panelRect, PopupMotion.Pop, Vector2.Zero);
        ShowPopup();
    }

    /// <summary>Each marker shows while its switch is on.</summary>
    public void Refresh()
    {
        if (GS.Inst == null) return;
        var gs = GS.Inst!;
        SoundOnOff?.SetActive(gs.isSound);
        musicOnOff?.SetActive(gs.isMusic);
        VibrateOnOff?.SetActive(gs.isVibrate);
    }

    public void OnSettingBtnClick(string key)
    {
        var gs = GS.Inst;
        if (!Exists(gs)) return;
        // Played before the switch below, so PlaySFX runs under the old sound setting even when
        // this click turns sound off.
        gs!.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "sound":
                gs.isSound = !gs.isSound;
                if (!gs.isSound) gs.StopTimeOutSFX();
                break;
            case "music":
                gs.isMusic = !gs.isMusic;
                RestartMusic(gs);
                break;
            case "vibrate":
                gs.isVibrate = !gs.isVibrate;
                break;
            case "close":
                CloseSetting();
                // Returns instead of breaking, since a closing popup needs no Refresh.
                return;
        }
        Refresh();
    }

    // The background music starts again from the beginning, muted while music is off.
    private static void RestartMusic(GS gs)
    {
        var audio = gs.World?.Services.Get<AudioService>();
        if (audio == null) return;
        // Read before StopMusic, so the choice of clip does not depend on what stopping leaves in
        // Music; the lounge track is used when none was set.
        var clip = audio.Music ?? Sounds.Lounge;
        audio.MusicOn = gs.isMusic;
        audio.StopMusic();
        audio.PlayMusic(clip);
    }

    public void CloseSetting()
    {
        ClosePopup();
    }
}
