using VX;

namespace Orvel;

/// <summary>One post on the game's message bus: its name and optional data.</summary>
public sealed class Message(string name, object? data = null)
{
    public string Name { get; } = name;
    public object? Data { get; } = data;
}

/// <summary>
/// The game's message bus. A post reaches every handler registered for its name before it returns;
/// a handler that posts again nests. A name without handlers is dropped. The component also hosts
/// timed sequences that belong to no view.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    private readonly Dictionary<string, List<Action<Message>>> handlers = [];

    /// <summary>The bus; after it was destroyed at shut-down, an unattached one that still delivers.</summary>
    public static new EventManager Instance => InstanceOrDetached;

    public void AddListener(string msgType, Action<Message> handler)
    {
        if (!handlers.TryGetValue(msgType, out var list)) handlers[msgType] = list = [];
        list.Add(handler);
    }

    public void RemoveListener(string msgType, Action<Message> handler)
    {
        if (handlers.TryGetValue(msgType, out var list)) list.Remove(handler);
    }

    public void ClearListeners() => handlers.Clear();

    public void PostMessage(string msgType) => Deliver(new Message(msgType));

    public void PostMessageData(string msgType, object? data) => Deliver(new Message(msgType, data));

    /// <summary>Posts with or without data.</summary>
    public void Post(string msgType, object? data = null) => Deliver(new Message(msgType, data));

    private void Deliver(Message message)
    {
        if (!handlers.TryGetValue(message.Name, out var list) || list.Count == 0) return;
        // Handlers may add or remove handlers while the post runs; this post goes to those present now.
        foreach (var handler in list.ToArray()) handler(message);
    }
}
