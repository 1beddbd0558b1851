namespace Korvane;

/// <summary>The framework's exception type for table errors.</summary>
public class AbstractDataException : Exception
{
    public AbstractDataException(string message) : base(message) { }
}
