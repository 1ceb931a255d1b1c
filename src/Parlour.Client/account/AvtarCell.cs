/*
 * Builds one tappable avatar for a grid and reports a tap to the profile screen. Create assembles
 * the objects, wires the tap and then calls Init, which writes the index into a hidden label.
 * Reference reads it back from there, so that label is the cell's store of its own index. A tap
 * ticks this cell at once and hands it to ProfileUI; nothing here takes the tick off another cell.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One built-in avatar of the profile's grid; its index is also its picture reference.</summary>
public sealed class AvtarCell : Component
{
    public Label? avtarName;
    public Image? profile;
    public SceneObject? btnRight;

    public string Reference => avtarName?.text ?? "";

    /// <summary>A cell named "avatar" + index under <paramref name="parent"/>.</summary>
    public static AvtarCell Create(SceneObject parent, Sprite sprite, int index)
    {
        var o = parent.Button("avatar" + index.ToString(CultureInfo.InvariantCulture), ArtKit.Get(ArtNames.RoundDark), size: new Vector2(100, 100));
        var cell = o.AddComponent<AvtarCell>();
        cell.profile = o.Image("profile", sprite, size: new Vector2(92, 92)).BlocksInput(false).GetComponent<Image>();
        cell.btnRight = o.Image("btnRight", ArtKit.Get(ArtNames.RoundGreen), size: new Vector2(34, 34)).Anchor(1, 0).At(-14, 14).BlocksInput(false)
            .Children(t => t.Image("tick", ArtKit.Get(ArtNames.IconCheck), size: new Vector2(22, 22)));
        cell.avtarName = o.Label("avtarName", "", 12).Active(false).GetComponent<Label>();
        o.OnClick(cell.OnClick);
        // Init skips fields that are still null without a word, so it runs after the label,
        // picture and tick are assigned.
        cell.Init(sprite, index);
        return cell;
    }

    public void Init(Sprite sprite, int index)
    {
        if (avtarName != null) avtarName.text = index.ToString(CultureInfo.InvariantCulture);
        if (profile != null) profile.sprite = sprite;
        // The comparison is of text: for index 7 the profile must hold "7". A profile holding "07"
        // gets no tick, though AvatarView.BuiltIn resolves it to the same entry.
        ShowTick(Reference == (GS.Inst?._myDetail.profilePicUrl ?? ""));
    }

    public void ShowTick(bool on) => btnRight?.SetActive(on);

    public void OnClick()
    {
        ShowTick(true);
        ProfileUI.Inst?.OnProfileSelected(this);
    }
}
