using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// Sounds, notices, the deck and the small platform helpers of the global state.
public partial class GS
{
    public CardColor card_colors = new();
    public Card_Color _cardClrs = new();
    private static readonly Random Rng = new();

    private AudioService? Audio => World?.Services.Get<AudioService>();

    private IPlatform Platform => World?.Services.Get<IPlatform>() ?? NullPlatform.Instance;

    /// <summary>The effect clips, in the order of <see cref="Sfx"/>.</summary>
    public static IReadOnlyList<SoundClip> DefaultClips =>
        [Sounds.Button, Sounds.Coin, Sounds.Chip, Sounds.Card, Sounds.Tick, Sounds.Win, Sounds.Lose, Sounds.Spin];

    public void PlaySFX(int id)
    {
        if (!isSound) return;
        RegisterEffectClips();
        Audio?.PlayIndex(id);
    }

    /// <summary>Cuts effect <paramref name="id"/> short, whatever the sound switch says now.</summary>
    public void StopSFX(int id)
    {
        RegisterEffectClips();
        Audio?.StopIndex(id);
    }

    public void PlayTimeOutSFX()
    {
        if (isSound) Audio?.PlayTimeout(Sounds.TimeoutLoop);
        else Audio?.StopTimeout();
    }

    public void StopTimeOutSFX() => Audio?.StopTimeout();

    private void RegisterEffectClips()
    {
        if (Audio is { Clips.Count: 0 } a) a.SetClips(DefaultClips);
    }

    private void StartMusic()
    {
        var a = Audio;
        if (a == null) return;
        RegisterEffectClips();
        a.PlayMusic(Sounds.Lounge);
    }

    public void ShowToastMsg(string str, int duration) => ToastPlugin.ToastHelper.ShowToast(Platform, str ?? "", duration);

    public void OnDialogInfo(string title, string msg, string okBtn, Action? okCallback) =>
        Platform.ShowDialog(title ?? "", msg ?? "", okBtn ?? "OK", okCallback);

    public void OnDialogConfirm(string title, string msg, string yesBtn, string noBtn, Action? yesCallback, Action? noCallback) =>
        Platform.ShowDialog(title ?? "", msg ?? "", yesBtn ?? "Yes", noBtn ?? "No", yesCallback, noCallback);

    public static void CopyToClipboard(string str) => Inst?.Platform.CopyToClipboard(str ?? "");

    /// <summary>The app's own package identifier, as its store page names it.</summary>
    public string packageName = "com.voredovaz.zelk";

    /// <summary>The app's store page: the rate and share buttons and the update notice open it.</summary>
    public string getShareRateUrl => "https://play.google.com/store/apps/details?id=" + packageName;

    // ---- the deck ----
    private void LoadCardPictures()
    {
        OriginalCard = new List<Sprite>();
        foreach (var name in CardArt.FaceNames)
            if (ArtKit.Shared.TryGet(name, out var s)) OriginalCard.Add(s);
    }

    /// <summary>Rebuilds the deck from the card pictures in a new random order.</summary>
    public void ShuffleCardAssign()
    {
        singleDeckCards = new List<CARD>();
        ShuffleList(OriginalCard);
        foreach (var s in OriginalCard)
        {
            var c = new CARD { card_sprite = s };
            c.setCardDetail(s.Name);
            singleDeckCards.Add(c);
        }
    }

    /// <summary>The first card of the deck with exactly this name, or null.</summary>
    public CARD? FindCard(string name)
    {
        foreach (var c in singleDeckCards) if (c.card_name == name) return c;
        return null;
    }

    public static void ShuffleList<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void ShuffleArray<T>(T[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            int j = Rng.Next(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    private void WriteAppIcon()
    {
        // Drawn and encoded off the main thread at start: only the share sheet reads it, much later.
        var path = GameIconPath;
        _ = Task.Run(() => ArtKit.WriteAppIcon(path));
    }

    private sealed class NullPlatform : IPlatform
    {
        public static readonly NullPlatform Instance = new();
        public void ShowToast(string text, int duration) => Log.Info("toast: " + text);
        public void ShowDialog(string title, string message, string okText, Action? onOk) => Log.Info($"dialog: {title}: {message}");
        public void ShowDialog(string title, string message, string okText, string cancelText, Action? onOk, Action? onCancel) => Log.Info($"dialog: {title}: {message}");
        public bool CopyToClipboard(string text) => false;
        public bool OpenUrl(string url) => false;
        public void Vibrate(int milliseconds) { }
    }
}
