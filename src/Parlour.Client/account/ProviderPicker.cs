/*
 * Shows a modal card of sign-in accounts and hands the player's choice to the caller's callback.
 * Open lays out the card for the given provider, stores the callback and shows the popup; each row
 * or button, and the back key, then ends in Answer. The stored callback is the whole state: while
 * it is set the picker is open, and Answer clears it before closing, so one picker gives at most
 * one answer. If the picker is destroyed first, the callback is dropped without being called.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

public enum ProviderLook { Facebook, Google, Apple }

/// <summary>
/// Account is the one kind sent with a StandInAccount; with the others PickerChoice.Account stays
/// null.
/// </summary>
public enum PickerAnswer { Account, Cancel, Error, SavedPassword }

/// <summary>What the player chose in the account picker.</summary>
public sealed record PickerChoice(PickerAnswer Kind, StandInAccount? Account = null);

/// <summary>
/// The in-app dialog that plays a sign-in provider on the desktop: pick an account ("account0",
/// "account1" ...), cancel ("pickerCancel", also the back key), or make the provider fail
/// ("pickerError"); Apple also offers a saved password ("pickerPassword"). It answers once and
/// closes; it works while the game's time is stopped.
/// </summary>
public sealed class ProviderPicker : PopupBase<ProviderPicker>
{
    private static readonly Color Ink = Palette.Ink;
    private static readonly Color Muted = Swatch.Hex(0x6E625B);
    /// <summary>
    /// Rows take these in turn and start over after the fourth, so "account4" has the colour of
    /// "account0".
    /// </summary>
    private static readonly Color[] AvatarColours = [Swatch.Hex(0x1877F2), Swatch.Hex(0xC8283F), Swatch.Hex(0x1F8F4E), Swatch.Hex(0x9A6B1C)];

    /// <summary>
    /// Set while an answer is still owed; IsOpen and the once-only rule in Answer both rest on it.
    /// </summary>
    private Action<PickerChoice>? _answer;

    public ProviderLook look;

    public bool IsOpen => _answer != null;

    /// <summary>Opens the picker; a picker still open is answered with a cancel first.</summary>
    public static ProviderPicker Open(World world, ProviderLook look, IReadOnlyList<StandInAccount> accounts, Action<PickerChoice> onAnswer, bool offerSavedPassword = false)
    {
        // Comes before anything is built, so the earlier caller hears its cancel and the old
        // picker is closed before the new one exists.
        Inst?.Answer(new PickerChoice(PickerAnswer.Cancel));
        // Each row adds 78 to the height, and the saved password counts as a row. Two accounts
        // with it make 3 rows: 214 + 234 + 96 = 544.
        int rows = accounts.Count + (offerSavedPassword ? 1 : 0);
        float h = 214 + rows * 78 + 96;

        var root = Ui.Image(null, nameof(ProviderPicker), null, new Color(0, 0, 0, 0.62f));
        var card = root.Panel("card", new Vector2(580, h), ArtKit.Get(ArtNames.PanelCream));
        // Positions count from the card's centre, so the top edge is at half the height and the
        // bottom edge at minus that. Header parts hang from the top and the buttons stand on the
        // bottom, which lets the card grow between them.
        float top = h / 2;
        var (glyph, title) = look switch
        {
            ProviderLook.Facebook => (SigninArt.GlyphFacebook, "Continue with Facebook"),
            ProviderLook.Google => (SigninArt.GlyphGoogle, "Sign in with Google"),
            _ => (SigninArt.GlyphApple, "Sign in with Apple"),
        };
        // Apple's badge is a black dot with the glyph laid over it; for the others the glyph image
        // is the badge itself.
        var badge = card.Image("badge", SigninArt.Get(look == ProviderLook.Apple ? SigninArt.Dot : glyph), look == ProviderLook.Apple ? Color.Black : null, new Vector2(60, 60)).At(0, top - 62);
        if (look == ProviderLook.Apple) badge.Image("glyph", SigninArt.Get(SigninArt.GlyphApple), size: new Vector2(38, 38)).At(0, 2);
        card.Label("title", title, 30, bold: true, color: Ink, size: new Vector2(520, 40)).At(0, top - 118);
        card.Label("subtitle", "Choose an account to continue to Parlour", 20, color: Muted, size: new Vector2(520, 30)).At(0, top - 152);
        card.Image("line", null, new Color(0, 0, 0, 0.12f), new Vector2(500, 2)).At(0, top - 180);

        var picker = root.AddComponent<ProviderPicker>();
        picker.look = look;
        picker._answer = onAnswer;
        // The first row's centre. Rows are 70 high and 78 apart, leaving gaps of 8, and the last
        // one ends 25 above the buttons however many there are.
        float y = top - 224;
        for (int i = 0; i < accounts.Count; i++)
        {
            // An account may lack a name or a mail address; the row then says so instead of
            // showing an empty line.
            var a = accounts[i];
            var row = AccountRow(card, "account" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), y,
                a.Name.Length > 0 ? a.Name : "Name hidden", a.Email.Length > 0 ? a.Email : "No e-mail shared",
                Initial(a), AvatarColours[i % AvatarColours.Length]);
            var chosen = a;
            row.OnClick(() => picker.Answer(new PickerChoice(PickerAnswer.Account, chosen)));
            y -= 78;
        }
        if (offerSavedPassword)
        {
            var row = AccountRow(card, "pickerPassword", y, "Use a saved password", "iCloud Keychain", "", Swatch.Hex(0x45454B));
            // Relies on AccountRow naming its disc "avatar". The empty initial passed above leaves
            // the disc free for the lock.
            row.Find("avatar")!.Image("lock", ArtKit.Get(ArtNames.IconLock), size: new Vector2(30, 30)).BlocksInput(false);
            row.OnClick(() => picker.Answer(new PickerChoice(PickerAnswer.SavedPassword)));
            y -= 78;
        }

        card.Button("pickerCancel", ArtKit.Get(ArtNames.ButtonGrey), () => picker.Answer(new PickerChoice(PickerAnswer.Cancel)), "Cancel", 24, new Vector2(230, 60))
            .At(-128, -top + 74);
        card.Button("pickerError", ArtKit.Get(ArtNames.ButtonRed), () => picker.Answer(new PickerChoice(PickerAnswer.Error)), "Simulate an error", 22, new Vector2(230, 60))
            .At(128, -top + 74);
        card.Label("note", "Desktop stand-in: nothing leaves this computer.", 16, color: Muted, size: new Vector2(520, 24)).At(0, -top + 28);

        world.Add(root);
        // The root is made without a parent, so it is stretched once the world has taken it in and
        // there is something to fill.
        root.Stretch();
        // It works while the game's time is stopped.
        picker.RealTime = true;
        picker.Bind(root, card, PopupMotion.Settle);
        picker.ShowPopup();
        return picker;
    }

    /// <summary>
    /// The row itself is the button. Its disc and labels don't block input, so a click on them
    /// still reaches the row, where the caller attaches the action. The disc ends at 64, and the
    /// texts run from 80 to 490 of the 512.
    /// </summary>
    private static SceneObject AccountRow(SceneObject card, string name, float y, string title, string detail, string initial, Color colour)
    {
        var row = card.Button(name, null, null, null, size: new Vector2(512, 70), color: new Color(1, 1, 1, 0.78f)).At(0, y);
        var avatar = row.Image("avatar", SigninArt.Get(SigninArt.Dot), colour, new Vector2(48, 48)).Anchor(0, 0.5f).At(40, 0).BlocksInput(false);
        if (initial.Length > 0) avatar.Label("initial", initial, 24, bold: true, color: Color.White, size: new Vector2(48, 48)).BlocksInput(false);
        row.Label("name", title, 23, bold: true, color: Ink, align: TextAlign.MiddleLeft, size: new Vector2(410, 30)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(80, 12).BlocksInput(false);
        row.Label("email", detail, 18, color: Muted, align: TextAlign.MiddleLeft, size: new Vector2(410, 26)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(80, -15).BlocksInput(false);
        return row;
    }

    /// <summary>
    /// Takes the first letter of the name, or of the mail address when the name is empty, and "?"
    /// when both are. The invariant upper case gives the same letter under any system language.
    /// </summary>
    private static string Initial(StandInAccount a)
    {
        var source = a.Name.Length > 0 ? a.Name : a.Email;
        return source.Length > 0 ? char.ToUpperInvariant(source[0]).ToString() : "?";
    }

    /// <summary>Answers once: closes the picker, then tells the provider.</summary>
    public void Answer(PickerChoice choice)
    {
        var answer = _answer;
        if (answer == null) return;
        // Cleared before closing and before the callback, so a second click, or a callback that
        // opens another picker at once, finds nothing left to answer.
        _answer = null;
        CloseNow();
        answer(choice);
    }

    /// <summary>The back key cancels.</summary>
    public override void OnClose() => Answer(new PickerChoice(PickerAnswer.Cancel));

    // Gone with its world: nobody is left to answer.
    protected override void OnDestroy()
    {
        // After a normal answer this is already null; otherwise the waiting callback is let go
        // here.
        _answer = null;
        base.OnDestroy();
    }
}
