namespace Engine.Json;

/// <summary>Text that is not the JSON the reader expects; the message says what and where.</summary>
public sealed class JsonFormatException(string message) : Exception(message);
