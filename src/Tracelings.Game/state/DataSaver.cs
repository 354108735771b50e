using System.Text;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Storage;

namespace Tracelings.Game.State;

/// <summary>The game's small JSON file store: one ASCII JSON file per record under the data folder's "data".</summary>
public static class DataSaver
{
    public const string FolderName = "data";
    public const string Extension = ".txt";

    /// <summary>A record past this is not one the game wrote; it is left unread rather than filling memory.</summary>
    public const int MaxRecordBytes = 64 << 20;

    // Lets a test stop a write half-way, the way a full disk would.
    internal static Action<string>? InterruptWriteAfterHalf { get; set; }

    /// <summary>The data folder's "data" folder.</summary>
    public static string GetDirectory() => Path.Combine(PlatformServices.PersistentDataPath, FolderName);

    /// <summary>Where <paramref name="dataFileName"/> is kept.</summary>
    public static string GetPath(string dataFileName) => Path.Combine(GetDirectory(), dataFileName + Extension);

    /// <summary>
    /// Writes the record as indented ASCII JSON. The bytes go to a temporary file first and replace the old
    /// file by a rename, so a crash half-way leaves the previous save whole.
    /// </summary>
    public static void saveData<T>(T dataToSave, string dataFileName)
    {
        string path = GetPath(dataFileName);
        try
        {
            byte[] bytes = Encoding.ASCII.GetBytes(JsonUtility.ToJson(dataToSave, true));
            Directory.CreateDirectory(GetDirectory());
            // Left by a write that a crash cut short; this copy owns the folder, so none is in flight.
            SafeFile.DeleteStaleTemps(path);
            SafeFile.WriteAtomically(path, bytes, InterruptWriteAfterHalf);
        }
        catch (Exception e)
        {
            Log.Warning("Failed To PlayerInfo Data to: " + Shown(path));
            Log.Warning("Error: " + e.Message);
        }
    }

    /// <summary>The saved record, or null when there is none or it cannot be read.</summary>
    public static T? loadData<T>(string dataFileName) where T : class
    {
        string path = GetPath(dataFileName);
        if (!Directory.Exists(GetDirectory()))
        {
            Log.Warning("Directory does not exist");
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Info("File does not exist");
            return null;
        }
        try
        {
            FileRead read = SafeFile.Read(path, MaxRecordBytes);
            if (read.Bytes is not { } bytes || read.Truncated)
                throw new IOException(read.Truncated ? "the file is larger than " + (MaxRecordBytes >> 20) + " MiB" : read.Problem);
            Log.Info("Loaded Data from: " + Shown(path));
            return JsonUtility.FromJson<T>(Encoding.ASCII.GetString(bytes));
        }
        catch (Exception e)
        {
            Log.Warning("Failed To Load Data from: " + Shown(path));
            Log.Warning("Error: " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes the saved record; true when a file was deleted.</summary>
    public static bool deleteData(string dataFileName)
    {
        string path = GetPath(dataFileName);
        if (!Directory.Exists(GetDirectory()))
        {
            Log.Warning("Directory does not exist");
            return false;
        }
        if (!File.Exists(path))
        {
            Log.Info("File does not exist");
            return false;
        }
        try
        {
            File.Delete(path);
            Log.Info("Data deleted from: " + Shown(path));
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Failed To Delete Data: " + e.Message);
            return false;
        }
    }

    // Log lines show paths with backslashes whatever the platform, so reports from every device read alike.
    private static string Shown(string path) => path.Replace("/", "\\");
}
