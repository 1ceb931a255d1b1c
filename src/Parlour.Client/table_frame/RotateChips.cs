using System.Collections;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A flip-book of chip pictures for spinning decorations; it runs on real time from creation until destroyed.</summary>
public sealed class RotateChips : Component
{
    public const float FrameSeconds = 0.06f;

    public List<Sprite> chipsList = new();
    public int startIndex;

    /// <summary>The picture index shown now.</summary>
    public int Current { get; private set; }

    protected override void Start()
    {
        if (chipsList.Count == 0) return;
        StartCoroutine(Flip());
    }

    private IEnumerator Flip()
    {
        var img = GetComponent<Image>() ?? AddComponent<Image>();
        int i = ((startIndex % chipsList.Count) + chipsList.Count) % chipsList.Count;
        while (true)
        {
            Current = i;
            img.sprite = chipsList[i];
            yield return new WaitForSecondsRealtime(FrameSeconds);
            i = (i + 1) % chipsList.Count;
        }
    }
}
