namespace Orvel.DealBuilder;

/// <summary>A command that cannot do its job: the message is shown as one line and the exit code is 2.</summary>
public sealed class CommandFailure(string message, Exception? inner = null) : Exception(message, inner);
