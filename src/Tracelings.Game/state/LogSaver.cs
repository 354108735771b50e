using System.Globalization;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Mail;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Threading;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.State;

/// <summary>
/// Keeps every main-thread log message of the run, saves the record to "savelog" when the app is paused or
/// loses focus, and, when mailing is switched on, mails the previous run's record once and deletes it.
/// The mail goes out on a worker after the first frame, so no server can hold up the start, and the record
/// is deleted only once the server has taken it.
/// </summary>
public sealed class LogSaver : Component
{
    public const string SaveLogName = "savelog";
    public const string ObjectName = "LogSaver";
    public const string DateTimeFormat = "yyyy-MM-ddTHH:mm:sszzz";

    public bool enableSave = true;
    public bool enableMailing;
    public string yourEmail = "";
    public string toEmail = "";

    // Held only in memory for the one send; never logged, never part of any saved record.
    private string yourEmailPassword = "";
    private MailSettings _mailSettings = new();
    private IMailSender _mailSender = new SmtpMailSender();

    public LogInfo logs = new();

    private bool _duplicate;
    private bool _subscribed;
    private bool _mailStarted;
    private int _mailAfterFrame = -1;

    /// <summary>The send in flight, if any; for tests that wait for it.</summary>
    internal Task? MailInFlight { get; private set; }

    /// <summary>
    /// The log saver's object, ready to drop into a scene: mail settings from the deployment config (off
    /// unless switched on there), the real SMTP sender unless another is given.
    /// </summary>
    public static GameObject Create(IMailSender? mailSender = null, MailSettings? mailSettings = null)
    {
        var go = new GameObject(ObjectName) { Tag = ObjectName };
        var saver = go.AddComponent<LogSaver>();
        saver.UseMail(mailSettings ?? MailSettings.FromConfig(), mailSender ?? new SmtpMailSender());
        return go;
    }

    /// <summary>Takes the mail settings; mailing stays off unless they are switched on and complete.</summary>
    public void UseMail(MailSettings settings, IMailSender sender)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sender);
        _mailSettings = settings;
        _mailSender = sender;
        yourEmail = settings.From;
        toEmail = settings.To;
        yourEmailPassword = settings.Password;
        // A half-filled config would otherwise fail every send and still delete the record each start.
        if (settings.Enabled && !settings.IsComplete)
            Log.Warning("Mailing is switched on but the mail settings are incomplete; not mailing");
        enableMailing = settings.IsComplete;
    }

    protected override void Awake()
    {
        // The intro builds a new saver on every visit; the one kept from the first visit goes on recording.
        if (GameObject.FindGameObjectsWithTag(ObjectName).Length > 1)
        {
            _duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        if (_duplicate) return;
        if (!_subscribed)
        {
            Log.MessageReceived += OnLogMessage;
            _subscribed = true;
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    private void Save()
    {
        if (_duplicate || !enableSave) return;
        DataSaver.saveData(logs, SaveLogName);
    }

    /// <summary>
    /// How many of the latest messages the record keeps. Every message of a run used to stay: an
    /// hour-long session held hundreds of thousands in memory, wrote them all at every pause, and soon
    /// made a record too large for the next start to read. What led up to a problem is in the latest ones.
    /// </summary>
    public const int MaxKeptMessages = 2000;

    private void OnLogMessage(string condition, string stackTrace, LogType type)
    {
        var list = logs.logInfoList;
        // Dropped in batches, so each message does not shift the whole list.
        if (list.Count >= MaxKeptMessages + MaxKeptMessages / 4) list.RemoveRange(0, list.Count - MaxKeptMessages + 1);
        list.Add(new Logs
        {
            condition = condition,
            stackTrace = stackTrace,
            type = type,
            dateTime = Now(),
        });
    }

    // Not a routine started when enabled: the start-up builds the saver before the first scene, before its
    // mail settings are given, and a scene change would end the routine anyway.
    protected override void Update()
    {
        if (_duplicate || _mailStarted || !enableMailing) return;
        // The first frame is drawn before anything is read or sent.
        if (_mailAfterFrame < 0) _mailAfterFrame = Time.FrameCount + 1;
        if (Time.FrameCount <= _mailAfterFrame) return;
        _mailStarted = true;
        SendPreviousLog();
    }

    private void SendPreviousLog()
    {
        LogInfo? previous = DataSaver.loadData<LogInfo>(SaveLogName);
        if (previous?.logInfoList == null || previous.logInfoList.Count == 0) return;
        Log.Info("Found log to send!");
        string path = DataSaver.GetPath(SaveLogName);
        byte[]? sent = SafeFile.Read(path, DataSaver.MaxRecordBytes).Bytes;
        var message = new MailMessageSpec(yourEmail, toEmail, "Log: " + Now(), JsonUtility.ToJson(previous, true), path);
        var settings = new MailSettings
        {
            Enabled = _mailSettings.Enabled,
            Host = _mailSettings.Host,
            Port = _mailSettings.Port,
            From = yourEmail,
            Password = yourEmailPassword,
            To = toEmail,
        };
        IMailSender sender = _mailSender;
        MailInFlight = Task.Run(() =>
        {
            try
            {
                sender.Send(message, settings);
            }
            catch (Exception e)
            {
                // Diagnostics must never trouble the game; the record stays for the next start to try again.
                MainThreadQueue.Enqueue(() => Log.Info("log not mailed (" + e.GetType().Name + ": " + e.Message + "); kept for the next start"));
                return;
            }
            MainThreadQueue.Enqueue(() => DeleteIfUnchanged(path, sent));
        });
    }

    // The record goes only if it is still the one that was sent: a pause meanwhile saved this run's over it.
    private static void DeleteIfUnchanged(string path, byte[]? sent)
    {
        byte[]? now = SafeFile.Read(path, DataSaver.MaxRecordBytes).Bytes;
        if (sent != null && now != null && now.AsSpan().SequenceEqual(sent))
            DataSaver.deleteData(SaveLogName);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Log.MessageReceived -= OnLogMessage;
        _subscribed = false;
    }

    private static string Now() => WallClock.Now.ToString(DateTimeFormat, CultureInfo.InvariantCulture);
}
