/*
 * Passes named messages with zero to three arguments from senders to listeners that need not know
 * each other. The table maps a name to one combined delegate, whose type fixes the arguments the
 * name carries: Add checks a new listener against it, and Listeners checks a broadcast. Broadcast
 * calls the listeners directly, in the order they were added, so they have finished when it
 * returns. Disabling MessengerHelper empties the table of the current host.
 */
using Engine;

namespace VX;

public delegate void Callback();
public delegate void Callback<in T>(T arg1);
public delegate void Callback<in T, in U>(T arg1, U arg2);
public delegate void Callback<in T, in U, in V>(T arg1, U arg2, V arg3);

/// <summary>
/// The SDK's named-message broadcaster. Every listener of a name has the same signature; a listener
/// or broadcast whose arguments do not match the name's is refused with an error line.
/// </summary>
public static class Messenger
{
    // The listeners of the current host: each host has its own table.
    private sealed class Table
    {
        public readonly Dictionary<string, Delegate?> listeners = [];
    }

    private static Dictionary<string, Delegate?> eventTable => EngineContext.Current.GetOrCreate(static () => new Table()).listeners;

    public static void AddListener(string name, Callback handler) => Add(name, handler);
    public static void AddListener<T>(string name, Callback<T> handler) => Add(name, handler);
    public static void AddListener<T, U>(string name, Callback<T, U> handler) => Add(name, handler);
    public static void AddListener<T, U, V>(string name, Callback<T, U, V> handler) => Add(name, handler);

    public static void RemoveListener(string name, Callback handler) => Remove(name, handler);
    public static void RemoveListener<T>(string name, Callback<T> handler) => Remove(name, handler);
    public static void RemoveListener<T, U>(string name, Callback<T, U> handler) => Remove(name, handler);
    public static void RemoveListener<T, U, V>(string name, Callback<T, U, V> handler) => Remove(name, handler);

    public static void Broadcast(string name)
    {
        // A name without listeners is passed over silently. Delegates are immutable, so a listener
        // that adds or removes another during the call changes only later broadcasts.
        if (Listeners<Callback>(name) is { } d) d();
    }

    public static void Broadcast<T>(string name, T arg1)
    {
        if (Listeners<Callback<T>>(name) is { } d) d(arg1);
    }

    public static void Broadcast<T, U>(string name, T arg1, U arg2)
    {
        if (Listeners<Callback<T, U>>(name) is { } d) d(arg1, arg2);
    }

    public static void Broadcast<T, U, V>(string name, T arg1, U arg2, V arg3)
    {
        if (Listeners<Callback<T, U, V>>(name) is { } d) d(arg1, arg2, arg3);
    }

    /// <summary>Removes every listener.</summary>
    public static void Cleanup() => eventTable.Clear();

    private static void Add(string name, Delegate handler)
    {
        eventTable.TryGetValue(name, out var existing);
        // Delegate.Combine throws on two different delegate types, so a mismatch is caught here
        // first. The first listener sets the type: after a Callback of int, a Callback of string
        // is logged and dropped.
        if (existing != null && existing.GetType() != handler.GetType())
        {
            VXLog.Error("Messenger: listener for \"" + name + "\" has arguments " + handler.GetType().Name
                + ", the name carries " + existing.GetType().Name + "; ignored");
            return;
        }
        eventTable[name] = Delegate.Combine(existing, handler);
    }

    private static void Remove(string name, Delegate handler)
    {
        if (!eventTable.TryGetValue(name, out var existing) || existing == null) return;
        // Takes out one matching entry, the last, so a handler added twice must be removed twice.
        // With no entry left the name is dropped, and the next listener may set another signature.
        var rest = Delegate.Remove(existing, handler);
        if (rest == null) eventTable.Remove(name);
        else eventTable[name] = rest;
    }

    private static TDelegate? Listeners<TDelegate>(string name) where TDelegate : Delegate
    {
        if (!eventTable.TryGetValue(name, out var d) || d == null) return null;
        // The type parameters are contravariant, so a broadcast of a string also reaches listeners
        // declared for object. Value types must match exactly: an int does not reach listeners for
        // long.
        if (d is TDelegate typed) return typed;
        VXLog.Error("Messenger: broadcast of \"" + name + "\" with arguments " + typeof(TDelegate).Name
            + " does not match its listeners (" + d.GetType().Name + ")");
        return null;
    }
}

/// <summary>Keeps its node across scene changes and clears the broadcaster's listeners when disabled.</summary>
public sealed class MessengerHelper : Component
{
    protected override void Awake() => Node.DontDestroyOnLoad();

    /// <summary>
    /// Clears listeners that other code added too; they hear nothing more until they are added
    /// again.
    /// </summary>
    protected override void OnDisable() => Messenger.Cleanup();
}
