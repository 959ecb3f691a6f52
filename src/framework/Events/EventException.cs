/// <summary>A listener or a trigger whose argument types do not match those registered under the event id.</summary>
public class EventException : Exception
{
    public EventException(string message) : base(message) { }

    public EventException(string message, Exception innerException) : base(message, innerException) { }
}
