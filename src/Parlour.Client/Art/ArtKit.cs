using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>What the kit knows of one sprite: size, nine-slice border and shadow margin, in reference units.</summary>
/// <param name="Border">Nine-slice border (left, bottom, right, top); zero when the sprite does not stretch.</param>
/// <param name="Margin">
/// Transparent room around the visible body (left, bottom, right, top), where the
/// drop shadow lives: grow a widget's rect by this to make the body fill the rect.
/// </param>
public readonly record struct ArtInfo(string Name, Vector2 Size, Vector4 Border, Vector4 Margin, float Density);

/// <summary>
/// The client's art, drawn in code once at start-up into a few atlases: UI pieces
/// (panels, buttons, icons, avatars, chips, effects), full-screen backgrounds (a page
/// each), and the playing cards; the small table chips and the round tables' pieces have
/// pages of their own by who draws them.
/// Later art can be added to <see cref="Ui"/> with the <see cref="ArtDraw"/>
/// helpers and is then found by <see cref="Get"/> too.
/// </summary>
public sealed partial class ArtKit : IDisposable
{
    public const int PageSize = 2048;

    private static readonly Lazy<ArtKit> SharedKit = new(CreateShared, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ArtInfo> _info = new(StringComparer.Ordinal);
    private readonly List<ArtInfo> _catalog = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Task _drawn;
    private TimeSpan _buildTime;

    public ArtKit()
    {
        var sw = Stopwatch.StartNew();
        Ui = new SpriteAtlas("art.ui", PageSize);
        Backgrounds = new SpriteAtlas("art.bg", PageSize);
        Cards = new SpriteAtlas("art.cards", PageSize);
        Tables = new SpriteAtlas("art.tables", PageSize);
        Emblems = new SpriteAtlas("art.emblems", PageSize);

        // The backgrounds are the longest single drawings: they start at once, while the rest is declared.
        // A screen shows one of them: each on a page of its own, so a screen holds only its own.
        var bg = new List<Spec>();
        DeclareBackgrounds(bg);
        bg = bg.Select(s => s with { Group = s.Name }).ToList();
        var bgCells = bg.Select(s => Reserve(Backgrounds, s)).ToArray();
        Backgrounds.Seal();
        var bgDrawing = Draw(bg, bgCells, LobbyDrawing);

        // Declaring is mostly the code's first run (its types loaded, its generics compiled): the
        // groups are declared side by side and joined in declaration order.
        static Task<List<Spec>> Declared(params Action<List<Spec>>[] steps) => Task.Run(() =>
        {
            var list = new List<Spec>();
            foreach (var step in steps) step(list);
            return list;
        });
        var uiParts = new[]
        {
            Declared(DeclareBasics, DeclarePanels, DeclareButtons, DeclareEffects, DeclareAvatars, DeclareIcons),
            // Gifts show only when one is sent: on a page of their own, not on every screen's.
            Declared(AvatarArt.Declare, OnPage("gifts", GiftArt.Declare)),
            Declared(ChipArt.Declare),
            Declared(CardArt.DeclareUi),
        };
        // The small chips are drawn by tables that show no card (the roulette's coins): a page of their own.
        var cardsPart = Declared(CardArt.Declare, OnPage("chips", ChipArt.DeclareSmall));
        // The round tables' own pieces (medallions, dice) on pages of their own, a page for what
        // the same tables draw: a table holds only the pages of its own pieces.
        var tablesPart = Declared(
            OnPage("versus", RoundTableArt.DeclareVersus), OnPage("dice", RoundTableArt.DeclareDice), OnPage("jhandi", JhandiMundaArt.Declare),
            OnPage("cards32", Cards32Art.Declare), OnPage("crazywin", CrazyWinArt.Declare), OnPage("baccarat", BaccaratArt.Declare),
            OnPage("luckywar", LuckyWarArt.Declare), OnPage("shoe", RoundTableArt.DeclareShoe), OnPage("glow", RoundTableArt.DeclareAreaGlow));
        var emblemsPart = Task.Run(DeclareEmblems);
        var ui = uiParts.SelectMany(t => t.Result).ToList();
        var cards = cardsPart.Result;
        var tables = tablesPart.Result;
        var emblems = emblemsPart.Result;

        // Packing needs only the sizes, so every cell is taken (and each page cut to what it holds)
        // before anything is drawn; each sprite is then copied into its page by the thread that drew it.
        // Tallest first: shelf packing then wastes little of the page. Declaration order for the
        // cards and round tables: equal-sized cards fill whole rows, the chips take the last one.
        var uiOrder = Enumerable.Range(0, ui.Count)
            .OrderByDescending(i => MathF.Ceiling(ui[i].H * ui[i].Density))
            .ThenBy(i => ui[i].Name, StringComparer.Ordinal)
            .Select(i => ui[i]).ToList();
        var emblemOrder = emblems.OrderByDescending(e => e.H).ToList();
        var uiCells = uiOrder.Select(s => Reserve(Ui, s)).ToArray();
        var cardCells = cards.Select(s => Reserve(Cards, s)).ToArray();
        var tableCells = tables.Select(s => Reserve(Tables, s)).ToArray();
        var emblemCells = emblemOrder.Select(s => Reserve(Emblems, s)).ToArray();
        // Finished: a window keeps these pages as textures only. Later art opens pages of its own.
        Ui.Seal();
        Cards.Seal();
        Tables.Seal();
        Emblems.Seal();

        // The sprites are known now and the kit is handed out while they are drawn: the client is
        // built meanwhile, and a page makes whoever reads its pixels wait for them. The lobby's art
        // first; the cards and the round tables' pieces, which only a table shows, after it.
        var lobbyDrawing = Draw(uiOrder.Concat(emblemOrder).ToList(), uiCells.Concat(emblemCells).ToArray(), LobbyDrawing);
        var tableDrawing = Draw(cards.Concat(tables).ToList(), cardCells.Concat(tableCells).ToArray(), TableDrawing, after: Task.WhenAll(lobbyDrawing, bgDrawing));
        _drawn = Task.WhenAll(bgDrawing, lobbyDrawing, tableDrawing).ContinueWith(_ => _buildTime = sw.Elapsed, TaskScheduler.Default);

        for (int i = 0; i < uiOrder.Count; i++) Register(uiOrder[i], uiCells[i]);
        for (int i = 0; i < bg.Count; i++) Register(bg[i], bgCells[i]);
        for (int i = 0; i < cards.Count; i++) Register(cards[i], cardCells[i]);
        for (int i = 0; i < tables.Count; i++) Register(tables[i], tableCells[i]);
        for (int i = 0; i < emblemOrder.Count; i++) Register(emblemOrder[i], emblemCells[i]);

        // Keep the listing in declaration order, which groups related pieces; the lobby's tile art is not part of it.
        foreach (var s in ui.Concat(bg).Concat(cards).Concat(tables)) _catalog.Add(_info[s.Name]);
        White = _sprites[ArtNames.White];
        Missing = _sprites[ArtNames.Missing];
    }

    /// <summary>The process-wide kit, built on first use; also installs <see cref="Image.WhitePixel"/>.</summary>
    public static ArtKit Shared => SharedKit.Value;

    /// <summary>A sprite of the shared kit by name; unknown names give <see cref="Missing"/> (logged once).</summary>
    public static Sprite Get(string? name) => Shared.Find(name);

    public SpriteAtlas Ui { get; }
    public SpriteAtlas Backgrounds { get; }
    public SpriteAtlas Cards { get; }
    public SpriteAtlas Tables { get; }
    public Sprite White { get; }
    /// <summary>Magenta and black checks: loud on screen, so a wrong name is seen at once.</summary>
    public Sprite Missing { get; }
    /// <summary>From the start until the last sprite was drawn.</summary>
    public TimeSpan BuildTime
    {
        get
        {
            _drawn.Wait();
            return _buildTime;
        }
    }

    /// <summary>Every sprite's pixels are in their pages.</summary>
    public Task Drawn => _drawn;

    /// <summary>Every sprite the kit draws, grouped as declared.</summary>
    public IReadOnlyList<ArtInfo> Catalog => _catalog;

    public Sprite Find(string? name)
    {
        if (TryGet(name, out var s)) return s;
        var key = name ?? "(null)";
        bool first;
        lock (_warned) first = _warned.Add(key);
        if (first) Log.Warning($"Art: no sprite named '{key}', showing the missing-art checks.");
        return Missing;
    }

    /// <summary>Looks in the kit, then in anything added to its atlases later (card or chip art).</summary>
    public bool TryGet(string? name, [NotNullWhen(true)] out Sprite? sprite)
    {
        sprite = null;
        if (string.IsNullOrEmpty(name)) return false;
        if (_sprites.TryGetValue(name, out sprite)) return true;
        sprite = Ui.Get(name) ?? Cards.Get(name) ?? Tables.Get(name) ?? Backgrounds.Get(name);
        return sprite != null;
    }

    public ArtInfo? InfoOf(string name) => _info.TryGetValue(name, out var i) ? i : null;

    public void Dispose()
    {
        _drawn.Wait();
        Ui.Dispose();
        Backgrounds.Dispose();
        Cards.Dispose();
        Tables.Dispose();
    }

    public const int AppIconSize = 256;

    /// <summary>
    /// Draws the app icon (a fan of cards under a gold crown on a wine badge) and
    /// writes it as a PNG, creating the folder. Failures are logged, not thrown.
    /// </summary>
    public static bool WriteAppIcon(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var bmp = new SKBitmap(new SKImageInfo(AppIconSize, AppIconSize, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var c = new SKCanvas(bmp))
            {
                c.Clear(SKColors.Transparent);
                DrawAppIcon(c);
            }
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("PNG encoding failed");
            // Written beside and moved into place, so two apps starting together never meet in one file.
            var part = full + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".part";
            try
            {
                using (var f = File.Create(part)) data.SaveTo(f);
                File.Move(part, full, overwrite: true);
            }
            finally
            {
                if (File.Exists(part)) File.Delete(part);
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Art: could not write the app icon to '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>The app icon on a <see cref="AppIconSize"/> square canvas.</summary>
    public static void DrawAppIcon(SKCanvas c)
    {
        const float cx = 128, cy = 128, r = 122;
        using (var disc = ArtDraw.Circle(cx, cy, r))
        {
            ArtDraw.DrawShadow(c, disc, new Shadow(6, 0, 2.5f, new SKColor(0, 0, 0, 150)));
            using var f = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy - 40), r * 1.5f, [Palette.WineLight, Palette.Wine, Palette.WineDeep]));
            c.DrawPath(disc, f);
            ArtDraw.DrawInnerShadow(c, disc, new Shadow(14, 0, 4, new SKColor(0, 0, 0, 160)));
        }
        using (var glow = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy + 10), 90, [new SKColor(0xFF, 0xD8, 0x6A, 70), new SKColor(0xFF, 0xD8, 0x6A, 0)])))
            c.DrawCircle(cx, cy + 10, 90, glow);

        // A fan of three cards pivoting on a point below the middle.
        var fan = new (char Suit, int Value, float Angle)[] { ('l', 13, -21), ('c', 1, 21), ('k', 1, 0) };
        const float scale = 0.74f;
        foreach (var (suit, value, angle) in fan)
        {
            c.Save();
            c.RotateDegrees(angle, cx, 226);
            c.Translate(cx - CardArt.Width * scale / 2, 226 - CardArt.Height * scale - 4);
            c.Scale(scale);
            CardArt.TryParse(CardArt.Name(suit, value), out var s, out int v);
            CardArt.DrawFace(c, s, v);
            c.Restore();
        }

        using (var crown = Glyphs.Crown())
        {
            c.Save();
            c.Translate(cx - 36, 10);
            c.Scale(72f / Glyphs.Box);
            DrawGoldGlyph(c, crown);
            c.Restore();
        }
        ArtDraw.DrawGoldRing(c, cx, cy, r, 9);
        ArtDraw.DrawGlossCircle(c, cx, cy, r - 10, 0.22f);
    }

    private static ArtKit CreateShared()
    {
        var k = new ArtKit();
        Image.WhitePixel = k.White;
        k.Drawn.ContinueWith(_ => Log.Info($"Art kit drawn in {k.BuildTime.TotalMilliseconds:0} ms ({k.Ui.Pages.Count + k.Backgrounds.Pages.Count + k.Cards.Pages.Count + k.Tables.Pages.Count} pages)."), TaskScheduler.Default);
        return k;
    }

    /// <param name="Grain">Film grain added over the finished picture (levels of 255), to hide banding.</param>
    /// <param name="Extrude">
    /// For art that is opaque to its edges: drawn one pixel larger all round and
    /// cropped, so filtering at the edge never picks up the transparent gutter.
    /// </param>
    /// <param name="Group">Its atlas's pages of this group, which hold only what the same screens draw (null: the common pages).</param>
    internal sealed record Spec(string Name, float W, float H, Action<SKCanvas> Draw, float Density = 2f,
        Vector4 Border = default, Vector4 Margin = default, bool Extrude = false, int Grain = 0, string? Group = null);

    /// <summary>
    /// Pixels of one sprite, drawn off the atlas so sprites can be drawn in
    /// parallel, and in the platform's native pixel order, which Skia fills far
    /// faster than the pages' RGBA.
    /// </summary>
    private static SKBitmap Render(Spec s)
    {
        var (w, h) = DrawnSize(s);
        int pw = Math.Max(1, (int)MathF.Ceiling(w * s.Density));
        int ph = Math.Max(1, (int)MathF.Ceiling(h * s.Density));
        var bmp = new SKBitmap(new SKImageInfo(pw, ph, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            c.Scale(s.Density);
            if (s.Extrude) c.Scale(w / s.W, h / s.H);
            try
            {
                s.Draw(c);
            }
            catch (Exception ex)
            {
                // A broken drawing must not stop the client: show the missing colour in its place.
                Log.Error($"Art: drawing '{s.Name}' failed: {ex.Message}");
                c.Clear(new SKColor(255, 0, 255));
            }
            c.Flush();
        }
        if (s.Grain > 0) ArtDraw.AddGrain(bmp, s.Grain, StableSeed(s.Name));
        return bmp;
    }

    /// <summary>FNV-1a of the name: the same grain in every run (string hash codes change from run to run).</summary>
    private static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return unchecked((int)h);
    }

    private static (float W, float H) DrawnSize(Spec s) =>
        s.Extrude ? (s.W + 2 / s.Density, s.H + 2 / s.Density) : (s.W, s.H);

    private static Sprite Reserve(SpriteAtlas atlas, Spec s)
    {
        var (w, h) = DrawnSize(s);
        return atlas.Reserve(s.Extrude ? s.Name + "#edge" : s.Name, w, h, s.Density, s.Extrude ? default : s.Border, s.Group);
    }

    // The client is built while the art is drawn, and needs no pixel before its window's first
    // frame: the lobby's art takes half the cores, the table art, needed later still, a quarter.
    private static readonly ParallelOptions LobbyDrawing = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
    private static readonly ParallelOptions TableDrawing = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };

    /// <summary>
    /// Draws the sprites into their cells off this thread (once <paramref name="after"/> is done);
    /// their pages make readers wait until then. Never fails: a failure is logged.
    /// </summary>
    private static Task Draw(IReadOnlyList<Spec> specs, Sprite[] cells, ParallelOptions threads, Task? after = null)
    {
        var targets = cells.Select(c => c.Page).Distinct().ToDictionary(p => p, p => p.Bitmap);
        void Run()
        {
            try
            {
                DrawInto(specs, cells, targets, threads);
            }
            catch (Exception ex)
            {
                Log.Error($"Art: drawing the kit failed: {ex.Message}");
            }
        }
        var drawing = after == null ? Task.Run(Run) : after.ContinueWith(_ => Run(), TaskScheduler.Default);
        foreach (var page in targets.Keys) page.PixelsArriveWith(drawing);
        return drawing;
    }

    /// <summary>
    /// Draws the sprites, which are independent, all at once (biggest first, handed out one at a
    /// time, so no thread ends up with two backgrounds), each into its cell.
    /// </summary>
    private static void DrawInto(IReadOnlyList<Spec> specs, Sprite[] cells, Dictionary<TexturePage, SKBitmap> targets, ParallelOptions threads)
    {
        var work = Enumerable.Range(0, specs.Count).OrderByDescending(i => specs[i].W * specs[i].H * specs[i].Density * specs[i].Density).ToArray();
        Parallel.ForEach(Partitioner.Create(work, EnumerablePartitionerOptions.NoBuffering), threads, i =>
        {
            using var pixels = Render(specs[i]);
            CopyInto(targets[cells[i].Page], cells[i].Rect, pixels);
        });
        foreach (var (page, bitmap) in targets)
        {
            bitmap.NotifyPixelsChanged();
            page.MarkDirty();
        }
    }

    /// <summary>Copies a sprite's pixels into its cell, converting to the page's format.</summary>
    private static void CopyInto(SKBitmap page, SKRectI r, SKBitmap pixels)
    {
        using var src = pixels.PeekPixels();
        var dstInfo = new SKImageInfo(pixels.Width, pixels.Height, page.ColorType, SKAlphaType.Premul);
        var dst = page.GetPixels() + r.Top * page.RowBytes + r.Left * page.BytesPerPixel;
        src.ReadPixels(dstInfo, dst, page.RowBytes, 0, 0);
    }

    private void Register(Spec s, Sprite placed)
    {
        var page = placed.Page;
        var r = placed.Rect;
        var sprite = placed;
        if (s.Extrude)
        {
            int pw = Math.Max(1, (int)MathF.Ceiling(s.W * s.Density));
            int ph = Math.Max(1, (int)MathF.Ceiling(s.H * s.Density));
            sprite = new Sprite(page, new SKRectI(r.Left + 1, r.Top + 1, r.Left + 1 + pw, r.Top + 1 + ph), s.Name, s.Border * s.Density, s.Density);
        }
        _sprites[s.Name] = sprite;
        _info[s.Name] = new ArtInfo(s.Name, new Vector2(s.W, s.H), s.Border, s.Margin, s.Density);
    }

    /// <summary>Declares <paramref name="declare"/>'s sprites on pages of <paramref name="group"/>.</summary>
    internal static Action<List<Spec>> OnPage(string group, Action<List<Spec>> declare) => list =>
    {
        int from = list.Count;
        declare(list);
        for (int i = from; i < list.Count; i++) list[i] = list[i] with { Group = group };
    };

    private static void DeclareBasics(List<Spec> list)
    {
        list.Add(new Spec(ArtNames.White, 1, 1, c =>
        {
            using var p = ArtDraw.Fill(SKColors.White);
            c.DrawRect(new SKRect(-1, -1, 2, 2), p);
        }, Density: 1, Extrude: true));
        list.Add(new Spec(ArtNames.Missing, 32, 32, c =>
        {
            using var m = ArtDraw.Fill(new SKColor(255, 0, 255));
            using var k = ArtDraw.Fill(new SKColor(20, 0, 20));
            c.DrawRect(new SKRect(0, 0, 32, 32), k);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    if ((x + y) % 2 == 0) c.DrawRect(new SKRect(x * 8, y * 8, x * 8 + 8, y * 8 + 8), m);
        }, Density: 1, Extrude: true));
    }
}
