/// <summary>Severity of a message handed to a <see cref="CrashReporter"/>.</summary>
public enum LogSeverity
{
    Message = 0,
    Warning = 1,
    Error = 2,
    Fatal = 3,
}
