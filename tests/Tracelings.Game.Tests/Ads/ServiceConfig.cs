using Tracelings.Engine.Platform;

namespace Tracelings.Game.Tests.Ads;

/// <summary>Deployment settings (ad units, store pages) given to the game for one test, through its environment overrides.</summary>
internal sealed class ServiceConfig : IDisposable
{
    private readonly (string Name, string? Before)[] _saved;

    private ServiceConfig((string Key, string Value)[] values)
    {
        _saved = values.Select(v => (AppConfig.EnvironmentName(v.Key), Environment.GetEnvironmentVariable(AppConfig.EnvironmentName(v.Key)))).ToArray();
        foreach (var (key, value) in values) Environment.SetEnvironmentVariable(AppConfig.EnvironmentName(key), value);
    }

    public static ServiceConfig Set(params (string Key, string Value)[] values) => new(values);

    public void Dispose()
    {
        foreach (var (name, before) in _saved) Environment.SetEnvironmentVariable(name, before);
    }
}
