/*
 * Tests the two halves of SafeFile: replacing a file through a temporary neighbour, and reading
 * one only after checking what it is. The write tests prepare the ".tmp" name in different ways
 * and then compare both the target and its surroundings. The read theory builds one kind of file
 * system entry per row under the same path and checks the status, the bytes and the logged reason.
 * SetAside is checked for moving a bad file to a new name.
 */
using System.Text;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Storage;

public sealed class SafeFileTests : IDisposable
{
    private readonly TestHost _dir = new();
    /// <summary>
    /// Lies beside the data folder and not in it, so a link to it leaves the folder that reads are
    /// confined to.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "hollowmere-outside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _dir.Dispose();
        // File.Delete does nothing when the file is missing, so tests that never create it need no
        // check.
        File.Delete(_outside);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var path = _dir.File("sub", "a.json");
        Assert.True(SafeFile.Write(path, "old", "the test file"));
        Assert.True(SafeFile.Write(path, "new", "the test file"));

        Assert.Equal("new", File.ReadAllText(path));
        // The exact listing would also show a ".tmp" file left behind.
        Assert.Equal(["a.json"], Directory.GetFiles(_dir.File("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_logs_the_reason()
    {
        var path = _dir.File("a.json");
        File.WriteAllText(path, "old");
        // A folder under the temporary name makes the write fail before the rename.
        Directory.CreateDirectory(path + ".tmp");

        // A failed write is reported by the return value and the log, not by an exception, so
        // callers must look at the result.
        Assert.False(SafeFile.Write(path, "new", "the test file"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.True(Log.Contains("Cannot write the test file " + path, LogLevel.Error));
    }

    [Fact]
    public void A_link_left_under_the_temporary_name_is_never_written_through()
    {
        File.WriteAllText(_outside, "theirs");
        var path = _dir.File("a.json");
        // Opening the temporary name for writing would follow this link and overwrite the file
        // outside, so the link itself has to be replaced.
        File.CreateSymbolicLink(path + ".tmp", _outside);

        Assert.True(SafeFile.Write(path, "ours", "the test file"));

        Assert.Equal("theirs", File.ReadAllText(_outside));
        Assert.Equal("ours", File.ReadAllText(path));
    }

    [Fact]
    public void Set_aside_keeps_the_file_under_a_new_name_and_says_so()
    {
        var path = _dir.File("a.json");
        File.WriteAllText(path, "bad");

        var copy = SafeFile.SetAside(path, "The test file", "no reason");

        Assert.False(File.Exists(path));
        Assert.Matches(@"a\.json\.corrupt-\d+$", copy);
        // SetAside returns the new path, and its type allows null, so a caller cannot count on
        // having a copy.
        Assert.Equal("bad", File.ReadAllText(copy!));
        Assert.True(Log.Contains("kept as " + copy, LogLevel.Warning));
    }

    /// <summary>
    /// The limit is 10 bytes: "12345" has 5 and passes, while "1234567890+" has 11 and is refused.
    /// A broken link counts as missing and not as refused. /dev/zero never ends, and opening a fifo
    /// to read can block until something writes, so both must be refused before reading.
    /// </summary>
    [Theory]
    [InlineData("regular", FileReadStatus.Read, null)]
    [InlineData("missing", FileReadStatus.Missing, null)]
    [InlineData("link inside", FileReadStatus.Read, null)]
    [InlineData("broken link", FileReadStatus.Missing, null)]
    [InlineData("directory", FileReadStatus.Refused, "directory")]
    [InlineData("oversize", FileReadStatus.Refused, "over the limit")]
    [InlineData("link out", FileReadStatus.Refused, "outside")]
    [InlineData("link to /dev/zero", FileReadStatus.Refused, "outside")]
    [InlineData("fifo", FileReadStatus.Refused, "fifo")]
    public void Only_regular_files_inside_the_folder_and_within_the_limit_are_read(string kind, FileReadStatus expected, string? logged)
    {
        // Where no fifo can be made, this row passes without checking anything.
        if (kind == "fifo" && !SpecialFiles.CanMakeFifo) return;
        var path = _dir.File("f");
        // Both link targets exist in every row, so the rows differ only in what stands under "f".
        File.WriteAllText(_dir.File("inside"), "12345");
        File.WriteAllText(_outside, "12345");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "12345"); break;
            case "link inside": File.CreateSymbolicLink(path, _dir.File("inside")); break;
            case "broken link": File.CreateSymbolicLink(path, _dir.File("nothing")); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "oversize": File.WriteAllText(path, "1234567890+"); break;
            case "link out": File.CreateSymbolicLink(path, _outside); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo": SpecialFiles.MakeFifo(path); break;
        }

        var status = SafeFile.Read(path, maxBytes: 10, _dir.DataDir, out var bytes);

        Assert.Equal(expected, status);
        if (expected == FileReadStatus.Read) Assert.Equal("12345", Encoding.UTF8.GetString(bytes));
        // A null here only means that no message is expected by the row; it does not assert that
        // the log is empty.
        if (logged is not null)
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refusing to read " + path) && e.Message.Contains(logged));
    }
}
