/*
 * Builds a fresh blocking notice for each Open call and puts it on screen. Create assembles the
 * scene objects, InitAlert fills the labels, and OpenAlert hands the panel to the popup base.
 * Create has to come first, because InitAlert writes to labels that it assigns. The button's click
 * ends in OnAlertBtnClick, which quits through the world.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The notice that an administrator blocked the account; its one button quits the app.</summary>
public sealed class BlockUserAlert : PopupBase<BlockUserAlert>
{
    public Label? titleText;
    public Label? Msg;
    public SceneObject? _BG;


    /// <summary>The router's creation: a new notice on top of everything, filled with the server's text.</summary>
    public static BlockUserAlert? Open(string text)
    {
        // Without a running world there is nothing to attach to, so the caller gets null and no
        // notice appears.
        var gs = GS.Inst;
        var world = gs?.World;
        if (world == null) return null;
        // Attaches the notice beside gameServerEventParent, under the same parent; if that parent
        // is missing or gone, Create adds it to the world directly.
        var parent = gs!.gameServerEventParent?.parent;
        var notice = Create(world, parent != null && SceneObject.Exists(parent) ? parent : null);
        notice.InitAlert(text ?? "", "Alert");
        return notice;
    }

    public void InitAlert(string msg, string title)
    {
        Msg!.text = msg ?? "";
        titleText!.text = title ?? "";
        OpenAlert();
    }

    private void OpenAlert()
    {
        // The panel is looked up by name, so "panel" must match the name given in Create.
        Bind(_BG, _BG?.Find("panel"), PopupMotion.Settle, Vector2.Zero);
        // Only quitting answers it: the back key does not close it.
        ShowPopup(backKey: false);
    }

    /// <summary>
    /// Any key but "exit" only plays the click sound.
    /// </summary>
    public void OnAlertBtnClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        if (str == "exit") World?.Quit();
    }

    public void close()
    {
        ClosePopup();
    }

    public void CloseAlert() => CloseNow();

    public static BlockUserAlert Create(World world, SceneObject? parent)
    {
        var root = Ui.Object(null, "BlockUserAlert").Stretch();
        var bg = root.Child("_BG").Stretch();
        Look.Backdrop(bg, "dim", alpha: 0.85f);
        var panel = Look.Dialog(bg, "panel", new Vector2(660, 380), "Alert", out var title);
        panel.Image("lock", ArtKit.Get(ArtNames.IconLock + ArtNames.GoldSuffix), size: new Vector2(54, 54)).Anchor(0.5f, 1).At(0, -96);
        var msg = Look.Message(panel, "Msg", "");
        msg.gameObject.Stretch(48, 134, 48, 130);
        // Starts with an empty handler because the component it must call is only constructed
        // below, once the labels exist.
        var exit = Look.Button(panel, "exit", ArtNames.ButtonRed, "EXIT", new Vector2(210, 84), () => { }, 28);
        Look.Foot(panel, exit);
        var b = new BlockUserAlert { titleText = title, Msg = msg, _BG = bg };
        exit.OnClick(() => b.OnAlertBtnClick("exit"));
        root.AddComponent(b);
        if (parent != null) root.SetParent(parent);
        else world.Add(root);
        return b;
    }
}
