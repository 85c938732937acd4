namespace Kavor.App.Tests;

public sealed class DataFolderLockTests
{
    /// <summary>
    /// Another start's check holds the lock for a moment. A start or a check that meets it then must not take the folder for one
    /// that is in use; a folder that a running start holds stays taken.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_check_of_another_start_does_not_keep_a_start_off_but_a_running_start_does(bool isHeldOnlyAMoment) =>
        Isolated.Run(() =>
        {
            using var folder = new TempFolder();

            using (Hold())
                Assert.Equal(isHeldOnlyAMoment, !DataFolderLock.IsTaken(folder.Path));
            using (Hold())
                Assert.Equal(isHeldOnlyAMoment, DataFolderLock.Take(folder.Path));

            FileStream Hold()
            {
                var other = new FileStream(folder["in-use.lock"], FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                if (isHeldOnlyAMoment)
                    _ = Task.Delay(100).ContinueWith(_ => other.Dispose(), TaskScheduler.Default);
                return other;
            }
        });
}
