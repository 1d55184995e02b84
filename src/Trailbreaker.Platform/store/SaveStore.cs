/*
 * Forwards calls to the store of the current engine, so game code needs no reference to it;
 * nothing is cached here.
 */
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Store;

/// <summary>The game's persistent key/value store. Keys are case-sensitive and used letter for letter.</summary>
public static class SaveStore
{
    /// <summary>
    /// Looked up on each call, so once GameEngine.Current changes, calls reach the new engine's
    /// store.
    /// </summary>
    private static KeyValueStore Store => GameEngine.Current.Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>
    /// An absent key, or one holding another type, gives the store's own default, 0.
    /// </summary>
    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>
    /// A Set outside a batch does not need this; it retries failed writes and checkpoints, and does
    /// nothing while a batch is open.
    /// </summary>
    public static void Save() => Store.Save();

    /// <summary>Writes until the batch is disposed reach the disk together, all or none.</summary>
    public static StoreBatch BeginBatch() => Store.BeginBatch();
}
