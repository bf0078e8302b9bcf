/*
 * Checks that one claim at a time can hold a data folder, and that a refusal explains itself.
 * TryClaim returns null on refusal and gives the reason through its out parameter; disposing the
 * claim frees the folder. The tests work below a temporary root that Dispose removes.
 */
using System;
using System.IO;
using Tarvex.Engine.Platform;
using Xunit;

namespace Tarvex.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so cases never share a folder. Nothing is created
    /// here, which is why Dispose looks before it deletes.
    /// </summary>
    private readonly string _Root = Path.Combine(
        Path.GetTempPath(),
        "tarvex-lock-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_Root))
            Directory.Delete(_Root, recursive: true);
    }

    [Fact]
    public void A_second_claim_on_a_held_folder_is_refused_until_the_first_lets_go()
    {
        string folder = Path.Combine(_Root, "local");
        // The end of this block releases the claim, and the last claim below depends on that.
        using (DataFolderLock? first = DataFolderLock.TryClaim(folder, out string none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);
            Assert.Null(DataFolderLock.TryClaim(folder, out string refused));
            Assert.Contains("already running", refused);
            Assert.Contains(folder, refused);
        }
        using DataFolderLock? again = DataFolderLock.TryClaim(folder, out _);
        Assert.NotNull(again);
    }

    // The system's words ("already exists") would not say which part of the path is wrong.
    [Theory]
    [InlineData("a file", "blocker is a file, not a folder")]
    [InlineData("a link loop", "local is a symbolic link that leads back to itself")]
    public void A_folder_that_cannot_be_made_is_refused_with_the_part_of_its_path_at_fault(
        string fault,
        string said
    )
    {
        Directory.CreateDirectory(_Root);
        string folder;
        if (fault == "a file")
        {
            string blocker = Path.Combine(_Root, "blocker");
            File.WriteAllText(blocker, "a file where the folder should be");
            folder = Path.Combine(blocker, "local");
        }
        else
        {
            folder = Path.Combine(_Root, "local");
            // The first link is made while its target is still missing, which symbolic links
            // allow; the second then closes the loop.
            File.CreateSymbolicLink(folder, Path.Combine(_Root, "other"));
            File.CreateSymbolicLink(Path.Combine(_Root, "other"), folder);
        }

        Assert.Null(DataFolderLock.TryClaim(folder, out string failure));
        Assert.Contains(said, failure);
        // A fault in the path must not be reported as a folder held by another claim.
        Assert.DoesNotContain("already running", failure);
        Assert.DoesNotContain("already exists", failure);
    }
}
