using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The standard synthesised clips, each made on first use and then shared.</summary>
public static class Sounds
{
    private static readonly Lazy<SoundClip> _chip = new(Synth.ChipClink);
    private static readonly Lazy<SoundClip> _card = new(Synth.CardFlip);
    private static readonly Lazy<SoundClip> _tick = new(Synth.Tick);
    private static readonly Lazy<SoundClip> _win = new(Synth.Win);
    private static readonly Lazy<SoundClip> _lose = new(Synth.Lose);
    private static readonly Lazy<SoundClip> _button = new(Synth.Button);
    private static readonly Lazy<SoundClip> _coin = new(Synth.Coin);
    private static readonly Lazy<SoundClip> _spin = new(Synth.Spin);
    private static readonly Lazy<SoundClip> _timeout = new(Synth.TimeoutLoop);
    private static readonly Lazy<SoundClip> _lounge = new(Synth.LoungeLoop);

    public static SoundClip Chip => _chip.Value;
    public static SoundClip Card => _card.Value;
    public static SoundClip Tick => _tick.Value;
    public static SoundClip Win => _win.Value;
    public static SoundClip Lose => _lose.Value;
    public static SoundClip Button => _button.Value;
    public static SoundClip Coin => _coin.Value;
    public static SoundClip Spin => _spin.Value;
    public static SoundClip TimeoutLoop => _timeout.Value;
    public static SoundClip Lounge => _lounge.Value;

    /// <summary>
    /// Makes every clip now, side by side (the app calls this at start, off the main thread, so
    /// the global state finds its effects and music ready when it is built).
    /// </summary>
    public static void Prepare() =>
        Parallel.ForEach([_lounge, _timeout, _win, _lose, _spin, _chip, _card, _tick, _button, _coin], c => _ = c.Value);
}
