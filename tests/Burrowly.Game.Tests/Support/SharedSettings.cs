/*
 * Passes each settings call straight to the wrapped store, so values one game writes are there for
 * the next game given the same store. Only Dispose is not passed on: closing the inner store stays
 * with whoever created it.
 */
namespace Burrowly.Game.Tests.Support;

/// <summary>A store shared by several games; closing one game leaves it open.</summary>
internal sealed class SharedSettings(ISettingsStore inner) : ISettingsStore
{
    public int GetInt(string key, int d) => inner.GetInt(key, d);
    public float GetFloat(string key, float d) => inner.GetFloat(key, d);
    public string GetString(string key, string d) => inner.GetString(key, d);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() => inner.Save();
    public void Dispose() { }
}
