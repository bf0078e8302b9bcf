using System;
using System.IO;
using Tarvex.Engine.Platform;
using Xunit;

namespace Tarvex.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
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

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_as_unwritable_not_as_in_use()
    {
        Directory.CreateDirectory(_Root);
        string blocker = Path.Combine(_Root, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");

        Assert.Null(DataFolderLock.TryClaim(Path.Combine(blocker, "local"), out string failure));
        Assert.Contains("cannot write", failure);
        Assert.DoesNotContain("already running", failure);
    }
}
