using System.Collections;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Timing;

namespace Tracelings.Engine.Scenes;

/// <summary>Scenes are code: a builder registered under a name, run when the scene is loaded.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new();
    private static readonly List<string> Order = new();

    public static IReadOnlyList<string> RegisteredScenes => Order;

    public static string ActiveSceneName => GameHost.Current?.ActiveSceneName ?? "";

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action builder)
    {
        if (!Builders.ContainsKey(name)) Order.Add(name);
        Builders[name] = builder;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    internal static Action? BuilderOf(string name) => Builders.TryGetValue(name, out var b) ? b : null;

    /// <summary>Requests the scene; it replaces the current one at the start of the next frame.</summary>
    public static void LoadScene(string name) => Request(name);

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Order.Count)
        {
            Log.Error("No scene with build index " + buildIndex);
            return;
        }
        Request(Order[buildIndex]);
    }

    public static AsyncOperation LoadSceneAsync(string name) => Request(name) ?? new AsyncOperation();

    /// <summary>A routine that waits <paramref name="seconds"/> of game time, then asks for the scene; start it on the component that leaves.</summary>
    public static IEnumerator LoadAfter(string name, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoadScene(name);
    }

    private static AsyncOperation? Request(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error("Scene " + name + " is not registered");
            return null;
        }
        var host = GameHost.Current;
        if (host == null)
        {
            Log.Error("No running game to load " + name);
            return null;
        }
        return host.RequestScene(name);
    }

    internal static void RaiseLoaded(string name) => SceneLoaded?.Invoke(name);

    /// <summary>Forgets every registration (tests build their own scene sets).</summary>
    public static void ClearRegistrations()
    {
        Builders.Clear();
        Order.Clear();
    }
}
