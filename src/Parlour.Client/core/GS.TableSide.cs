using System.Collections;
using Parlour.Engine;

namespace Parlour.Client;

// The shared popups and labels that tables put on screen from the global state's templates.
public partial class GS
{
    // Templates of the built app; a missing one is looked up by the same name among the shared templates.
    public Func<SceneObject, SceneObject>? labelAnimationPref = LabelAnimation.Create;

    /// <summary>The dashboard's own picture widget, once the dashboard has set it.</summary>
    public IMGLoader? dashboardProfilePic;

    /// <summary>A short label under <paramref name="parent"/> that pops in and goes away by itself after <paramref name="delay"/> s.</summary>
    public void showLabel(string msg, SceneObject parent, float delay)
    {
        var o = FromTemplate(labelAnimationPref, nameof(labelAnimationPref), parent);
        o?.GetComponent<LabelAnimation>()?.Init(msg, delay);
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
