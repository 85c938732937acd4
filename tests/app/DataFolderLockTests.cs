namespace Kavor.App.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Another start's check holds the lock for a moment. A start or a check that meets it then must not take the folder for one
    /// that is in use; a folder that a running start holds stays taken.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_check_of_another_start_does_not_keep_a_start_off_but_a_running_start_does(bool isHeldOnlyAMoment)
    {
        using (Hold(folder.Path, isHeldOnlyAMoment))
            Assert.Equal(isHeldOnlyAMoment, !DataFolderLock.IsTaken(folder.Path));
        using (Hold(folder.Path, isHeldOnlyAMoment))
        {
            using var taken = DataFolderLock.Take(folder.Path);
            Assert.Equal(isHeldOnlyAMoment, taken is not null);
        }
    }

    [Fact]
    public void Each_folder_is_locked_by_its_own_take_until_that_is_disposed()
    {
        string first = Directory.CreateDirectory(folder["first"]).FullName;
        string second = Directory.CreateDirectory(folder["second"]).FullName;
        using var firstLock = DataFolderLock.Take(first);

        using (var secondLock = DataFolderLock.Take(second))
        {
            Assert.NotNull(secondLock);
            Assert.Throws<IOException>(() => Hold(second));
        }

        Hold(second).Dispose();
        Assert.Throws<IOException>(() => Hold(first));
    }

    /// <summary>Where the system keeps no locks, the folder is neither taken nor said to be in use: the cause is told.</summary>
    [Fact]
    public void A_file_system_without_locks_is_told_and_leaves_the_file_closed()
    {
        const int NoLocks = 37;

        var error = Assert.Throws<NotSupportedException>(() =>
            DataFolderLock.Take(folder.Path, _ => throw new IOException("No locks available", NoLocks)));

        Assert.Contains("no lock can be had on its file system (No locks available)", error.Message);
        Hold(folder.Path).Dispose();
    }

    /// <summary>Opens the lock's file as another process would, which the runtime locks whole.</summary>
    static FileStream Hold(string folder, bool isOnlyAMoment = false)
    {
        var other = new FileStream(
            Path.Combine(folder, "in-use.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        if (isOnlyAMoment)
            _ = Task.Delay(100).ContinueWith(_ => other.Dispose(), TaskScheduler.Default);
        return other;
    }
}
