/*
 * Exercises SafeFile, DataFolderLock and PlatformServices on real files and symbolic links. One
 * temporary folder plays the data folder, and a second holds the file that planted links point to,
 * so a write that followed a link would show up there. The remaining tests cover a write that
 * fails midway, writers racing a reader, ownership of the folder, and the fallback when the folder
 * cannot be created.
 */
using System.Text;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Storage;

namespace Tracelings.Engine.Tests.Storage;

/// <summary>Writes that nothing planted in the data folder can redirect, and a data folder owned by one copy of the game.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    [Fact]
    public void Links_planted_at_temporary_names_are_never_written_through()
    {
        string victim = _outside.File("victim");
        File.WriteAllText(victim, "precious");
        // The names the game used to write through, and one made by the exclusive create itself.
        File.CreateSymbolicLink(_folder.File("device-id.tmp"), victim);
        File.CreateSymbolicLink(_folder.File("savelog.txt.tmp"), victim);

        // Both writes must succeed although a link already sits at the target's name plus ".tmp".
        string id = PlatformServices.LoadOrCreateDeviceId(_folder.File("device-id"));
        SafeFile.WriteAtomically(_folder.File("savelog.txt"), "{}"u8);
        string planted = _folder.File("x.tmp");
        File.CreateSymbolicLink(planted, victim);

        // An exclusive create refuses a name that exists, even when it is a link, so it throws
        // instead of opening the victim.
        Assert.Throws<IOException>(() => SafeFile.CreateExclusive(planted).Dispose());
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(id, File.ReadAllText(_folder.File("device-id")).Trim());
        Assert.Equal("{}", File.ReadAllText(_folder.File("savelog.txt")));
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file_and_the_old_file_whole()
    {
        string path = _folder.File("device-id");
        File.WriteAllText(path, "old");

        // The callback makes the write fail as a full disk would; the exception has to reach the
        // caller.
        Assert.Throws<IOException>(() => SafeFile.WriteAtomically(path, "new content"u8, _ => throw new IOException("No space left on device")));

        // The listing holds the target alone, so the temporary file was removed on the way out.
        Assert.Equal(["device-id"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public async Task Two_writers_never_show_a_reader_an_empty_or_mixed_file()
    {
        string path = _folder.File("settings.json");
        // The file must exist before the reader starts, or its first read could throw.
        SafeFile.WriteAtomically(path, Encoding.ASCII.GetBytes(new string('a', 4000)));
        var stop = new CancellationTokenSource();
        var seen = new List<string>();
        void Writer(char c)
        {
            byte[] bytes = Encoding.ASCII.GetBytes(new string(c, 4000));
            for (int i = 0; i < 300; i++)
                SafeFile.WriteAtomically(path, bytes);
        }
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                string text = File.ReadAllText(path);
                // Each writer stores 4000 copies of one letter, so another length means a partial
                // file and two distinct letters mean a mixed one.
                if (text.Length != 4000 || text.Distinct().Count() != 1)
                    lock (seen) seen.Add(text.Length + " bytes");
            }
        });

        // Returns only after both writers have done their 300 writes, so the reader is stopped
        // after the race, not during it.
        Parallel.Invoke(() => Writer('b'), () => Writer('c'));
        stop.Cancel();
        // Awaiting also brings out an exception thrown by a read, such as the file being missing
        // for a moment.
        await reader;

        Assert.Empty(seen);
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void One_copy_owns_the_data_folder_until_it_lets_go()
    {
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? first, out _));
        // The second attempt is refused even inside the same process, and it yields no lock but a
        // problem text.
        Assert.Equal(LockOutcome.Taken, DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? second, out string? problem));
        Assert.Null(second);
        Assert.NotNull(problem);

        first!.Dispose();
        // Disposing the first lock is enough to make the folder available again.
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? third, out _));
        third!.Dispose();

        // A "folder" that is a file can hold no lock: that is no other copy, but a folder that cannot be used.
        File.WriteAllText(_folder.File("file"), "");
        Assert.Equal(LockOutcome.Unavailable, DataFolderLock.TryAcquire(_folder.File("file"), out _, out _));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_way_to_a_temporary_one()
    {
        Log.ResetForTests();
        using var log = new LogCapture();
        try
        {
            PlatformServices.Reset();
            // No folder can be made below /dev/null, because it is a device and not a directory.
            PlatformServices.SetDataPathOverride("/dev/null/Tracelings");

            string folder = PlatformServices.PersistentDataPath;

            Assert.True(PlatformServices.DataPathIsTemporary);
            Assert.True(Directory.Exists(folder));
            // The device id still works from the fallback folder.
            Assert.Equal(32, PlatformServices.DeviceId.Length);
            Assert.Contains(log.OfType(LogType.Warning), w => w.Contains("/dev/null/Tracelings"));
            // The fallback lies outside this class's two folders, so the test deletes it itself.
            Directory.Delete(folder, recursive: true);
        }
        finally
        {
            // The override is static, so it is undone even when an assertion fails; otherwise
            // later tests would inherit the unusable path.
            PlatformServices.Reset();
            Log.ResetForTests();
        }
    }
}
