namespace Platform.Assets;

/// <summary>A content file that cannot be used; unlike <see cref="ContentFileException"/> the message names the file and where in it.</summary>
public class ContentException(string message) : Exception(message);
