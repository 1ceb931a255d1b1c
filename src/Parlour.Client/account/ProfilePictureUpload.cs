using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client;

/// <summary>The answer of the picture server to an upload: the HTTP status (0 when none came), the body, or why it failed.</summary>
public readonly record struct UploadAnswer(int Status, string Body, string Error)
{
    public bool IsSuccessStatus => Status is >= 200 and <= 299;
}

/// <summary>
/// The profile picture's way to the picture server: read a PNG or JPEG, cut the centre square,
/// scale it to 512 by 512, encode it as PNG and post it as the server's multipart form.
/// </summary>
public static class ProfilePictureUpload
{
    public const int Side = 512;
    public const int MaxFileBytes = 32 << 20;
    private const int MaxDimension = 20000;
    private const int MaxReplyChars = 64 * 1024;

    /// <summary>The header that names the signed-in session to the upload address; the form itself stays as it is.</summary>
    public const string TokenHeader = "X-Session-Token";

    /// <summary>Posts the PNG to the upload address; tests put a stand-in here.</summary>
    public static Func<string, byte[], Task<UploadAnswer>> Post
    {
        get => PostPerWorld.Value;
        set => PostPerWorld.Value = value;
    }

    private static readonly WorldLocal<Func<string, byte[], Task<UploadAnswer>>> PostPerWorld = new(() => DefaultPost);

    /// <summary>The picture in a PNG or JPEG file, decoded at about the size it is needed; null when it cannot be read.</summary>
    public static SKBitmap? LoadPicture(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return null;
        }
        return Decode(bytes);
    }

    /// <summary>PNG or JPEG bytes to a bitmap whose short side is at least <see cref="Side"/> when the picture has that much; null for anything else.</summary>
    public static SKBitmap? Decode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg)) return null;
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxDimension || size.Height > MaxDimension) return null;
        float scale = MathF.Min(1f, Side / (float)Math.Min(size.Width, size.Height));
        var dims = codec.GetScaledDimensions(scale);
        var info = new SKImageInfo(dims.Width, dims.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput) return bmp;
        bmp.Dispose();
        return null;
    }

    /// <summary>The centre square of the picture, scaled to <paramref name="side"/> by <paramref name="side"/>.</summary>
    public static SKBitmap CropSquare(SKBitmap source, int side = Side)
    {
        int s = Math.Min(source.Width, source.Height);
        var src = SKRect.Create((source.Width - s) / 2f, (source.Height - s) / 2f, s, s);
        var result = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        using var image = SKImage.FromBitmap(source);
        canvas.Clear(SKColors.Transparent);
        canvas.DrawImage(image, src, SKRect.Create(0, 0, side, side), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        canvas.Flush();
        return result;
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }

    /// <summary>A sprite over a whole bitmap, on a page of its own.</summary>
    public static Sprite ToSprite(SKBitmap bitmap, string name)
    {
        var page = new TexturePage(bitmap.Copy(), name);
        page.MarkDirty();
        return new Sprite(page, new SKRectI(0, 0, bitmap.Width, bitmap.Height), name);
    }

    /// <summary>The server's form: "method" = "post", then the file "sampleFile" named by a new GUID, as image/png.</summary>
    public static MultipartFormDataContent Form(byte[] png, string? fileName = null)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent("post"), "method" },
        };
        var file = new ByteArrayContent(png);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(file, "sampleFile", fileName ?? Guid.NewGuid().ToString("D") + ".png");
        return form;
    }

    /// <summary>The picture reference of an upload reply ("image" of a JSON object, "&lt;pre&gt;" tags removed); null when there is none.</summary>
    public static string? ParseImage(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        var text = body.Replace("<pre>", "", StringComparison.Ordinal).Replace("</pre>", "", StringComparison.Ordinal).Trim();
        if (WireJson.ParseObject(text) is not { } o || o["image"] is not JsonValue) return null;
        var image = GS.STRING_ParseAndGetValue(o, "image", "").Trim();
        return image.Length == 0 ? null : image;
    }

    private static Task<UploadAnswer> DefaultPost(string url, byte[] png) => Task.Run(async () =>
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            return new UploadAnswer(0, "", $"not a web address: '{url}'");
        try
        {
            using var form = Form(png);
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = form };
            if (GS.Inst?._tmpToken is { Length: > 0 } token) request.Headers.TryAddWithoutValidation(TokenHeader, token);
            using var resp = await ConfigFetcher.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            // The reply is a short JSON text: anything much larger is not read at all.
            var bytes = await PictureFetch.ReadCapped(resp.Content, MaxReplyChars * 4).ConfigureAwait(false);
            if (bytes == null) return new UploadAnswer((int)resp.StatusCode, "", "the reply is too large");
            var body = System.Text.Encoding.UTF8.GetString(bytes);
            if (body.Length > MaxReplyChars) body = body[..MaxReplyChars];
            return new UploadAnswer((int)resp.StatusCode, body, "");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
            return new UploadAnswer(0, "", ex.Message);
        }
    });
}
