using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The notice that an administrator blocked the account; its one button quits the app.</summary>
public sealed class BlockUserAlert : Singleton<BlockUserAlert>
{
    public Label? titleText;
    public Label? Msg;
    public SceneObject? _BG;

    private static float T => GS.Inst?.screenTransition ?? 0.25f;

    /// <summary>The router's creation: a new notice on top of everything, filled with the server's text.</summary>
    public static BlockUserAlert? Create(string text)
    {
        var gs = GS.Inst;
        var world = gs?.World;
        if (world == null) return null;
        var parent = gs!.gameServerEventParent?.parent;
        var notice = Build(world, parent != null && SceneObject.Exists(parent) ? parent : null);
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
        var bg = _BG!;
        bg.KillTweens();
        bg.alpha = 0;
        World!.Tweens.Value(0, 1, T, v => bg.alpha = v, bg).SetEase(Ease.easeOutQuad);
        if (bg.Find("panel") is { } panel) PopupKit.Pop(panel, T);
    }

    public void OnAlertBtnClick(string str)
    {
        GS.Inst?.PlaySFX(0);
        if (str == "exit") World?.Quit();
    }

    public void close()
    {
        var bg = _BG!;
        bg.KillTweens();
        World!.Tweens.Value(bg.alpha, 0, T, v => bg.alpha = v, bg).OnComplete(CloseAlert);
    }

    public void CloseAlert() => Destroy(gameObject);

    public static BlockUserAlert Build(World world, SceneObject? parent)
    {
        var root = Ui.Object(null, "BlockUserAlert").Stretch();
        var bg = Ui.Object(root, "_BG").Stretch();
        PopupKit.Backdrop(bg, "dim", new Color(0.03f, 0, 0.01f, 0.85f));
        var panel = PopupKit.Panel(bg, "panel", new Vector2(660, 380), "Alert", out var title);
        panel.Image("lock", ArtKit.Get(ArtNames.IconLock + ArtNames.GoldSuffix), size: new Vector2(54, 54)).Anchor(0.5f, 1).At(0, -96);
        var msg = PopupKit.Message(panel, "Msg", "");
        msg.gameObject.Stretch(48, 134, 48, 130);
        var exit = PopupKit.Button(panel, "exit", "EXIT", ArtNames.ButtonRed, () => { });
        PopupKit.Foot(panel, exit);
        var b = new BlockUserAlert { titleText = title, Msg = msg, _BG = bg };
        exit.OnClick(() => b.OnAlertBtnClick("exit"));
        root.AddComponent(b);
        if (parent != null) root.SetParent(parent);
        else world.Add(root);
        return b;
    }
}
