using System.Runtime.InteropServices;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

/// <summary>The C heap's split as the bench reports it. Alone: other tests' large blocks would blur the figures.</summary>
[Collection(nameof(AllocatorTests))]
[CollectionDefinition(nameof(AllocatorTests), DisableParallelization = true)]
public sealed class AllocatorTests
{
    [Fact]
    public void A_large_block_shows_in_use_and_as_a_mapping_of_its_own()
    {
        if (Allocator.HeapStats() is not var (inUse0, _, mapped0)) return; // not glibc: nothing to read
        // Past the highest mmap threshold glibc moves itself to (32 MiB).
        const int Large = 64 << 20;
        var block = Marshal.AllocHGlobal(Large);
        try
        {
            var (inUse1, free1, mapped1) = Allocator.HeapStats()!.Value;
            Assert.True(mapped1 - mapped0 >= Large, $"mapped grew by {mapped1 - mapped0}");
            Assert.True(inUse1 - inUse0 >= Large, $"in use grew by {inUse1 - inUse0}");
            Assert.True(inUse1 >= mapped1 && free1 >= 0);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }
}
