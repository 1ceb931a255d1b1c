namespace Parlour.LocalServer.Tests;

public sealed class PlayerNamesTests
{
    /// <summary>Direction controls would turn the text after a name round on other players' screens.</summary>
    [Theory]
    [InlineData('\u202A')]
    [InlineData('\u202B')]
    [InlineData('\u202C')]
    [InlineData('\u202D')]
    [InlineData('\u202E')]
    [InlineData('\u2066')]
    [InlineData('\u2067')]
    [InlineData('\u2068')]
    [InlineData('\u2069')]
    [InlineData('\u200E')]
    [InlineData('\u200F')]
    public void Direction_controls_are_dropped_from_a_name(char control)
    {
        Assert.Equal("Raj Kumar", PlayerNames.Fold($"{control}Raj{control} Kumar{control}"));
        Assert.Equal("Raj Kumar", PlayerNames.ForSignIn($"Raj {control}Kumar"));
    }
}
