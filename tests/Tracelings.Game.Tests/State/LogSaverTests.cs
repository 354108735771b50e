/*
 * Covers the life of the saved log: messages are collected while the game runs, written to
 * savelog.txt on a pause, and mailed and deleted at the next start. Tests of the mailing side
 * prepare a record and the settings before calling Start, since the saver looks for both when its
 * scene loads. Tests of the saving side call Start, log something, pause and read the file back. A
 * record may be deleted only after it has been sent.
 */
using System.Text;
using System.Text.Json;
using MimeKit;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Mail;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Storage;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.State;

public sealed class LogSaverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so no folder, host or captured
    /// message is shared between tests.
    /// </summary>
    private readonly LogSaverFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A record as an earlier run would have left it. One test compares the file with this exact
    /// text, so the layout matters as well as the values.
    /// </summary>
    private const string TwoEntries = """
        {"logInfoList":[
          {"condition":"score set 40","stackTrace":"","type":3,"dateTime":"2024-03-04T10:00:00+02:00"},
          {"condition":"Failed To Load Data from: x","stackTrace":"at A.B()","type":2,"dateTime":"2024-03-04T10:00:01+02:00"}
        ]}
        """;

    private LogSaver Saver() => GameObject.Find(LogSaver.ObjectName)!.GetComponent<LogSaver>()!;

    [Fact]
    public void First_run_with_mailing_on_finds_no_folder_sends_nothing_and_deletes_nothing()
    {
        _f.Mail = LogSaverFixture.MailOn();
        _f.Start();

        // The data subfolder doesn't exist yet, which is reported as a warning and ends the search
        // before any connection is made.
        Assert.Contains("Directory does not exist", _f.Capture.OfType(LogType.Warning));
        Assert.Empty(_f.Smtp.Calls);
        Assert.DoesNotContain(_f.Capture.Messages, m => m.StartsWith("Data deleted from: ", StringComparison.Ordinal));
        Assert.DoesNotContain("Found log to send!", _f.Capture.Messages);
    }

    [Fact]
    public void Two_pauses_leave_one_file_with_every_message_of_the_run()
    {
        _f.Start();
        Log.Info("before the first pause");
        _f.Pause();
        // Read before the second pause, because that save replaces the same file.
        string first = File.ReadAllText(_f.SavePath);
        Log.Warning("between the pauses");
        _f.Pause();

        Assert.Equal(["savelog.txt"], Directory.GetFiles(Path.GetDirectoryName(_f.SavePath)!).Select(Path.GetFileName));
        Assert.Contains("before the first pause", first);
        Assert.DoesNotContain("between the pauses", first);

        using var doc = JsonDocument.Parse(File.ReadAllText(_f.SavePath));
        var entries = doc.RootElement.GetProperty("logInfoList").EnumerateArray().ToList();
        var conditions = entries.Select(e => e.GetProperty("condition").GetString()).ToList();
        Assert.Contains("before the first pause", conditions);
        Assert.Contains("between the pauses", conditions);
        // The second save holds the messages of the whole run in the order they were logged, not
        // just those since the first pause.
        Assert.True(conditions.IndexOf("before the first pause") < conditions.IndexOf("between the pauses"));

        var warning = entries.Single(e => e.GetProperty("condition").GetString() == "between the pauses");
        Assert.Equal(2, warning.GetProperty("type").GetInt32());
        // The stamp is the fixture's fixed clock with its two-hour offset kept, which is why it
        // can be compared as exact text.
        Assert.Equal("2024-03-05T14:07:09+02:00", warning.GetProperty("dateTime").GetString());
        // The stack trace must lead back to the code that logged the message, here this test
        // class.
        Assert.Contains("LogSaverTests", warning.GetProperty("stackTrace").GetString());
        Assert.Equal(["condition", "stackTrace", "type", "dateTime"], warning.EnumerateObject().Select(p => p.Name));
        // Indented, as a person reading the mailed file expects.
        Assert.Contains("\n", File.ReadAllText(_f.SavePath));
    }

    [Fact]
    public void Saving_is_switched_off_by_enableSave()
    {
        _f.Start();
        // Switched off after the start, so the flag has to be looked at when saving and not only
        // when the saver is created.
        Saver().enableSave = false;
        Log.Info("not saved");
        _f.Pause();

        Assert.False(File.Exists(_f.SavePath));
    }

    [Fact]
    public void Cyrillic_text_is_saved_as_question_marks()
    {
        _f.Start();
        Log.Info("Буква Ж");
        _f.Pause();

        byte[] bytes = File.ReadAllBytes(_f.SavePath);
        // The file is plain ASCII, and each character outside it becomes one question mark: five
        // letters, a space and one letter are saved as "????? ?".
        Assert.All(bytes, b => Assert.True(b < 128));
        Assert.Contains("\"????? ?\"", Encoding.ASCII.GetString(bytes));
    }

    [Fact]
    public void An_empty_record_is_not_mailed_and_stays()
    {
        // A valid record with no entries. It must be told apart from a missing file: there is
        // nothing to send, but the file isn't deleted either.
        _f.WriteSaveLog("""{"logInfoList":[]}""");
        _f.Mail = LogSaverFixture.MailOn();
        _f.Start();

        Assert.Empty(_f.Smtp.Calls);
        Assert.True(File.Exists(_f.SavePath));
        Assert.DoesNotContain("Found log to send!", _f.Capture.Messages);
    }

    [Fact]
    public void The_previous_record_is_mailed_over_starttls_on_587_and_then_deleted()
    {
        _f.WriteSaveLog(TwoEntries);
        _f.Mail = LogSaverFixture.MailOn();
        _f.Start();

        Assert.Contains("Found log to send!", _f.Capture.Messages);
        // The order matters as well as the content: the connection asks for StartTls on port 587
        // before the password is sent.
        Assert.Equal(["connect smtp.example.org:587 StartTls", "auth game@example.org right", "send", "quit"], _f.Smtp.Calls);
        MimeMessage sent = Assert.Single(_f.Smtp.Sent);
        Assert.Equal("game@example.org", sent.From.Mailboxes.Single().Address);
        Assert.Equal("parent@example.org", sent.To.Mailboxes.Single().Address);
        Assert.Equal("Log: 2024-03-05T14:07:09+02:00", sent.Subject);
        // The record travels twice, as JSON in the message text and as an attached file.
        var body = JsonSerializer.Deserialize<JsonElement>(sent.TextBody!);
        Assert.Equal("score set 40", body.GetProperty("logInfoList")[0].GetProperty("condition").GetString());
        Assert.Equal(2, body.GetProperty("logInfoList")[1].GetProperty("type").GetInt32());
        Assert.Equal("savelog.txt", Assert.Single(sent.Attachments.OfType<MimePart>()).FileName);

        Assert.False(File.Exists(_f.SavePath));
        // The deletion message must contain no slash, so the full path of the data folder stays
        // out of the log.
        Assert.Contains(_f.Capture.Messages, m => m.StartsWith("Data deleted from: ", StringComparison.Ordinal) && !m.Contains('/'));
    }

    [Fact]
    public void A_failed_send_is_silent_and_the_record_is_kept_for_the_next_start()
    {
        _f.WriteSaveLog(TwoEntries);
        _f.Mail = LogSaverFixture.MailOn();
        _f.Smtp.FailOnConnect = true;
        _f.Start();

        Assert.Empty(_f.Smtp.Sent);
        // The failed attempt must leave the file exactly as it was, so the next start can try
        // again with the same content.
        Assert.Equal(TwoEntries, File.ReadAllText(_f.SavePath));
        Assert.Empty(_f.Capture.OfType(LogType.Exception));
        Assert.Empty(_f.Capture.OfType(LogType.Error));
    }

    /// <summary>
    /// Null stands for default settings. The other two rows are switched on but each lacks one
    /// required value, and that must count as mailing being off.
    /// </summary>
    public static TheoryData<string, MailSettings?> NotMailing => new()
    {
        { "mailing off (the default)", null },
        { "switched on without a password", new MailSettings { Enabled = true, Host = "smtp.example.org", From = "a@example.org", To = "b@example.org" } },
        { "switched on without a host", new MailSettings { Enabled = true, From = "a@example.org", To = "b@example.org", Password = "p" } },
    };

    [Theory]
    [MemberData(nameof(NotMailing))]
    public void Without_complete_switched_on_settings_the_record_is_neither_sent_nor_deleted(string why, MailSettings? mail)
    {
        _f.WriteSaveLog(TwoEntries);
        _f.Mail = mail;
        _f.Start();

        // `why` takes no part in the logic; it names the failing row in the assertion message.
        Assert.False(Saver().enableMailing, why);
        Assert.Empty(_f.Smtp.Calls);
        Assert.True(File.Exists(_f.SavePath), why);
    }

    [Fact]
    public void Mail_settings_come_from_the_data_folders_config_and_the_password_is_never_logged_or_saved()
    {
        // In a $$ string only double braces insert a value, so the single braces of the JSON stay
        // as they are. The file has to exist before the scene is loaded, since the settings are
        // read then.
        File.WriteAllText(Path.Combine(_f.DataFolder, "config.json"), $$"""
            {"mail.enabled": true, "mail.host": "smtp.example.org", "mail.from": "game@example.org",
             "mail.password": "{{LogSaverFixture.Password}}", "mail.to": "parent@example.org"}
            """);
        _f.WriteSaveLog(TwoEntries);
        // No mail settings handed in: the builder reads them from the config file.
        SceneManager.Register("ConfiguredSaver", () => LogSaver.Create(new SmtpMailSender(_f.Smtp)));
        _f.Host.LoadSceneNow("ConfiguredSaver");
        _f.Frames(2);
        Log.Info("after start");
        _f.Pause();

        Assert.True(Saver().enableMailing);
        Assert.Equal("parent@example.org", Saver().toEmail);
        Assert.DoesNotContain(_f.Capture.Messages, m => m.Contains(LogSaverFixture.Password));
        // The pause above has saved this run's messages, so the file is checked for the password
        // as well as the captured log.
        Assert.DoesNotContain(LogSaverFixture.Password, File.ReadAllText(_f.SavePath));
    }

    [Fact]
    public void A_later_visit_to_the_scene_keeps_the_first_saver_and_records_each_message_once()
    {
        _f.Start();
        LogSaver first = Saver();
        // The second load runs the scene's factory again, but the saver from the first visit
        // outlives the change of scene and must remain the only one.
        _f.Host.LoadSceneNow(LogSaverFixture.Scene);
        _f.Frames(2);
        Log.Info("once only");

        // Savers already marked as destroyed may still be in the host's object list, so they are
        // filtered out before counting.
        var savers = _f.Host.Objects.Where(o => o.Name == LogSaver.ObjectName && !o.GetComponent<LogSaver>()!.IsDestroyed).ToList();
        Assert.Same(first.GameObject, Assert.Single(savers));
        // Two active savers, or one listening twice, would record this message more than once.
        Assert.Single(first.logs.logInfoList, l => l.condition == "once only");
    }

    [Fact]
    public void A_long_session_keeps_its_latest_messages_not_every_one()
    {
        _f.Start();
        LogSaver saver = Saver();
        // Three times the limit, enough to force old messages out.
        for (int i = 0; i < 3 * LogSaver.MaxKeptMessages; i++) Log.Info("message " + i);
        _f.Pause();

        var kept = saver.logs.logInfoList;
        // The list may run up to a quarter over the limit. With a limit of 100, for example, any
        // count from 100 to 125 would pass.
        Assert.InRange(kept.Count, LogSaver.MaxKeptMessages, LogSaver.MaxKeptMessages * 5 / 4);
        Assert.Equal("message " + (3 * LogSaver.MaxKeptMessages - 1), kept[^1].condition);
        Assert.DoesNotContain(kept, l => l.condition == "message 0");
        var conditions = JsonDocument.Parse(File.ReadAllText(_f.SavePath)).RootElement.GetProperty("logInfoList").EnumerateArray()
            .Select(e => e.GetProperty("condition").GetString()).ToList();
        // The file must hold the same messages as the list in memory, in the same order, so
        // trimming applies to both.
        Assert.Equal(kept.Select(l => l.condition), conditions);
    }
}
