using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Builds the client's permanent objects in a fresh world.</summary>
public static class ClientBoot
{
    public static void Start(World world, AppSettings? settings = null)
    {
        StartConnection(world, settings);
        BuildScreens(world);
    }

    /// <summary>
    /// The global state, the store, the connection and the phone-service bridges: what the
    /// connection's start needs. The app steps these once before the screens are built, so the
    /// configuration is applied and the connection timer runs while the screens are made.
    /// </summary>
    public static void StartConnection(World world, AppSettings? settings = null)
    {
        world.MakeCurrent();
        settings ??= world.Services.Get<AppSettings>() ?? new AppSettings();
        world.Services.Set(settings);
        if (world.Services.Get<IPlatform>() == null) world.Services.Set<IPlatform>(new OverlayPlatform(world, SampleScene.Style()));

        var gs = BuildState(world);
        world.CreateObject("InAppManager").AddComponent<InAppManager>();

        BuildConnection(world);

        // The phone-service bridges: push and analytics, Facebook, Google, Apple.
        var bridges = world.CreateObject("PlatformBridges");
        world.CreateObject("FirebaseManager", bridges).AddComponent<FirebaseManager>();
        world.CreateObject("FacebookLoginManager", bridges).AddComponent<FacebookLoginManager>();
        world.CreateObject("GoogleLoginManager", bridges).AddComponent<GoogleLoginManager>();
        world.CreateObject("AppleSignInManager", bridges).AddComponent<AppleSignInManager>();
    }

    /// <summary>The permanent screens, popups and overlays, after <see cref="StartConnection"/>.</summary>
    public static void BuildScreens(World world)
    {
        world.MakeCurrent();
        var gs = GS.Inst!;
        // Permanent screens, in drawing order; the sign-in screen shows its splash first.
        LoginUI.Create(world);
        DashboardUI.Create(world);
        // Above the dashboard that opens it.
        SettingUI.Create(world);

        var popups = world.CreateObject("gameServerEventParent");
        popups.Stretch();
        gs.gameServerEventParent = popups;
        // The table chat lives for the whole run above the table popups.
        ChatUI.Create(world);
        BuildOverlays(world);

        var black = Ui.Image(null, "BlackScreen", null, Color.Black);
        world.Add(black);
        black.Stretch();
        black.SetActive(false);
        gs.BlackScreen = black;
    }

    /// <summary>The global state with the game handlers and every feature's routes, as the app has them.</summary>
    public static GS BuildState(World world)
    {
        var gsObj = world.CreateObject("GS");
        gsObj.Stretch();
        var gs = gsObj.AddComponent<GS>();
        gs.defaultProfile = ArtKit.Get(ArtNames.AvatarDefault);
        gs.botIcon = ArtKit.Get(ArtNames.AvatarRobot);
        gs.playerProfileList = AvatarArt.Names.Select(ArtKit.Get).ToList();
        gs.GiftSprites = GiftArt.Names.Select(ArtKit.Get).ToList();
        gs.LoadGifts();
        GameServerEvents.CreateAll(gsObj);
        AddRoutes(gs);
        return gs;
    }

    /// <summary>The socket and the connection object that owns it.</summary>
    public static SocketHandler BuildConnection(World world)
    {
        var net = world.CreateObject("SocketHandler");
        net.AddComponent<SocketIOComponent>();
        return net.AddComponent<SocketHandler>();
    }

    /// <summary>Every feature's lobby messages, registered once each.</summary>
    public static void AddRoutes(GS gs)
    {
        gs.Routes.Add(new AccountRoutes());
        gs.Routes.Add(new SocialRoutes());
        gs.Routes.Add(new TableFrameRoutes());
    }

    /// <summary>The permanent dialog and overlays, in drawing order: alert, busy overlay, network overlay.</summary>
    public static void BuildOverlays(World world)
    {
        AlertUI.Create(world);
        PreLoader.Create(world);
        NetworkPreLoader.Create(world);
    }
}
