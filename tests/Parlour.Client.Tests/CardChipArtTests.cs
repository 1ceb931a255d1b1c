/*
 * Checks the playing cards, chips, profile pictures and app icon by reading their pixels, and the
 * functions that turn suits, values and amounts into sprite names. The pixel tests take sprites
 * from the shared kit and lean on the helpers at the end: Pixel reads one point, CountInk counts
 * red and black pixels in an area, and MeanDifference tells whether two pictures look alike. Their
 * limits are tolerances for smooth edges and shading, not exact colours. The naming tests need no
 * drawing and pin down what happens at range ends and on invalid input.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Tests;

public sealed class CardChipArtTests
{
    private static ArtKit Kit => ArtKit.Shared;

    /// <summary>
    /// Five suit letters with 13 values make 65 names, and the joker and the back bring the deck to
    /// 67.
    /// </summary>
    public static IEnumerable<object[]> Deck() =>
        "lcfks".SelectMany(s => Enumerable.Range(1, 13).Select(v => $"{s}-{v}"))
            .Append("j-14").Append(CardArt.Back).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Deck))]
    public void Every_card_of_the_deck_is_drawn_at_card_size(string name)
    {
        Assert.True(Kit.TryGet(name, out var s), name);
        Assert.Equal(new Vector2(100, 140), s.NativeSize);
        // A card of 100 by 140 units is drawn at two pixels per unit; CountInk and the half-turn
        // test rely on that scale.
        Assert.Equal(200, s.Rect.Width);
        Assert.Equal(280, s.Rect.Height);
        // Opaque in the middle of the face, clear in the shadow room beyond the corner.
        Assert.Equal(255, Pixel(s, 50, 70).Alpha);
        // The point falls on the sprite's first pixel. A faint trace of shadow is allowed there,
        // so the limit is 40 and not 0.
        Assert.True(Pixel(s, 0.2f, 0.2f).Alpha < 40, name);
    }

    /// <summary>
    /// The joker is left out because it has no red or black suit to compare the index with.
    /// </summary>
    public static IEnumerable<object[]> SuitedFaces() =>
        CardArt.FaceNames.Where(n => n[0] != CardArt.JokerLetter).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(SuitedFaces))]
    public void Corner_index_is_printed_in_the_suit_colour(string name)
    {
        var s = Kit.Find(name);
        bool red = CardArt.IsRed(CardArt.SuitOf(name)!.Value);
        // The area holds the rank and small suit sign in the top left corner. In pixels it is 33
        // by 66, or 2178, of which more than 150 must be ink.
        var (reds, blacks) = CountInk(s, new SKRect(3, 5, 19.5f, 38));
        // Both the rank and the small suit glyph give plenty of ink.
        if (red)
        {
            Assert.True(reds > 150, $"{name}: {reds} red pixels");
            // No pixel of the other colour is allowed, which catches a rank printed in one colour
            // beside a suit sign in the other.
            Assert.Equal(0, blacks);
        }
        else
        {
            Assert.True(blacks > 150, $"{name}: {blacks} black pixels");
            Assert.Equal(0, reds);
        }
        // The index is repeated upside down in the opposite corner.
        var (r2, b2) = CountInk(s, new SKRect(80.5f, 100.5f, 97, 133.5f));
        // The second area is the first after a half turn: 3 to 19.5 across becomes 80.5 to 97.
        // Smooth edges may fall differently, so the counts may differ by a tenth, for example 20
        // on a count of 200.
        Assert.Equal(red ? reds : blacks, red ? r2 : b2, (double)(red ? reds : blacks) * 0.1);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Court_figures_are_the_same_upside_down(int value)
    {
        // Only the hearts are turned; the value picks jack, queen or king.
        var s = Kit.Find(CardArt.Name('l', value));
        var bmp = s.Page.Bitmap;
        // A half turn about the face's middle (pixel centres map i -> 199 - i, j -> 276 - j).
        long diff = 0, n = 0;
        // The window is mapped onto itself: rows 30 to 244 meet rows 246 to 32, and columns 44 to
        // 154 meet 155 to 45. It therefore stays clear of the card's edge and corner indexes.
        for (int y = 30; y < 246; y += 2)
            for (int x = 44; x < 156; x += 2)
            {
                var a = bmp.GetPixel(s.Rect.Left + x, s.Rect.Top + y);
                var b = bmp.GetPixel(s.Rect.Left + 199 - x, s.Rect.Top + 276 - y);
                diff += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
                n++;
            }
        // Dividing by three channels and the number of samples gives a mean on the 0 to 255 scale,
        // so the limit does not depend on the window's size.
        Assert.True(diff / (3.0 * n) < 6, $"mean difference {diff / (3.0 * n):0.0}");
    }

    [Fact]
    public void Jack_queen_and_king_differ_from_each_other()
    {
        // One black suit and one red suit are tried, with three pairs of figures in each.
        foreach (char suit in "kl")
        {
            var names = new[] { 11, 12, 13 }.Select(v => CardArt.Name(suit, v)).ToArray();
            for (int i = 0; i < names.Length; i++)
                for (int j = i + 1; j < names.Length; j++)
                    Assert.True(MeanDifference(Kit.Find(names[i]), Kit.Find(names[j])) > 8, $"{names[i]} looks like {names[j]}");
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Pip_layouts_have_one_pip_per_point_and_read_the_same_both_ways_up(int value)
    {
        var pips = CardArt.PipLayout(value);
        // With the distinctness check below, this rules out a right count reached by placing two
        // pips on the same spot.
        Assert.Equal(value, pips.Length);
        Assert.Equal(pips.Length, pips.Distinct().Count());
        // A half turn sends (col, row) to (-col, -row), so each pip needs a partner there. A pip
        // in the exact centre is its own partner, which is how odd values such as 3 and 5 can
        // pass.
        foreach (var (col, row) in pips)
        {
            Assert.InRange(col, -1, 1);
            Assert.InRange(row, -1f, 1f);
            // 7 is the one standard layout with an odd pip above the middle only.
            if (value != 7) Assert.Contains(pips, p => p.Col == -col && MathF.Abs(p.Row + row) < 1e-4f);
        }
    }

    /// <summary>
    /// An upper-case suit letter is accepted and written in lower case. An unknown letter or a
    /// value outside the suit's range gives the card back and no exception; the joker takes 14
    /// only, the other suits 1 to 13.
    /// </summary>
    [Theory]
    [InlineData('k', 13, "k-13")]
    [InlineData('L', 1, "l-1")]
    [InlineData('s', 10, "s-10")]
    [InlineData('j', 14, "j-14")]
    [InlineData('j', 1, CardArt.Back)]
    [InlineData('x', 3, CardArt.Back)]
    [InlineData('k', 0, CardArt.Back)]
    [InlineData('c', 14, CardArt.Back)]
    public void Card_names_are_built_from_suit_letter_and_value(char suit, int value, string expected) =>
        Assert.Equal(expected, CardArt.Name(suit, value));

    /// <summary>
    /// Reading is stricter than building: upper case, a leading zero or a value out of range gives
    /// null. The letters c and s both read as diamonds.
    /// </summary>
    [Theory]
    [InlineData("k-1", CardSuit.Spades)]
    [InlineData("l-12", CardSuit.Hearts)]
    [InlineData("f-7", CardSuit.Clubs)]
    [InlineData("c-10", CardSuit.Diamonds)]
    [InlineData("s-13", CardSuit.Diamonds)]
    [InlineData("j-14", CardSuit.Joker)]
    [InlineData("k-14", null)]
    [InlineData("k-01", null)]
    [InlineData("K-1", null)]
    [InlineData("card.back", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Suit_is_read_back_from_a_card_name(string? name, CardSuit? expected) =>
        Assert.Equal(expected, CardArt.SuitOf(name));

    public static IEnumerable<object[]> ChipNames() => ChipArt.Denominations.Select(d => new object[] { d });

    [Theory]
    [MemberData(nameof(ChipNames))]
    public void Every_denomination_has_a_chip_in_both_sizes(long value)
    {
        // The names are spelled out here and not taken from ChipArt, so a change to the naming
        // pattern is noticed.
        var big = Kit.Find($"chip.{value}");
        var small = Kit.Find($"chip.{value}.s");
        Assert.NotSame(Kit.Missing, big);
        Assert.NotSame(Kit.Missing, small);
        Assert.Equal(new Vector2(64, 64), big.NativeSize);
        Assert.Equal(new Vector2(32, 32), small.NativeSize);
        Assert.Equal(255, Pixel(big, 32, 31).Alpha);
        Assert.Equal(255, Pixel(small, 16, 15.5f).Alpha);
        // The small chips share a page of their own: the roulette draws them without holding the deck.
        Assert.Same(Kit.Find(ChipArt.BlankSmall).Page, small.Page);
        // The deck's page is found through one of its cards, the ace of spades.
        Assert.NotSame(Kit.Find("k-1").Page, small.Page);
    }

    [Fact]
    public void Each_denomination_has_its_own_colour()
    {
        // A point on the face between two rim inserts.
        var colours = ChipArt.Denominations.Select(d => Pixel(Kit.Find(ChipArt.Name(d)), 56.5f, 31)).ToList();
        // Each pair is compared once, since j starts after i.
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                var (a, b) = (colours[i], colours[j]);
                // The three channel differences are added up, so a change in one channel alone is
                // enough if it exceeds 40.
                int d = Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
                Assert.True(d > 40, $"{ChipArt.Denominations[i]} and {ChipArt.Denominations[j]} look alike ({a} / {b})");
            }
    }

    /// <summary>
    /// Amounts are rounded down to a chip: 99 gives 50 because 100 would be over. Zero, negative
    /// amounts and NaN fall back to the smallest chip, and anything past the largest, infinity
    /// included, stays at the largest.
    /// </summary>
    [Theory]
    [InlineData(0, "chip.1")]
    [InlineData(-50, "chip.1")]
    [InlineData(double.NaN, "chip.1")]
    [InlineData(4.99, "chip.1")]
    [InlineData(5, "chip.5")]
    [InlineData(99, "chip.50")]
    [InlineData(100, "chip.100")]
    [InlineData(999.9, "chip.500")]
    [InlineData(1000, "chip.1000")]
    [InlineData(7500, "chip.5000")]
    [InlineData(150000, "chip.100000")]
    [InlineData(9_999_999, "chip.1000000")]
    [InlineData(10_000_000, "chip.10000000")]
    [InlineData(5e12, "chip.10000000")]
    [InlineData(double.PositiveInfinity, "chip.10000000")]
    public void Amounts_pick_the_biggest_chip_not_over_them(double amount, string expected)
    {
        Assert.Equal(expected, ChipArt.NameFor(amount));
        Assert.Equal(expected + ".s", ChipArt.NameFor(amount, small: true));
    }

    /// <summary>
    /// The units step at 1,000 (K), 100,000 (L) and 10,000,000 (Cr), so 15,000,000 is 1.5Cr and
    /// 1,000,000 is 10L. A negative amount is scaled by its size and keeps its sign, and NaN is
    /// written as 0.
    /// </summary>
    [Theory]
    [InlineData(10, "10")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(2500, "2.5K")]
    [InlineData(50000, "50K")]
    [InlineData(100000, "1L")]
    [InlineData(1_000_000, "10L")]
    [InlineData(10_000_000, "1Cr")]
    [InlineData(15_000_000, "1.5Cr")]
    [InlineData(-5000, "-5K")]
    [InlineData(double.NaN, "0")]
    public void Values_are_written_short_in_lakh_and_crore(double amount, string expected) =>
        Assert.Equal(expected, ChipArt.Short(amount));

    [Fact]
    public void Blank_chip_is_grey_so_a_tint_colours_it()
    {
        foreach (var name in new[] { ChipArt.Blank, ChipArt.BlankSmall })
        {
            var s = Kit.Find(name);
            for (int y = 0; y < s.Rect.Height; y += 3)
                for (int x = 0; x < s.Rect.Width; x += 3)
                {
                    var p = s.Page.Bitmap.GetPixel(s.Rect.Left + x, s.Rect.Top + y);
                    // Edge and shadow pixels are partly clear, so their colour says little about
                    // the chip's face.
                    if (p.Alpha < 250) continue;
                    // The gap between the strongest and weakest channel is 0 for pure grey. A
                    // pixel of 200, 198, 190 has a spread of 10 and passes. A coloured base would
                    // shift the result of any tint.
                    int spread = Math.Max(p.Red, Math.Max(p.Green, p.Blue)) - Math.Min(p.Red, Math.Min(p.Green, p.Blue));
                    Assert.True(spread < 16, $"{name} ({x},{y}) {p}");
                }
        }
    }

    [Fact]
    public void Built_in_avatars_exist_and_all_differ()
    {
        Assert.True(AvatarArt.Count >= 12);
        var sprites = AvatarArt.Names.Select(n => Kit.Find(n)).ToList();
        // The names must run from 0 upwards without gaps, in order, because a profile stores a
        // number and not a name.
        Assert.Equal(Enumerable.Range(0, AvatarArt.Count).Select(i => $"avatar.{i}"), AvatarArt.Names);
        foreach (var s in sprites)
        {
            Assert.NotSame(Kit.Missing, s);
            Assert.Equal(new Vector2(128, 128), s.NativeSize);
            Assert.Equal(255, Pixel(s, 64, 64).Alpha);
        }
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
                Assert.True(MeanDifference(sprites[i], sprites[j]) > 12, $"avatar.{i} looks like avatar.{j}");
    }

    /// <summary>
    /// The rows 11 and 12 mark the last valid number and the first one past it. Numbers outside the
    /// range give the default picture, not an error.
    /// </summary>
    [Theory]
    [InlineData(0, "avatar.0")]
    [InlineData(11, "avatar.11")]
    [InlineData(12, ArtNames.AvatarDefault)]
    [InlineData(-1, ArtNames.AvatarDefault)]
    public void Profile_numbers_map_to_avatars_with_a_default(int index, string expected) =>
        Assert.Equal(expected, AvatarArt.NameFor(index));

    [Fact]
    public void App_icon_is_written_as_a_png_in_a_new_folder()
    {
        // The random folder does not exist yet, and the icon goes one level deeper, so the writer
        // has to create both folders.
        var dir = Path.Combine(Path.GetTempPath(), "parlour-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "nested", "icon.png");
            Assert.True(ArtKit.WriteAppIcon(path));
            using var bmp = SKBitmap.Decode(path);
            // Decode returns null for data it cannot read, so this shows that the file really is
            // an image.
            Assert.NotNull(bmp);
            Assert.Equal(256, bmp.Width);
            Assert.Equal(256, bmp.Height);
            Assert.Equal(255, bmp.GetPixel(128, 128).Alpha);
            // The icon's corner must be clear, which shows that transparency survived being
            // written to the file.
            Assert.Equal(0, bmp.GetPixel(1, 1).Alpha);
        }
        finally
        {
            // If the write failed early there is no folder, and deleting it would throw and hide
            // the assertion that failed.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void App_icon_failure_is_logged_not_thrown()
    {
        // GetTempFileName also creates the file, so using its path as a folder is bound to fail.
        var file = Path.GetTempFileName();
        try
        {
            // A folder cannot be made inside a file. The log is the process's and other tests write to it
            // at the same time, so look for this error itself.
            var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
            // Other tests may log from their own threads while this runs, hence the concurrent
            // queue.
            void Listen(LogEntry e)
            {
                if (e.Level == LogLevel.Error) errors.Enqueue(e.Text);
            }
            Log.Written += Listen;
            try
            {
                Assert.False(ArtKit.WriteAppIcon(Path.Combine(file, "icon.png")));
            }
            finally
            {
                // The log outlives the test, so a handler left attached would go on collecting
                // errors from other tests.
                Log.Written -= Listen;
            }
            // The temporary file's path is unique to this run, so an error containing it can only
            // come from this call.
            Assert.Contains(errors, t => t.Contains(file, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A sprite's pixel at a point in its reference units.</summary>
    private static SKColor Pixel(Sprite s, float x, float y) =>
        s.Page.Bitmap.GetPixel(s.Rect.Left + (int)(x * s.PixelsPerUnit), s.Rect.Top + (int)(y * s.PixelsPerUnit));

    /// <summary>Strongly red and near-black pixels in an area given in reference units.</summary>
    private static (int Reds, int Blacks) CountInk(Sprite s, SKRect area)
    {
        // Red is tested first, and a pixel that is neither strongly red nor near black is not
        // counted, which leaves out the paper and most blended edge pixels.
        int reds = 0, blacks = 0;
        // Units are turned into pixels by a fixed factor of 2, the scale of the cards, so sprites
        // of another density would be read in the wrong place.
        for (int y = (int)(area.Top * 2); y < (int)(area.Bottom * 2); y++)
            for (int x = (int)(area.Left * 2); x < (int)(area.Right * 2); x++)
            {
                var p = s.Page.Bitmap.GetPixel(s.Rect.Left + x, s.Rect.Top + y);
                if (p.Red > 150 && p.Green < 90 && p.Blue < 100) reds++;
                else if (p.Red < 70 && p.Green < 70 && p.Blue < 70) blacks++;
            }
        return (reds, blacks);
    }

    /// <summary>Mean per-channel difference of two equal-sized sprites, on a sampling grid.</summary>
    private static double MeanDifference(Sprite a, Sprite b)
    {
        // The loops take their bounds from the first sprite and use them for both, so the second
        // must be at least as large. Each has its own page offset, as the two may lie on different
        // pages.
        long d = 0, n = 0;
        for (int y = 0; y < a.Rect.Height; y += 3)
            for (int x = 0; x < a.Rect.Width; x += 3)
            {
                var p = a.Page.Bitmap.GetPixel(a.Rect.Left + x, a.Rect.Top + y);
                var q = b.Page.Bitmap.GetPixel(b.Rect.Left + x, b.Rect.Top + y);
                d += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                n++;
            }
        // The 3.0 forces a division with fractions; whole numbers would cut a mean of 8.6 down to
        // 8 and fail a limit of "more than 8". Alpha is not part of the mean.
        return d / (3.0 * n);
    }
}
