namespace Parlour.Client.Art;

/// <summary>Names of the kit's sprites, for <see cref="ArtKit.Get"/>.</summary>
public static class ArtNames
{
    public const string White = "white";
    public const string Missing = "missing";

    // Nine-slice panels and bars.
    public const string PanelWine = "panel.wine";
    public const string PanelGlass = "panel.glass";
    public const string PanelCream = "panel.cream";
    public const string PanelInset = "panel.inset";
    public const string BarHeader = "bar.header";
    public const string BarTop = "bar.top";
    public const string BarTrack = "bar.track";
    public const string BarFillGold = "bar.fill.gold";
    public const string BarFillGreen = "bar.fill.green";
    public const string Divider = "line.divider";
    public const string Badge = "badge.red";

    // Nine-slice buttons.
    public const string ButtonGold = "button.gold";
    public const string ButtonGreen = "button.green";
    public const string ButtonRed = "button.red";
    public const string ButtonBlue = "button.blue";
    public const string ButtonGrey = "button.grey";

    // Round icon-button backgrounds.
    public const string RoundDark = "round.dark";
    public const string RoundGold = "round.gold";
    public const string RoundWine = "round.wine";
    public const string RoundGreen = "round.green";

    // Effects (white ones are meant to be tinted).
    public const string Glow = "fx.glow";
    public const string Vignette = "fx.vignette";
    public const string SoftShadow = "fx.shadow";
    public const string Sparkle = "fx.sparkle";
    public const string Ring = "fx.ring";

    // Backgrounds (drawn at one pixel per unit).
    public const string TableLandscape = "bg.table.landscape";
    public const string TablePortrait = "bg.table.portrait";
    public const string Lobby = "bg.lobby";
    public const string LobbyPortrait = "bg.lobby.portrait";

    // Avatars.
    public const string AvatarDefault = "avatar.default";
    public const string AvatarRobot = "avatar.robot";
    public const string AvatarRing = "avatar.ring";

    // Icons: white glyphs to tint; append GoldSuffix for the gold version.
    public const string GoldSuffix = ".gold";
    public const string IconSettings = "icon.settings";
    public const string IconStore = "icon.store";
    public const string IconFriends = "icon.friends";
    public const string IconChat = "icon.chat";
    public const string IconGift = "icon.gift";
    public const string IconBack = "icon.back";
    public const string IconInfo = "icon.info";
    public const string IconSoundOn = "icon.sound.on";
    public const string IconSoundOff = "icon.sound.off";
    public const string IconClose = "icon.close";
    public const string IconPlus = "icon.plus";
    public const string IconMinus = "icon.minus";
    public const string IconCoins = "icon.coins";
    public const string IconChip = "icon.chip";
    public const string IconTrophy = "icon.trophy";
    public const string IconMail = "icon.mail";
    public const string IconMenu = "icon.menu";
    public const string IconStar = "icon.star";
    public const string IconLock = "icon.lock";
    public const string IconRefresh = "icon.refresh";
    public const string IconShare = "icon.share";
    public const string IconCheck = "icon.check";
    public const string IconUser = "icon.user";
    public const string IconClock = "icon.clock";
    public const string IconCrown = "icon.crown";

    // Cards, chips and profile pictures; their classes name the rest ("k-13", "chip.500", "avatar.3").
    public const string CardBack = CardArt.Back;
    public const string CardGlow = CardArt.Glow;
    public const string ChipBlank = ChipArt.Blank;
    public const string ChipBlankSmall = ChipArt.BlankSmall;
    public const string ChipStack = ChipArt.Stack;

    public static string Gold(string icon) => icon + GoldSuffix;

    /// <summary>A card face by suit letter and value: see <see cref="CardArt.Name"/>.</summary>
    public static string Card(char suit, int value) => CardArt.Name(suit, value);

    /// <summary>The chip for an amount: see <see cref="ChipArt.NameFor"/>.</summary>
    public static string Chip(double amount, bool small = false) => ChipArt.NameFor(amount, small);

    /// <summary>A built-in profile picture by number: see <see cref="AvatarArt.NameFor"/>.</summary>
    public static string Avatar(int index) => AvatarArt.NameFor(index);
}
