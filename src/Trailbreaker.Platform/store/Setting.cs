using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Store;

/// <summary>
/// One value the player chooses, kept in the store under one key: its type, its default, the
/// values it may take and an event when it changes. A game declares each of its settings once
/// and reads and writes through the declaration instead of the raw key, so a key is spelt in one
/// place and every listener hears about a change wherever it was made. The declaration itself
/// holds no value: the store does, so a setting read after a restart is the one last written.
/// Listeners belong to the run of the game (a new engine starts with none).
/// </summary>
public abstract class Setting<T>
{
    private readonly ProcessField<Action<T>?> listeners = new(null);

    protected Setting(string key, T defaultValue)
    {
        Key = key;
        Default = defaultValue;
    }

    /// <summary>The store key, letter for letter.</summary>
    public string Key { get; }

    /// <summary>What a reader gets when the store has no value and passes none of its own.</summary>
    public T Default { get; }

    /// <summary>Runs with the new value after a write that changed the stored value.</summary>
    public event Action<T> Changed
    {
        add => listeners.Value += value;
        remove => listeners.Value -= value;
    }

    public bool IsStored => SaveStore.HasKey(Key);

    /// <summary>The stored value, or <see cref="Default"/>.</summary>
    public T Value
    {
        get => Read(Default);
        set => Write(value);
    }

    /// <summary>The stored value, or the reader's own default.</summary>
    public T Get(T fallback) => Read(fallback);

    /// <summary>Stores the value (brought into the allowed values first); tells the listeners when it changed.</summary>
    public void Write(T value)
    {
        var allowed = Allow(value);
        bool changed = !IsStored || !EqualityComparer<T>.Default.Equals(Read(Default), allowed);
        Store(allowed);
        if (changed) listeners.Value?.Invoke(allowed);
    }

    /// <summary>Deletes the stored value: readers get their defaults again.</summary>
    public void Forget() => SaveStore.DeleteKey(Key);

    /// <summary>Whether the value is one this setting may hold.</summary>
    public virtual bool Allows(T value) => true;

    /// <summary>The nearest value this setting may hold.</summary>
    public virtual T Allow(T value) => value;

    protected abstract T Read(T fallback);
    protected abstract void Store(T value);

    public override string ToString() => $"{Key} = {Value}";
}
