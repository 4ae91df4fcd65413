namespace TankerPark.Game.Content;

/// <summary>A content file that cannot be used; each line names the file, the entry and the field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
