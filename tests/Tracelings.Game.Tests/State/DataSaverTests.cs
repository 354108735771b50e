/*
 * Checks how DataSaver saves, loads and deletes a log record, judging both the result and the log
 * lines it writes. Prepare puts the save folder into one of four states and then clears the
 * captured log, so the assertions see just what the tested call reports. The fixture supplies the
 * save path and the capture, and is disposed after each test. The remaining tests save directly,
 * to cover replacement and a write that breaks off.
 */
using Tracelings.Engine.Logging;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.State;

public sealed class DataSaverTests : IDisposable
{
    private readonly LogSaverFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a record with one entry per condition; type and date are fixed, so records differ in
    /// their conditions alone.
    /// </summary>
    private static LogInfo Record(params string[] conditions) => new()
    {
        logInfoList = conditions.Select(c => new Logs { condition = c, type = LogType.Log, dateTime = "2024-01-01T00:00:00+00:00" }).ToList(),
    };

    public enum Folder { Missing, Empty, Corrupt, Valid }

    /// <summary>
    /// Missing has no case because it relies on the fixture not having created the folder. Corrupt
    /// writes JSON that breaks off in the middle of an entry.
    /// </summary>
    private void Prepare(Folder state)
    {
        switch (state)
        {
            case Folder.Empty:
                Directory.CreateDirectory(Path.GetDirectoryName(_f.SavePath)!);
                break;
            case Folder.Corrupt:
                _f.WriteSaveLog("{\"logInfoList\":[{\"condition\":");
                break;
            case Folder.Valid:
                DataSaver.saveData(Record("kept"), "savelog");
                break;
        }
        // Preparing the Valid state goes through DataSaver itself, whose own log lines would
        // otherwise mix with those under test.
        _f.Capture.Clear();
    }

    [Theory]
    [InlineData(Folder.Missing, LogType.Warning, "Directory does not exist")]
    [InlineData(Folder.Empty, LogType.Log, "File does not exist")]
    [InlineData(Folder.Corrupt, LogType.Warning, "Failed To Load Data from: ")]
    [InlineData(Folder.Valid, LogType.Log, "Loaded Data from: ")]
    public void Loading_reports_each_situation_and_returns_the_record_only_when_it_parses(Folder state, LogType type, string line)
    {
        Prepare(state);

        LogInfo? loaded = DataSaver.loadData<LogInfo>("savelog");

        // Matches the start of the line, since a path may follow the fixed words.
        Assert.Contains(_f.Capture.Entries, e => e.Type == type && e.Message.StartsWith(line, StringComparison.Ordinal));
        if (state == Folder.Valid) Assert.Equal("kept", Assert.Single(loaded!.logInfoList).condition);
        else Assert.Null(loaded);
        // A parse failure gives two warnings: one naming the load that failed and one carrying the
        // error.
        if (state == Folder.Corrupt) Assert.Contains(_f.Capture.OfType(LogType.Warning), m => m.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Folder.Missing, false, "Directory does not exist")]
    [InlineData(Folder.Empty, false, "File does not exist")]
    [InlineData(Folder.Valid, true, "Data deleted from: ")]
    public void Deleting_says_whether_a_file_went(Folder state, bool deleted, string line)
    {
        Prepare(state);

        Assert.Equal(deleted, DataSaver.deleteData("savelog"));
        Assert.Contains(_f.Capture.Messages, m => m.StartsWith(line, StringComparison.Ordinal));
        Assert.False(File.Exists(_f.SavePath));
    }

    /// <summary>
    /// Where the platform separates folders with a slash, this holds only if the path is converted
    /// before it is logged.
    /// </summary>
    [Fact]
    public void Paths_in_log_lines_use_backslashes()
    {
        Prepare(Folder.Valid);
        DataSaver.loadData<LogInfo>("savelog");

        string line = Assert.Single(_f.Capture.Messages, m => m.StartsWith("Loaded Data from: ", StringComparison.Ordinal));
        Assert.DoesNotContain('/', line);
        Assert.EndsWith("\\data\\savelog.txt", line);
    }

    /// <summary>
    /// No Prepare here, so the first save has to create the folder. The second text is shorter than
    /// the first, so a write that did not truncate would leave old text behind its end.
    /// </summary>
    [Fact]
    public void A_save_replaces_the_earlier_content_and_creates_the_folder()
    {
        DataSaver.saveData(Record("one", "two", "three"), "savelog");
        DataSaver.saveData(Record("four"), "savelog");

        Assert.Equal(["four"], DataSaver.loadData<LogInfo>("savelog")!.logInfoList.Select(l => l.condition));
    }

    [Fact]
    public void A_save_that_cannot_be_written_warns_and_leaves_the_previous_save_whole()
    {
        DataSaver.saveData(Record("previous"), "savelog");
        string before = File.ReadAllText(_f.SavePath);
        _f.Capture.Clear();

        // The disk fills up half-way through the write.
        DataSaver.InterruptWriteAfterHalf = _ => throw new IOException("No space left on device");
        try
        {
            DataSaver.saveData(Record("next"), "savelog");
        }
        finally
        {
            // The hook is static, so leaving it set would break the saves of later tests, even
            // when this one fails.
            DataSaver.InterruptWriteAfterHalf = null;
        }

        Assert.Equal(before, File.ReadAllText(_f.SavePath));
        var warnings = _f.Capture.OfType(LogType.Warning);
        Assert.Contains(warnings, m => m.StartsWith("Failed To PlayerInfo Data to: ", StringComparison.Ordinal) && m.EndsWith("\\data\\savelog.txt", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.StartsWith("Error: ", StringComparison.Ordinal));
        // Nothing half-written is left beside it.
        Assert.Equal(["savelog.txt"], Directory.GetFiles(Path.GetDirectoryName(_f.SavePath)!).Select(Path.GetFileName));
    }
}
