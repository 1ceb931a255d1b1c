/*
 * Checks how picture references from the server become pictures on screen: resolving a reference
 * to an avatar or an address, downloading, decoding within limits, cutting to a round frame and
 * showing the result in an IMGLoader widget. The constructor swaps the static download function
 * for one that hands out unfinished tasks, kept by address, so a test decides when and in what
 * order downloads end. After completing one, a test steps the world to let the widget take the
 * result. Dispose puts the real function back. Decoding and capped reading are tested directly
 * through PictureFetch.
 */
using Parlour.Client;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Tests;

public sealed class PictureTests : IDisposable
{
    private const string Base = "http://127.0.0.1:9/img/";
    private static readonly TexturePage Page = new(64, 32, "pics");

    private readonly ClientFixture _f = new();
    private readonly Dictionary<string, TaskCompletionSource<Sprite?>> _downloads = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real function before
    /// it is replaced.
    /// </summary>
    private readonly Func<string, Task<Sprite?>> _realDownload = IMGLoader.Download;

    public PictureTests()
    {
        _f.Gs.playerProfileList = Enumerable.Range(0, 10).Select(i => Pic("avatar" + i)).ToList();
        // Wider than the other pictures, so a test can tell that the icon took the size of the
        // default picture.
        _f.Gs.defaultProfile = Pic("default", 40);
        _f.Gs.botIcon = Pic("robot");
        IMGLoader.Download = url =>
        {
            var tcs = new TaskCompletionSource<Sprite?>();
            _downloads[url] = tcs;
            return tcs.Task;
        };
    }

    public void Dispose()
    {
        IMGLoader.Download = _realDownload;
        _f.Dispose();
    }

    private static Sprite Pic(string name, int w = 8) => new(Page, new SKRectI(0, 0, w, 8), name);

    private IMGLoader NewWidget(string name = "pic") => IMGLoader.Create(_f.World.CreateObject("holder"), name, 100);

    /// <summary>
    /// A number picks from the ten avatars, so 05 is avatar 5 while 12 lies past the end and is
    /// treated as a file name. Relative names are joined to the base address, with spaces escaped
    /// and backslashes dropped. A full http or https address, in upper or lower case, is kept as it
    /// is; http inside a file name does not make it one.
    /// </summary>
    [Theory]
    [InlineData("5", "avatar5", null)]
    [InlineData("05", "avatar5", null)]
    [InlineData("12", null, Base + "12")]
    [InlineData("101", null, Base + "101")]
    [InlineData("computer", "robot", null)]
    [InlineData("my pic.png", null, Base + "my%20pic.png")]
    [InlineData("users\\u1.png", null, Base + "usersu1.png")]
    [InlineData("uploads/http_pic.png", null, Base + "uploads/http_pic.png")]
    [InlineData("HTTPS://cdn.example.com/a\\b.png", null, "HTTPS://cdn.example.com/a\\b.png")]
    [InlineData("http://cdn.example.com/p.jpg", null, "http://cdn.example.com/p.jpg")]
    public void References_resolve_to_an_avatar_or_an_address(string reference, string? avatar, string? address)
    {
        var r = IMGLoader.Resolve(reference, _f.Gs.playerProfileList, Base, _f.Gs.botIcon);
        Assert.Equal(avatar, r.Picture?.Name);
        Assert.Equal(address, r.Address);
    }

    /// <summary>
    /// Relative names may not climb out of the base address, even with escaped dots, nor start at a
    /// root or drive, nor carry a query or fragment. Schemes other than http and https are refused,
    /// as is an address without a host.
    /// </summary>
    [Theory]
    [InlineData("../secret.png")]
    [InlineData("a/../../x.png")]
    [InlineData("%2e%2e/x.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:image/png;base64,AAAA")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\x.png")]
    [InlineData("pic.png?x=1")]
    [InlineData("pic.png#frag")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://")]
    public void Unsafe_references_are_refused(string reference) =>
        Assert.True(IMGLoader.Resolve(reference, _f.Gs.playerProfileList, Base, null).Refused);

    [Fact]
    public void A_downloaded_picture_is_cut_to_the_round_frame_it_is_shown_in()
    {
        // A provider's picture once showed as a square sticking out of the round frame.
        using var bmp = new SKBitmap(80, 60);
        bmp.Erase(SKColors.Red);
        var picture = ProfilePictureUpload.ToSprite(bmp, "provider");
        var w = NewWidget();
        w.LoadIMG("https://cdn.example.com/me.png", false);
        _downloads["https://cdn.example.com/me.png"].SetResult(picture);
        _f.Step(2);

        var shown = w.icon!.sprite!;
        // The 80 by 60 picture becomes a square of its shorter side. The corners are then clear,
        // while the centre and the middle of the top edge keep their colour, which is what a
        // circle touching the sides leaves.
        Assert.Equal((60, 60), (shown.Rect.Width, shown.Rect.Height));
        var px = shown.Page.Bitmap;
        Assert.Equal(0, px.GetPixel(shown.Rect.Left + 1, shown.Rect.Top + 1).Alpha);
        Assert.Equal(0, px.GetPixel(shown.Rect.Right - 2, shown.Rect.Bottom - 2).Alpha);
        Assert.Equal(SKColors.Red, px.GetPixel(shown.Rect.Left + 30, shown.Rect.Top + 30));
        Assert.Equal(SKColors.Red, px.GetPixel(shown.Rect.Left + 30, shown.Rect.Top + 1));
        // Asking again gives the same sprite, so a picture is not cut anew each time it is shown.
        Assert.Same(shown, RoundPicture.Of(picture));
    }

    [Fact]
    public void A_picture_the_window_holds_only_as_a_texture_shows_square_not_empty()
    {
        using var bmp = new SKBitmap(40, 40);
        bmp.Erase(SKColors.Red);
        var picture = ProfilePictureUpload.ToSprite(bmp, "drawn");
        picture.Page.MarkStatic();
        // With its pixels released there is nothing left to cut from, so the picture itself comes
        // back.
        picture.Page.ReleasePixels();
        Assert.Same(picture, RoundPicture.Of(picture));
    }

    [Fact]
    public void A_late_download_of_a_previous_occupant_does_not_overwrite_the_seat()
    {
        var w = NewWidget();
        w.LoadIMG("old.png", false);
        w.LoadIMG("new.png", false);
        // Completed in reverse order: the newer request ends first, and the older result must then
        // be ignored. A widget shows the outcome of its latest LoadIMG, not of the latest download
        // to finish.
        _downloads[Base + "new.png"].SetResult(Pic("new"));
        _f.Step(2);
        _downloads[Base + "old.png"].SetResult(Pic("old"));
        _f.Step(2);
        Assert.Equal("new", w.icon!.sprite!.Name);

        // A built-in avatar chosen after a download started also wins.
        w.LoadIMG("slow.png", false);
        w.LoadIMG("3", false);
        _downloads[Base + "slow.png"].SetResult(Pic("slow"));
        _f.Step(2);
        Assert.Equal("avatar3", w.icon.sprite!.Name);
        Assert.True(w.isLoaded);
    }

    [Fact]
    public void Failures_show_the_default_avatar_and_refusals_fetch_nothing()
    {
        var w = NewWidget();
        w.LoadIMG("gone.png", true);
        Assert.True(w.preloader!.gameObject.activeSelf);
        _downloads[Base + "gone.png"].SetResult(null);
        _f.Step(2);
        Assert.Equal("default", w.icon!.sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(40, 8), w.transform.Find("icon")!.size);
        Assert.False(w.isLoaded);
        Assert.False(w.preloader.gameObject.activeSelf);

        w.LoadIMG("../../etc/passwd", false);
        // The one entry is gone.png from above; the refused reference never reached the download
        // function.
        Assert.Single(_downloads);
        w.LoadIMG("", false);
        Assert.Equal("default", w.icon.sprite!.Name);
    }

    [Fact]
    public void The_local_picture_reuses_the_dashboards_copy_once_loaded()
    {
        var dash = NewWidget("dashboardPic");
        _f.Gs.dashboardProfilePic = dash;
        var seat = NewWidget("seat");
        // The dashboard widget has loaded nothing yet, so the seat must request the picture
        // itself. Once the dashboard has one, the next widget copies it and makes no request, even
        // though the name passed in is me.png.
        _f.Gs.LoadCurrentUserProfile(seat, "me.png");
        Assert.Equal(Base + "me.png", seat.LastRequested);

        dash.LoadIMG("7", false);
        var other = NewWidget("other");
        _f.Gs.LoadCurrentUserProfile(other, "me.png");
        Assert.Null(other.LastRequested);
        Assert.Equal("avatar7", other.icon!.sprite!.Name);
    }

    [Fact]
    public void Downloads_decode_only_png_and_jpeg()
    {
        using var bmp = new SKBitmap(3, 2);
        using var png = bmp.Encode(SKEncodedImageFormat.Png, 100);
        Assert.NotNull(PictureFetch.FromBytes(png.ToArray(), "p"));
        using var webp = bmp.Encode(SKEncodedImageFormat.Webp, 100);
        Assert.Null(PictureFetch.FromBytes(webp.ToArray(), "w"));
        Assert.Null(PictureFetch.FromBytes("<html>not a picture</html>"u8.ToArray(), "h"));
    }

    /// <summary>
    /// The longer side is limited to 256 and the shape is kept, so 1024 by 512 becomes 256 by 128.
    /// A picture already within the limit is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(SKEncodedImageFormat.Png, 1024, 512, 256, 128)]
    [InlineData(SKEncodedImageFormat.Jpeg, 1024, 512, 256, 128)]
    [InlineData(SKEncodedImageFormat.Png, 200, 100, 200, 100)]
    [InlineData(SKEncodedImageFormat.Jpeg, 2000, 2000, 256, 256)]
    public void A_large_picture_is_decoded_no_larger_than_it_is_shown(SKEncodedImageFormat format, int w, int h, int keptW, int keptH)
    {
        using var bmp = new SKBitmap(w, h);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0x20, 0x90, 0xE0));
            using var paint = new SKPaint { Color = new SKColor(0xF0, 0x30, 0x30) };
            c.DrawRect(0, 0, w / 2f, h, paint); // left half red
        }
        using var data = bmp.Encode(format, 95);
        var s = PictureFetch.FromBytes(data.ToArray(), "big")!;
        Assert.Equal((keptW, keptH), (s.Rect.Width, s.Rect.Height));
        // Samples at a quarter and three quarters of the width, 64 and 192 of 256, stay well away
        // from the colour edge at 128. The loose limits allow for JPEG loss and scaling.
        var left = s.Page.Bitmap.GetPixel(keptW / 4, keptH / 2);
        var right = s.Page.Bitmap.GetPixel(keptW * 3 / 4, keptH / 2);
        Assert.True(left.Red > 200 && left.Blue < 80, $"left {left}");
        Assert.True(right.Blue > 200 && right.Red < 80, $"right {right}");
    }

    [Fact]
    public void A_picture_whose_header_claims_too_many_pixels_is_refused_before_decoding()
    {
        // a PNG header of 4097 x 16 and no pixel data at all
        using var bmp = new SKBitmap(16, 16);
        var png = bmp.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        // The width is a big-endian number at offset 16, after the 8-byte signature and the length
        // and type of the first chunk.
        png[16] = 0; png[17] = 0; png[18] = 0x10; png[19] = 0x01; // width 4097
        Assert.Null(PictureFetch.FromBytes(png, "huge"));
    }

    /// <summary>
    /// A body exactly as long as the cap is kept, and one byte more gives null, which the check
    /// writes as -1. The larger sizes make the reading go on over a longer body.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(300_000, 1_000_000, true)]
    [InlineData(300_000, 200_000, false)]
    public async Task A_body_without_a_length_is_read_only_up_to_the_cap(int size, int cap, bool kept)
    {
        // A stream content reports no length, as a chunked reply would.
        using var content = new StreamContent(new NonSeekable(new byte[size]));
        var bytes = await PictureFetch.ReadCapped(content, cap);
        Assert.Equal(kept ? size : -1, bytes?.Length ?? -1);
    }

    /// <summary>
    /// StreamContent works out a length only from a stream that can seek, so this hides it and
    /// leaves the cap to be enforced while reading.
    /// </summary>
    private sealed class NonSeekable(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }

    [Theory]
    [InlineData("banners/a b.png", "http://pics.test/banners/a%20b.png")]
    [InlineData("https://cdn.test/x.png", "https://cdn.test/x.png")]
    [InlineData("../secret.png", "")]
    [InlineData("/etc/x.png", "")]
    [InlineData("a.png?x=1", "")]
    [InlineData("file:///etc/passwd", "")]
    public void Banner_and_background_paths_follow_the_picture_rule(string path, string url)
    {
        // The base address is looked up by the current server, so it must be set under that key. A
        // refused path gives an empty address instead of an exception.
        _f.Net._uploadImgpaths[_f.Net._server] = "http://pics.test/";
        Assert.Equal(url, _f.Net.getUrl(path));
    }
}
