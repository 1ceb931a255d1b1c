using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The show/hide switch of a password field.</summary>
public sealed class PasswordFiled : Component
{
    public InputField? passwordField;

    protected override void Awake() => passwordField ??= GetComponent<InputField>();

    public void ShowHidePassword(bool show)
    {
        if (passwordField == null) return;
        passwordField.contentType = show ? ContentType.Standard : ContentType.Password;
        passwordField.password = !show;
        // Set the text again so the field redraws in its new form.
        var text = passwordField.text;
        passwordField.SetTextWithoutNotify("");
        passwordField.SetTextWithoutNotify(text);
    }
}
