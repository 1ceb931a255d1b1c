namespace Parlour.Client;

/// <summary>The sound effects by their place in the effect clips (<see cref="GS.DefaultClips"/>), for <see cref="GS.PlaySFX"/>.</summary>
public static class Sfx
{
    /// <summary>Every tap on a key.</summary>
    public const int Button = 0;
    public const int YourTurn = 1;
    /// <summary>A chip thrown on the table or collected.</summary>
    public const int Chip = 2;
    public const int CardThrown = 3;
    public const int CountdownTick = 4;
    public const int Win = 5;
    public const int Lose = 6;
    public const int Spin = 7;
}
