using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One picture cell; no screen makes one.</summary>
public sealed class ProductCell : Component
{
    public Image? itemImg;

    /// <summary>Loads a full picture address as it is (http and https only).</summary>
    public void Init(string url)
    {
        if (itemImg == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")) return;
        var img = itemImg;
        var task = PictureFetch.Sprite(url);
        StartCoroutine(Wait());

        System.Collections.IEnumerator Wait()
        {
            while (!task.IsCompleted) yield return null;
            if (task.IsCompletedSuccessfully && task.Result is { } s && Exists(img)) img.sprite = s;
        }
    }
}
