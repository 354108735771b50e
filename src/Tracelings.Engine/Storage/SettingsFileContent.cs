namespace Tracelings.Engine.Storage;

/// <summary>What a settings file yielded: the values kept, the keys passed over, and the damage, if any.</summary>
/// <param name="Values">Ints, strings and number-like texts by key.</param>
/// <param name="Notes">One short remark per key that was skipped or adjusted.</param>
/// <param name="Damage">Why the file is not valid as it stands; null when it read cleanly.</param>
internal sealed record SettingsFileContent(Dictionary<string, object> Values, List<string> Notes, string? Damage);
