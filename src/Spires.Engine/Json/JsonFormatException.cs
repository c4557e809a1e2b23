namespace Spires.Engine;

/// <summary>Raised when a JSON text cannot fill the requested record: bad syntax, a top level that is not an object, or a member of the wrong type.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message)
        : base(message)
    {
    }

    public JsonFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
