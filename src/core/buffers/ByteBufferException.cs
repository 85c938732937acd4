namespace DAdev.IO;

/// <summary>A <see cref="ByteBuffer"/> was misused, or its content is not what the reader asked for.</summary>
public class ByteBufferException(string message, Exception? cause = null) : Exception(message, cause);
