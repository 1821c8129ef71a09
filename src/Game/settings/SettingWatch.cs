namespace Cubefront.Game.Options;

/// <summary>
/// A listener's hold on the one setting it follows: <see cref="Follow"/> moves it to a key (and is a no-op for
/// the key it already follows), <see cref="Stop"/> lets go. An empty key follows nothing.
/// </summary>
public sealed class SettingWatch
{
    private readonly Action onChanged;
    private string? key;

    public SettingWatch(Action onChanged) => this.onChanged = onChanged;

    public void Follow(string? newKey)
    {
        if (string.IsNullOrEmpty(newKey)) newKey = null;
        if (newKey == key) return;
        if (key != null) Settings.Unwatch(key, onChanged);
        key = newKey;
        if (key != null) Settings.Watch(key, onChanged);
    }

    public void Stop() => Follow(null);
}
