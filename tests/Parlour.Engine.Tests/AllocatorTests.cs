using Parlour.Engine;
using Xunit;

namespace Parlour.Engine.Tests;

public class AllocatorTests
{
    private static string[] Mapping(string range, string perms, string path, int anonymousKb) =>
    [
        $"{range} {perms} 00000000 08:01 1234                       {path}".TrimEnd(),
        "Size:               4096 kB",
        "Rss:                1024 kB",
        "Anonymous:             " + anonymousKb + " kB",
        "AnonHugePages:         0 kB",
        "VmFlags: rd ex mr mw me",
    ];

    /// <summary>Letting a mapping go that holds anything but the file's contents would lose memory in use.</summary>
    [Theory]
    [InlineData("r-xp", "/usr/lib/libLLVM-15.so.1", 0, true)]
    [InlineData("r--p", "/usr/lib/libLLVM-15.so.1", 0, true)]
    [InlineData("r--p", "/usr/lib/libLLVM-15.so.1", 8, false)]
    [InlineData("rw-p", "/usr/lib/libLLVM-15.so.1", 0, false)]
    [InlineData("r-xs", "/usr/lib/libLLVM-15.so.1", 0, false)]
    [InlineData("r-xp", "/usr/lib/libc.so.6", 0, false)]
    [InlineData("rw-p", "", 0, false)]
    public void OnlyCleanPrivateMappingsOfTheLibraryAreLetGo(string perms, string path, int anonymousKb, bool letGo)
    {
        var smaps = Mapping("7f0000000000-7f0000400000", "r-xp", "/usr/lib/libLLVM-15.so.1", 0)
            .Concat(Mapping("7f1000000000-7f1000002000", perms, path, anonymousKb))
            .Concat(Mapping("7f2000000000-7f2000001000", "rw-p", "/usr/lib/libLLVM-15.so.1", 0));

        var found = Allocator.CleanMappings(smaps, "/libLLVM");

        var expected = new List<(long, long)> { (0x7f0000000000, 0x7f0000400000) };
        if (letGo) expected.Add((0x7f1000000000, 0x7f1000002000));
        Assert.Equal(expected, found);
    }

    [Fact]
    public void AMappingWithoutAnAnonymousLineIsKept()
    {
        string[] smaps =
        [
            "7f0000000000-7f0000400000 r-xp 00000000 08:01 1234 /usr/lib/libLLVM-15.so.1",
            "Rss:                1024 kB",
            "7f1000000000-7f1000002000 rw-p 00000000 00:00 0",
            "Anonymous:             0 kB",
        ];

        Assert.Empty(Allocator.CleanMappings(smaps, "/libLLVM"));
    }
}
