using System.Collections;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The win amount animation at a table; the table frame provides it.</summary>
public interface IWinnerLabelAnim
{
    void show(bool isWinner, double amount);
}

/// <summary>The win or loss popup shown on the dashboard after leaving a table; the table frame provides it.</summary>
public interface IWinnerLooserLabel
{
    void InitUI(double winChips, string gameName);
}

// The shared popups and labels that tables put on screen from the global state's templates.
public partial class GS
{
    // Templates of the built app; a missing one is looked up by the same name among the shared templates.
    public Func<SceneObject, SceneObject>? labelAnimationPref = LabelAnimation.Build;
    public Func<SceneObject, SceneObject>? allGameTableInfoUI;
    public Func<SceneObject, SceneObject>? winnerLooserLabel;
    public Func<SceneObject, SceneObject>? winnerLabel_AnimPref;

    /// <summary>The dashboard's own picture widget, once the dashboard has set it.</summary>
    public IMGLoader? dashboardProfilePic;

    private SceneObject? _tableInfoPopup;
    private IWinnerLooserLabel? _winLoseLabel;
    private IWinnerLabelAnim? _winAnim;

    /// <summary>A short label under <paramref name="parent"/> that pops in and goes away by itself after <paramref name="delay"/> s.</summary>
    public void showLabel(string msg, SceneObject parent, float delay)
    {
        var o = FromTemplate(labelAnimationPref, nameof(labelAnimationPref), parent);
        o?.GetComponent<LabelAnimation>()?.Init(msg, delay);
    }

    /// <summary>The table-info popup, at most one at a time; it fills itself from the current table.</summary>
    public void showTableInfo(SceneObject parent)
    {
        if (SceneObject.Exists(_tableInfoPopup)) return;
        _tableInfoPopup = FromTemplate(allGameTableInfoUI, nameof(allGameTableInfoUI), parent);
    }

    /// <summary>The result of a visit on the dashboard; an open label is filled anew. Nothing for 0.</summary>
    public void showWinnerLooserLbl(double winChips, string game)
    {
        if (winChips == 0) return;
        if (!Alive(_winLoseLabel))
        {
            var parent = World?.Find("childContainer") ?? gameServerEventParent;
            _winLoseLabel = parent == null ? null : FromTemplate(winnerLooserLabel, nameof(winnerLooserLabel), parent)?.GetComponent<IWinnerLooserLabel>();
        }
        _winLoseLabel?.InitUI(winChips, game);
    }

    /// <summary>The win amount animation; while one is shown a new amount is dropped.</summary>
    public void showWinnerAnim(double amount, SceneObject parent)
    {
        if (Alive(_winAnim)) return;
        _winAnim = FromTemplate(winnerLabel_AnimPref, nameof(winnerLabel_AnimPref), parent)?.GetComponent<IWinnerLabelAnim>();
        _winAnim?.show(amount > 0, amount);
    }

    /// <summary>Shows the local player's picture, reusing the dashboard's copy once that has loaded.</summary>
    public void LoadCurrentUserProfile(IMGLoader profilePic, string profilePicUrl)
    {
        if (!Exists(profilePic)) return;
        if (Exists(dashboardProfilePic) && dashboardProfilePic!.isLoaded) profilePic.LoadedImage(dashboardProfilePic.profileSprite);
        else profilePic.LoadIMG(profilePicUrl, false);
    }

    /// <summary>Counts a label from one amount to another over <paramref name="duration"/> s.</summary>
    public Routine ChipsAnimation(Label txt, float duration, long from, long to) => StartCoroutine(CountChips(txt, duration, from, to));

    private IEnumerator CountChips(Label txt, float duration, long from, long to)
    {
        float t = 0;
        while (t < duration)
        {
            if (!Exists(txt)) yield break;
            float k = MathF.Min(1f, t / duration);
            txt.text = FormatNumber((long)((float)from + ((float)to - from) * k));
            yield return null;
            t += World!.Clock.deltaTime;
        }
        if (Exists(txt)) txt.text = FormatNumber(to);
    }

    /// <summary>The seat across a four-seat table.</summary>
    public static int GetPartnerSeatIndex(int si2) => si2 switch { 0 => 2, 1 => 3, 2 => 0, _ => 1 };

    private static bool Alive(object? c) => c is Component comp && Exists(comp);

    private static SceneObject? FromTemplate(Func<SceneObject, SceneObject>? template, string name, SceneObject parent)
    {
        if (!SceneObject.Exists(parent)) return null;
        try
        {
            if (template != null) return template(parent);
            if (Templates.Shared.Contains(name)) return Templates.Shared.Instantiate(name, parent);
        }
        catch (Exception ex)
        {
            Log.Error($"Template {name} failed: {ex.Message}");
            return null;
        }
        Log.Warning($"No template {name} is set.");
        return null;
    }
}
