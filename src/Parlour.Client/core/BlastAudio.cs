using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Plays a random blast 1.25 s after it starts and every 2.5 s after that (the last clip is never drawn).</summary>
public sealed class BlastAudio : Component
{
    public AudioService? mainSFX;
    public List<SoundClip> blastClips = new();

    private static readonly Random Rng = new();

    protected override void Start()
    {
        mainSFX ??= World?.Services.Get<AudioService>();
        InvokeRepeating(nameof(PlayBlast), 1.25f, 2.5f);
    }

    public void PlayBlast()
    {
        if (blastClips.Count == 0 || GS.Inst is { isSound: false }) return;
        int pick = blastClips.Count == 1 ? 0 : Rng.Next(blastClips.Count - 1);
        mainSFX?.PlayEffect(blastClips[pick]);
    }
}
