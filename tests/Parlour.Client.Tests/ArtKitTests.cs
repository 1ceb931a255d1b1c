/*
 * Checks the drawn art of the client: that each catalogued sprite exists, has the right size and
 * lies properly on its atlas page. Most tests read the shared kit and look at real pixels in the
 * page bitmaps, while tests that count warnings, add sprites or inspect a kit as first drawn build
 * and dispose one of their own. The page layout tests guard texture memory and batching, since
 * pieces drawn together should share a page and unrelated ones should not. AllNames must stay in
 * step with the kit's catalog, because their counts are compared.
 */
using System.Numerics;
using System.Reflection;
using Parlour.Client.Art;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Tests;

public sealed class ArtKitTests
{
    /// <summary>
    /// Drawing a kit is costly, so the read-only tests share one. A test that adds sprites to it
    /// would upset the catalog count.
    /// </summary>
    private static ArtKit Kit => ArtKit.Shared;

    /// <summary>Every name constant, the gold version of every icon, and every card, chip and profile picture.</summary>
    public static IEnumerable<object[]> AllNames()
    {
        // IsLiteral picks the constants and skips other static fields. GoldSuffix is left out
        // because it is only an ending for icon names, not a sprite.
        var consts = typeof(ArtNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(ArtNames.GoldSuffix))
            .Select(f => (string)f.GetRawConstantValue()!);
        var gold = ArtKit.Icons.Select(i => ArtNames.Gold(i.Name));
        // The lists overlap, since some art names are also constants, so duplicates are dropped to
        // keep one test case per sprite. A new art family drawn by the kit has to be added here,
        // or the catalog count no longer matches.
        return consts.Concat(gold).Concat(CardArt.AllNames).Concat(ChipArt.AllNames).Concat(AvatarArt.Names).Concat(GiftArt.Names)
            .Concat(RoundTableArt.AllNames).Concat(JhandiMundaArt.AllNames).Concat(Cards32Art.AllNames).Concat(CrazyWinArt.AllNames).Concat(BaccaratArt.AllNames).Concat(LuckyWarArt.AllNames)
            .Distinct(StringComparer.Ordinal).Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_sprite_exists_and_shows_something(string name)
    {
        Assert.True(Kit.TryGet(name, out var s), name);
        Assert.NotNull(Kit.InfoOf(name));
        // An unknown name would yield the missing sprite, so getting that one under any other name
        // means the art was not drawn.
        if (name != ArtNames.Missing) Assert.NotSame(Kit.Missing, s);
        Assert.True(VisiblePixels(s) > 0, $"{name} is fully transparent");
    }

    [Fact]
    public void Catalog_lists_each_sprite_once_and_icons_come_in_both_styles()
    {
        var names = Kit.Catalog.Select(i => i.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // The catalog may hold no sprite that AllNames does not know. Without this, art left out
        // of the list would never be tested for visible pixels.
        Assert.Equal(AllNames().Count(), names.Count);
    }

    [Theory]
    [InlineData(ArtNames.White, 1, 1)]
    [InlineData(ArtNames.PanelWine, 128, 128)]
    [InlineData(ArtNames.ButtonGold, 144, 88)]
    [InlineData(ArtNames.RoundDark, 88, 88)]
    [InlineData(ArtNames.IconSettings, 64, 64)]
    [InlineData(ArtNames.IconSettings + ArtNames.GoldSuffix, 64, 64)]
    [InlineData(ArtNames.AvatarDefault, 128, 128)]
    [InlineData(ArtNames.TableLandscape, 1280, 720)]
    [InlineData(ArtNames.TablePortrait, 720, 1280)]
    [InlineData(ArtNames.Lobby, 1280, 720)]
    [InlineData(ArtNames.LobbyPortrait, 720, 1280)]
    public void Sprites_have_their_reference_size(string name, float w, float h)
    {
        var s = Kit.Find(name);
        Assert.Equal(new Vector2(w, h), s.NativeSize);
        var info = Kit.InfoOf(name)!.Value;
        // Sizes are in reference units and the page rectangle is in pixels. A fraction is rounded
        // up so the drawing is not cut: 1 unit at a density of 1.5 would need 2 pixels.
        Assert.Equal((int)MathF.Ceiling(w * info.Density), s.Rect.Width);
        Assert.Equal((int)MathF.Ceiling(h * info.Density), s.Rect.Height);
    }

    [Fact]
    public void Every_sprite_sits_inside_its_page_without_overlapping_another()
    {
        // Right and Bottom lie just past the last pixel, so they may equal the page's width and
        // height.
        var sprites = Kit.Catalog.Select(i => Kit.Find(i.Name)).ToList();
        foreach (var s in sprites)
            Assert.True(s.Rect.Left >= 0 && s.Rect.Top >= 0 && s.Rect.Right <= s.Page.Width && s.Rect.Bottom <= s.Page.Height, s.Name);
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                // Rectangles are relative to their own page, so equal coordinates on different
                // pages are no overlap.
                if (sprites[i].Page != sprites[j].Page) continue;
                Assert.False(SKRectI.Intersect(sprites[i].Rect, sprites[j].Rect) is { IsEmpty: false }, $"{sprites[i]} overlaps {sprites[j]}");
            }
    }

    /// <summary>
    /// A zero border marks a sprite that is not sliced; the rest go through both nine-slice tests.
    /// </summary>
    public static IEnumerable<object[]> SlicedNames() =>
        Kit.Catalog.Where(i => i.Border != Vector4.Zero).Select(i => new object[] { i.Name });

    [Theory]
    [MemberData(nameof(SlicedNames))]
    public void Nine_slice_borders_leave_a_centre_and_hold_the_shadow_margin(string name)
    {
        var info = Kit.InfoOf(name)!.Value;
        // The border runs left, bottom, right, top in X, Y, Z, W, and the margin uses the same
        // order.
        var b = info.Border;
        // The comparison is strict because borders that meet would leave no centre to stretch.
        Assert.True(b.X + b.Z < info.Size.X, $"{name}: left+right borders fill the width");
        Assert.True(b.Y + b.W < info.Size.Y, $"{name}: bottom+top borders fill the height");
        Assert.True(b.X >= info.Margin.X && b.Y >= info.Margin.Y && b.Z >= info.Margin.Z && b.W >= info.Margin.W,
            $"{name}: the shadow margin would stretch");
        // In sprite pixels too, as the engine slices them.
        var s = Kit.Find(name);
        Assert.True(s.Border.X + s.Border.Z < s.Rect.Width && s.Border.Y + s.Border.W < s.Rect.Height, name);
    }

    [Theory]
    [MemberData(nameof(SlicedNames))]
    public void Nine_slice_centre_columns_are_alike_so_stretching_shows_no_seam(string name)
    {
        // Sideways stretch smears the centre columns: they must all be alike.
        var s = Kit.Find(name);
        // These are the first and last columns between the borders. With Left 10, Right 110 and
        // borders of 20 they are 30 and 89; the final 1 is taken off because Right is exclusive.
        int x0 = s.Rect.Left + (int)MathF.Ceiling(s.Border.X), x1 = s.Rect.Right - (int)MathF.Ceiling(s.Border.Z) - 1;
        // Without this check an empty centre would skip the inner loop and pass unnoticed.
        Assert.True(x1 >= x0, name);
        for (int y = s.Rect.Top; y < s.Rect.Bottom; y++)
        {
            // Each row is compared with its own first centre pixel, so colours may change from top
            // to bottom but not sideways.
            var a = s.Page.Bitmap.GetPixel(x0, y);
            for (int x = x0 + 1; x <= x1; x++)
            {
                var c = s.Page.Bitmap.GetPixel(x, y);
                // The largest difference of the four channels counts, and up to 3 of 255 is
                // allowed for rounding in the drawing.
                int diff = Math.Max(Math.Max(Math.Abs(a.Red - c.Red), Math.Abs(a.Green - c.Green)), Math.Max(Math.Abs(a.Blue - c.Blue), Math.Abs(a.Alpha - c.Alpha)));
                Assert.True(diff <= 3, $"{name}: row {y - s.Rect.Top} changes by {diff} across the centre");
            }
        }
    }

    [Fact]
    public void White_pixel_is_white_with_white_all_round_and_installed_for_images()
    {
        // Reading the sprite first makes sure the shared kit has been built before the image class
        // is asked for its white pixel.
        var s = Kit.White;
        Assert.Same(s, Image.WhitePixel);
        // Filtering samples the neighbours, so the ring around the texel must be white too.
        for (int y = s.Rect.Top - 1; y <= s.Rect.Bottom; y++)
            for (int x = s.Rect.Left - 1; x <= s.Rect.Right; x++)
                Assert.Equal(SKColors.White, s.Page.Bitmap.GetPixel(x, y));
    }

    [Theory]
    [InlineData(ArtNames.TableLandscape)]
    [InlineData(ArtNames.TablePortrait)]
    [InlineData(ArtNames.Lobby)]
    [InlineData(ArtNames.LobbyPortrait)]
    public void Backgrounds_are_opaque_to_their_edges_and_beyond(string name)
    {
        // Four of the points lie diagonally just outside the corners. Left and Top need 1 taken
        // off, while Right and Bottom are already outside. Clear pixels there would bleed into the
        // picture's edge when it is filtered.
        var s = Kit.Find(name);
        var r = s.Rect;
        foreach (var (x, y) in new[] { (r.Left - 1, r.Top - 1), (r.Right, r.Top - 1), (r.Left - 1, r.Bottom), (r.Right, r.Bottom), (r.MidX, r.MidY) })
            Assert.Equal(255, s.Page.Bitmap.GetPixel(x, y).Alpha);
    }

    [Theory]
    [InlineData("no.such.sprite")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_names_give_the_missing_sprite_and_warn_once(string? name)
    {
        // A null name is expected to appear in the warning as '(null)'.
        var key = name ?? "(null)";
        int Warnings() => Log.Snapshot().Count(e => e.Level == LogLevel.Warning && e.Text.Contains($"'{key}'", StringComparison.Ordinal));
        // A new kit has not warned about any name yet, so the first Find must warn and the second
        // must stay silent.
        using var kit = new ArtKit();
        // The log is shared by the whole process, so only the increase is checked, not the total.
        int before = Warnings();
        Assert.Same(kit.Missing, kit.Find(name));
        Assert.Same(kit.Missing, kit.Find(name));
        Assert.Equal(before + 1, Warnings());
        // Handing out the missing sprite must not register it under the unknown name.
        Assert.False(kit.TryGet(name, out _));
    }

    [Fact]
    public void Static_get_uses_the_shared_kit()
    {
        Assert.Same(Kit.Find(ArtNames.ButtonGold), ArtKit.Get(ArtNames.ButtonGold));
        Assert.Same(Kit.Missing, ArtKit.Get("definitely.not.art"));
    }

    [Fact]
    public void Sprites_added_to_the_atlas_later_are_found_by_name()
    {
        // The extra sprite goes into a private kit, so the shared catalog keeps its count.
        using var kit = new ArtKit();
        using var red = new SKPaint { Color = SKColors.Red, IsAntialias = true };
        var chip = kit.Ui.Add("chip.test", 32, 32, c => c.DrawCircle(16, 16, 15, red));
        Assert.Same(chip, kit.Find("chip.test"));
    }

    [Fact]
    public void Kit_fits_one_page_per_atlas()
    {
        // A kit as drawn: the shared one also takes the art screens add later, which may open a page of its own.
        using var kit = new ArtKit();
        // The gifts, shown only when one is sent, have a page of their own.
        Assert.Equal(["art.ui#0", "art.ui.gifts#0"], kit.Ui.Pages.Select(p => p.Name));
        // The whole deck on one page, so a table draws it in one batch; the small chips, which tables
        // without cards draw too, on one of their own.
        Assert.Equal(["art.cards#0", "art.cards.chips#0"], kit.Cards.Pages.Select(p => p.Name));
    }

    [Fact]
    public void Each_background_is_on_a_page_of_its_own_sized_to_it()
    {
        // A screen shows one background: the others must not ride along on its texture.
        var names = new[] { ArtNames.TableLandscape, ArtNames.TablePortrait, ArtNames.Lobby, ArtNames.LobbyPortrait };
        var sprites = names.Select(Kit.Find).ToList();
        // As many distinct pages as names means that no two backgrounds share one.
        Assert.Equal(names.Length, sprites.Select(s => s.Page).Distinct().Count());
        Assert.All(sprites, s =>
        {
            Assert.Contains(s.Page, Kit.Backgrounds.Pages);
            // The sprite, its one-pixel edge and the gutter: nothing more.
            Assert.InRange(s.Page.Width - s.Rect.Width, 0, 6);
            Assert.InRange(s.Page.Height - s.Rect.Height, 0, 6);
        });
    }

    /// <summary>The round tables' pieces grouped by the tables that draw them, the gifts and the small chips.</summary>
    public static TheoryData<string, string[]> TableFamilies => new()
    {
        { "versus", [RoundTableArt.Dragon, RoundTableArt.Tiger, RoundTableArt.King, RoundTableArt.Queen, RoundTableArt.Tie, RoundTableArt.Vs] },
        { "dice", [.. Enumerable.Range(1, 6).Select(RoundTableArt.DiceFace), RoundTableArt.DiceIdle, RoundTableArt.DiceBox, .. Enumerable.Range(0, RoundTableArt.RollViews).Select(RoundTableArt.DiceRoll)] },
        { "jhandi", [.. JhandiMundaArt.AllNames] },
        { "cards32", [.. Cards32Art.AllNames] },
        { "crazywin", [.. CrazyWinArt.AllNames] },
        { "baccarat", [.. BaccaratArt.AllNames] },
        { "luckywar", [.. LuckyWarArt.AllNames] },
        { "shoe", [RoundTableArt.Shoe] },
        { "glow", [RoundTableArt.AreaGlow] },
        { "gifts", [.. GiftArt.Names] },
        { "chips", [.. ChipArt.Denominations.Select(ChipArt.SmallName), ChipArt.BlankSmall] },
        { "wheels.mini", [WheelArt.Mini, WheelArt.MiniBlur, WheelArt.Pointer] },
        { "wheels.captain", [WheelArt.Captain, WheelArt.Pin, .. WheelArt.Segments.Select(s => WheelArt.Segment(s.key))] },
    };

    [Theory]
    [MemberData(nameof(TableFamilies))]
    public void A_family_of_pieces_is_alone_on_its_page_cut_to_what_it_holds(string family, string[] names)
    {
        // The wheel pieces are drawn by WheelSprites, not by the kit, so the family's prefix
        // decides where to look them up.
        var sprites = names.Select(n => family.StartsWith("wheels.", StringComparison.Ordinal) ? WheelSprites.Get(n) : Kit.Find(n)).ToList();
        // Unknown names would all map to the missing sprite and could pass as a family sharing one
        // page.
        Assert.DoesNotContain(Kit.Missing, sprites);
        var page = Assert.Single(sprites.Select(s => s.Page).Distinct());
        Assert.EndsWith("." + family + "#0", page.Name);
        // Nothing else the kit or the wheels draw is on it.
        var others = Kit.Catalog.Select(i => Kit.Find(i.Name)).Concat(TableFamilies.SelectMany(r => (string[])r[1]).Select(n => Kit.TryGet(n, out var s) ? s : WheelSprites.Get(n)))
            .Where(s => s.Page == page).Select(s => s.Name).Distinct();
        // Both sides are sorted, so this compares sets: a foreign sprite on the page fails just as
        // a missing piece does.
        Assert.Equal(names.Order(StringComparer.Ordinal), others.Order(StringComparer.Ordinal));
        // Cut to what it holds, or kept a power of two when that is at most an eighth more.
        int width = sprites.Max(s => s.Rect.Right) + 2, height = sprites.Max(s => s.Rect.Bottom) + 2;
        // An eighth of the page is a seventh of its content, hence the division by 7. Content 224
        // wide may stay on a 256 page, as 224 + 32 = 256, but at 223 the limit is 254 and the page
        // must be cut.
        Assert.InRange(page.Width, width, width + width / 7);
        Assert.InRange(page.Height, height, height + height / 7);
    }

    [Fact]
    public void Every_page_of_a_built_kit_is_finished_so_a_window_keeps_it_only_as_a_texture()
    {
        // A page left open keeps its pixels beside its texture: 16 MiB twice for a full page.
        using var kit = new ArtKit();
        var pages = new[] { kit.Ui, kit.Backgrounds, kit.Cards, kit.Tables, kit.Emblems }.SelectMany(a => a.Pages).ToList();
        // Assert.All passes on an empty list, so the pages must be shown to exist first.
        Assert.NotEmpty(pages);
        Assert.All(pages, p => Assert.True(p.IsStatic, p.Name));
    }

    [Fact]
    public void Contact_sheet_renders_every_sprite()
    {
        using var sheet = ContactSheet.Render(Kit);
        Assert.Equal(2400, sheet.Width);
        Assert.True(sheet.Height > 1000);
    }

    private static int VisiblePixels(Sprite s)
    {
        // Counts sample points, not pixels: a sprite 128 wide is read at every second column. The
        // step is at least 1, because a 1-pixel sprite would otherwise give 0 and the loops would
        // never end. An alpha of 8 or less counts as nothing drawn.
        int n = 0;
        var r = s.Rect;
        // Sample a grid: enough to tell "nothing drawn" from "something drawn".
        int stepX = Math.Max(1, r.Width / 64), stepY = Math.Max(1, r.Height / 64);
        for (int y = r.Top; y < r.Bottom; y += stepY)
            for (int x = r.Left; x < r.Right; x += stepX)
                if (s.Page.Bitmap.GetPixel(x, y).Alpha > 8) n++;
        return n;
    }
}
