namespace Tracelings.Engine.Ads;

/// <summary>Entry point of the (simulated) advertising SDK: initialisation and request-wide settings.</summary>
public static class MobileAds
{
    private static readonly object _gate = new();
    private static RequestConfiguration _configuration = new();
    private static bool _pauseOnBackground;

    /// <summary>Whether the app asked to be paused while a full-screen ad shows (an iOS option; recorded only).</summary>
    public static bool IosAppPauseOnBackground
    {
        get
        {
            lock (_gate)
                return _pauseOnBackground;
        }
    }

    /// <summary>True once initialisation has completed.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on a worker thread after the configured latency.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        SimulatedAdNetwork.AfterLatency(SimulatedAdNetwork.Config.InitializationLatencySeconds, () =>
        {
            IsInitialized = true;
            var status = new InitializationStatus(new Dictionary<string, string> { ["SimulatedAdNetwork"] = "Ready" });
            SimulatedAdNetwork.Raise(() => onComplete(status));
        });
    }

    /// <summary>Applies the child-directed tag and test devices to every later request.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        lock (_gate)
        {
            _configuration = new RequestConfiguration
            {
                TagForChildDirectedTreatment = configuration.TagForChildDirectedTreatment,
                TestDeviceIds = [.. configuration.TestDeviceIds],
            };
        }
    }

    /// <summary>The configuration in force.</summary>
    public static RequestConfiguration GetRequestConfiguration()
    {
        lock (_gate)
            return _configuration;
    }

    /// <summary>Records whether the app pauses behind full-screen ads.</summary>
    public static void SetiOSAppPauseOnBackground(bool pause)
    {
        lock (_gate)
            _pauseOnBackground = pause;
    }

    internal static string ChildDirectedText => GetRequestConfiguration().TagForChildDirectedTreatment switch
    {
        TagForChildDirectedTreatment.True => "true",
        TagForChildDirectedTreatment.False => "false",
        _ => "unspecified",
    };

    internal static void ResetState()
    {
        lock (_gate)
        {
            _configuration = new RequestConfiguration();
            _pauseOnBackground = false;
        }
        IsInitialized = false;
    }
}
