using Engine.Runtime;

namespace Bedlock.Map;

/// <summary>A map file that cannot be used; the message names the file and the line and column, or the room, at fault.</summary>
public sealed class MapFormatException : UserErrorException
{
    public MapFormatException(string message) : base(message) { }
}
