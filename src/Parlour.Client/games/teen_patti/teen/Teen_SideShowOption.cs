/*
 * Shows a side-show request between two seats at the table and plays out its answer. Create builds
 * the panel hidden; ShowSideShowOptions resets it and brings it into view, and SetUp then names
 * the players and slides them in, so the two must run in that order. A press on Accept or Decline
 * passes through Choose to the betting bar, which holds the sending code. UpdateAcceptStatus and
 * UpdateDeclineStatus are coroutines that mark the outcome, wait two seconds and hide the panel,
 * relying on the ids and the _isUserInvolve flag that SetUp stored.
 */
using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The side-show panel: the asker on the left, the asked player on the right, the line that
/// depends on who is looking, the accept and decline choice for the asked player, and the outcome.
/// </summary>
public class Teen_SideShowOption : Component, IWorldSingleton
{
    public static Teen_SideShowOption? Inst => WorldSingle<Teen_SideShowOption>.Inst;

    public const string WaitText = "Waiting for opponent to respond to side show request";
    public const string RespondText = "Respond to side show request";

    public Label? waitLbl;
    public SceneObject? sideshowOption;
    public IMGLoader? leftProfile, rightProfile;
    public Label? leftText, rightText;
    /// <summary>
    /// In these arrays index 0 is the left side, the asker, and index 1 the right side, the asked
    /// player; SetUp and both outcome coroutines rely on that order.
    /// </summary>
    public SceneObject?[] playersList = new SceneObject?[2];
    public SceneObject?[] wonLbl = new SceneObject?[2], lostLbl = new SceneObject?[2], declineLbl = new SceneObject?[2];
    public SceneObject?[] centerRef = new SceneObject?[2], startRef = new SceneObject?[2];
    public Teen_PlayerCardsParent?[] playersCardParents = new Teen_PlayerCardsParent?[2];
    public SceneObject? vsObj;
    public string _sourceId = "", _targetId = "";
    /// <summary>
    /// True when the local player is the asker or the asked; UpdateAcceptStatus copies cards onto
    /// the panel only then.
    /// </summary>
    public bool _isUserInvolve;
    public Teen_PlayUI? table;

    public static T Create<T>(SceneObject parent, Teen_PlayUI table) where T : Teen_SideShowOption, new()
    {
        var o = parent.Child(typeof(T).Name, new Vector2(600, 300)).At(0, 40);
        var p = new T { table = table };
        Look.Window(o, "panel", o.size, "Side Show", titleSize: 28).BlocksInput(false);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -170 : 170;
            p.centerRef[i] = o.Child("centerRef" + i, new Vector2(10, 10)).At(x, 30);
            // The start mark lies 2.2 times as far out as the centre mark: 170 becomes 374, past
            // the panel's half width of 300, so each block slides in from outside.
            p.startRef[i] = o.Child("startRef" + i, new Vector2(10, 10)).At(x * 2.2f, 30);
            var block = o.Child("player" + i, new Vector2(200, 200)).At(x, 30);
            p.playersList[i] = block;
            var pic = IMGLoader.Create(block, "profile", 84);
            pic.gameObject.At(0, 30);
            block.Image("frame", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(92, 92)).At(0, 30).BlocksInput(false);
            var name = block.Label("name", "", 18, bold: true, color: Palette.TextLight, size: new Vector2(190, 24)).At(0, -24).BlocksInput(false).GetComponent<Label>();
            if (i == 0) { p.leftProfile = pic; p.leftText = name; } else { p.rightProfile = pic; p.rightText = name; }
            p.playersCardParents[i] = Teen_PlayerCardsParent.Create(block, Teen_CardCell.OtherSize * 1.3f, "cards" + i);
            p.playersCardParents[i]!.gameObject.At(0, -70);
            // The image must keep the name "card", because UpdateAcceptStatus finds it by that
            // name to swap the back for a face.
            foreach (var a in p.playersCardParents[i]!.cardsRef)
                if (a != null) a.Image("card", ArtKit.Get(CardArt.Back)).Stretch().BlocksInput(false);
            p.wonLbl[i] = Mark(block, "won", "WON", ArtNames.ButtonGreen);
            p.lostLbl[i] = Mark(block, "lost", "LOST", ArtNames.ButtonRed);
            p.declineLbl[i] = Mark(block, "decline", "DECLINED", ArtNames.ButtonGrey);
        }
        p.vsObj = o.Image("vsObj", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(64, 64)).At(0, 50).BlocksInput(false);
        p.vsObj.Label("vs", "VS", 24, bold: true, color: Palette.WineDeep).Stretch().BlocksInput(false);
        p.waitLbl = o.Label("waitLbl", "", 18, bold: true, color: Palette.GoldPale, size: new Vector2(560, 26)).At(0, -100).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        p.sideshowOption = o.Child("sideshowOption", new Vector2(300, 56)).At(0, -138);
        Look.Button(p.sideshowOption, "accept", ArtNames.ButtonGreen, "Accept", new Vector2(140, 50), () => p.Choose("accept"), 22).At(-76, 0);
        Look.Button(p.sideshowOption, "decline", ArtNames.ButtonRed, "Decline", new Vector2(140, 50), () => p.Choose("decline"), 22).At(76, 0);
        // Attached last, when the fields are already filled, so that Awake finds waitLbl.
        o.AddComponent(p);
        return p;
    }

    /// <summary>
    /// Builds one outcome badge above a player block and leaves it inactive; the outcome coroutines
    /// switch it on and ShowSideShowOptions switches it off again.
    /// </summary>
    private static SceneObject Mark(SceneObject block, string name, string text, string sprite)
    {
        var m = block.Image(name, ArtKit.Get(sprite), size: new Vector2(120, 34)).At(0, 84).BlocksInput(false);
        m.Label("text", text, 18, bold: true, color: Palette.TextLight).Stretch().BlocksInput(false);
        m.SetActive(false);
        return m;
    }

    protected override void Awake()
    {
        gameObject.localScale = Vector2.Zero;
        if (waitLbl != null) waitLbl.text = WaitText;
    }

    /// <summary>Both choice buttons: the panel hides its choice, the bar sends the answer.</summary>
    private void Choose(string key)
    {
        // The buttons go first, so the choice is off the screen before the bar handles the press.
        OnOptionClick(key);
        table?.userOptions?.OnOptionBtnClick(key);
    }

    /// <summary>
    /// Puts the panel back to its opening state, clearing what the last side show left. Despite its
    /// name, isWait true is what shows the Accept and Decline buttons. Calling this after SetUp
    /// would stop the slide and put both blocks back at their start marks.
    /// </summary>
    public void ShowSideShowOptions(bool isWait)
    {
        gameObject.localScale = Vector2.One;
        if (vsObj != null) vsObj.localScale = Vector2.Zero;
        for (int i = 0; i < 2; i++)
        {
            declineLbl[i]?.SetActive(false);
            wonLbl[i]?.SetActive(false);
            lostLbl[i]?.SetActive(false);
            if (playersList[i] is { } b && startRef[i] is { } s)
            {
                // A slide still running would go on moving the block away from the start mark.
                b.KillTweens();
                b.localPosition = s.localPosition;
            }
            if (playersCardParents[i] is { } row)
            {
                // Card rows stay at zero scale until an accepted side show opens them.
                row.gameObject.localScale = Vector2.Zero;
                row.handResultObj?.SetActive(false);
            }
        }
        sideshowOption?.SetActive(isWait);
    }

    /// <summary>
    /// Either cell may be null: its id and name become empty strings, and the rest of the panel is
    /// still filled in.
    /// </summary>
    public void SetUp(Teen_PlayerCell? sourceCell, Teen_PlayerCell? targetCell)
    {
        _sourceId = sourceCell?._player._id ?? "";
        _targetId = targetCell?._player._id ?? "";
        _isUserInvolve = false;
        string text;
        // Three views of one request: the asked player reads RespondText, the asker reads
        // WaitText, and anyone else reads a sentence with both names and leaves _isUserInvolve
        // false.
        if (targetCell is { isLocalUser: true }) { _isUserInvolve = true; text = RespondText; }
        else if (sourceCell is { isLocalUser: true }) { _isUserInvolve = true; text = WaitText; }
        else text = (sourceCell?._player.username ?? "") + " has requested side show to " + (targetCell?._player.username ?? "");
        // Names are the players' own text: never read as markup.
        foreach (var l in new[] { waitLbl, leftText, rightText })
            if (l != null) l.richText = false;
        if (waitLbl != null) waitLbl.text = text;
        leftProfile?.LoadedImage(sourceCell?.Face.Shown);
        rightProfile?.LoadedImage(targetCell?.Face.Shown);
        if (leftText != null) leftText.text = sourceCell?._player.username ?? "";
        if (rightText != null) rightText.text = targetCell?._player.username ?? "";
        // The slide starts from wherever the block stands, which is the start mark once
        // ShowSideShowOptions has run.
        for (int i = 0; i < 2; i++)
            if (playersList[i] is { } b && centerRef[i] is { } c) b.TweenMove(c.localPosition, 0.5f).SetEase(Ease.easeOutExpo);
        vsObj?.TweenScale(1f, 0.5f).SetEase(Ease.easeOutBack);
    }

    public void OnOptionClick(string key)
    {
        if (key is "accept" or "decline") sideshowOption?.SetActive(false);
    }

    /// <summary>
    /// Shows the result of an accepted request. Onlookers see only the WON and LOST badges; the two
    /// players involved also see the cards and hand names taken from the seats.
    /// </summary>
    public IEnumerator UpdateAcceptStatus(string winnerId)
    {
        if (_isUserInvolve && table != null)
        {
            // Same order as the side arrays, so ids[i] belongs to playersCardParents[i].
            string[] ids = [_sourceId, _targetId];
            for (int i = 0; i < 2; i++)
            {
                if (playersCardParents[i] is not { } row) continue;
                row.gameObject.localScale = Vector2.One;
                if (table.CellOf(ids[i]) is not { } seat) continue;
                var cards = seat.getCardList();
                // Copies at most three faces; a card without a sprite leaves the image as it was.
                for (int k = 0; k < cards.Count && k < 3; k++)
                    if (row.cardsRef[k]?.Find("card")?.GetComponent<Image>() is { } img && cards[k]._card?.card_Sprite is { } face) img.sprite = face;
                if (seat.HandResultShown && row.handMsg != null && row.handResultObj != null)
                {
                    row.handMsg.text = seat.handMsg?.text ?? "";
                    row.handResultObj.SetActive(true);
                }
                // The other player's cards at the table are hidden after the same two seconds that
                // the panel stays up.
                if (!seat.isLocalUser) seat.Invoke("hideCards", seat.hideCards, 2);
            }
        }
        // A winner id that matches neither stored id marks nobody.
        if (winnerId == _targetId) { wonLbl[1]?.SetActive(true); lostLbl[0]?.SetActive(true); }
        else if (winnerId == _sourceId) { wonLbl[0]?.SetActive(true); lostLbl[1]?.SetActive(true); }
        yield return new WaitForSecondsRealtime(2);
        // The panel may have been destroyed during the wait, so it is touched only while alive.
        if (IsAlive) HideSideShow();
    }

    public IEnumerator UpdateDeclineStatus()
    {
        // Only the asked player can decline, hence index 1.
        declineLbl[1]?.SetActive(true);
        yield return new WaitForSecondsRealtime(2);
        if (IsAlive) HideSideShow();
    }

    /// <summary>
    /// Hides by scale alone, so the object stays active; ShowSideShowOptions restores the scale.
    /// </summary>
    public void HideSideShow() => gameObject.localScale = Vector2.Zero;
}
