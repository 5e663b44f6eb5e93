namespace Flickfield.Engine.Storage;

/// <summary>The data directory cannot be created, read or written. The message is one line for the player.</summary>
public sealed class StoreException(string message, Exception? inner = null) : Exception(message, inner);
