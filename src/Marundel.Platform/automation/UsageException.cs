namespace Marundel.Platform.Automation;

/// <summary>A bad command line or script. The message is one line naming the fault; the program
/// prints it and ends with <see cref="ExitCodes.BadUsage"/>.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}
